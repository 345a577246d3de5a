using Engine;
using Engine.Rendering;

/// <summary>
/// One choice offered by the variant dialog, by material switching and by the multi-choice panel: the linked
/// asset (the material to put on), a preview picture for the thumbnail, an id, a title and a description.
/// </summary>
[Serializable]
public class Variant
{
    /// <summary>Any stored asset; the material for material switching.</summary>
    public EngineObject? linkedObject;

    public Texture? preview;

    public string ID = "";

    public string name = "";

    public string description = "";

    public int index;

    public Variant()
    {
    }

    public Variant(EngineObject? linkedObject, string ID, string name, Texture? preview, string description)
    {
        this.linkedObject = linkedObject;
        this.ID = ID ?? "";
        this.name = name ?? "";
        this.preview = preview;
        this.description = description ?? "";
    }

    public override string ToString() => $"Variant {ID} \"{name}\"";
}
