using Engine;

/// <summary>One entry of an asset collection node.</summary>
[Serializable]
public sealed class AssetReference
{
    public string ID = "";

    public EngineObject? Asset;

    public string Title = "";

    public string Description = "";
}
