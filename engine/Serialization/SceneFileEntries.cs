using System.Text.Json;
using Engine.Rendering;
using Engine.Resources;

namespace Engine.Serialization;

/// <summary>The members of an object of a file that the reader looks at, by their place in the names it asks for.</summary>
[System.Runtime.CompilerServices.InlineArray(11)]
internal struct FileMembers
{
    private JsonElement _first;
}

/// <summary>What the check found of one object of a file, so making it does not walk it again.</summary>
internal struct ObjectEntry
{
    public FileMembers Members;
    public JsonElement Position;
    public JsonElement Rotation;
    public JsonElement Scale;
    public long Id;
    public long TransformId;
    public long Parent;
    public int FirstComponent;
    public int ComponentCount;
}

/// <summary>What the check found of one component of a file.</summary>
internal struct ComponentEntry
{
    public JsonElement Entry;
    public JsonElement Type;
    public JsonElement Enabled;
    public JsonElement Fields;
    public long Id;
}

/// <summary>An asset entry of the file, as the check found it.</summary>
internal sealed class FileAsset
{
    public Type Type = typeof(DataAsset);
    public JsonElement Fields;
    public AssetRecipe? Recipe;
    public string? File;
    public byte[]? Bytes;
    public ImageFile.Image? Image;

    /// <summary>A material in the words of the "materials" table (<c>{"color": "#f0e6d2"}</c>); undefined for one by its raw fields.</summary>
    public JsonElement Material;
    public string Table = "";

    /// <summary>Where it stands in the file, for errors: ["assets", 3] or ["materials", "wall-cream"].</summary>
    public object[] Path = [];

    /// <summary>Made whole already (shared, generated, a picture): its fields are not read.</summary>
    public bool Shared;
}
