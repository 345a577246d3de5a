using Engine.Graphs;

/// <summary>A value node that offers a list of assets; its output is the node itself.</summary>
public abstract class AAssetCollection : Node
{
    public List<AssetReference> assetList = new();

    [Output]
    public AAssetCollection? collection;

    public override object? GetValue(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        return port.fieldName == nameof(collection) ? this : null;
    }
}
