namespace Desktop.Rendering;

/// <summary>Opaque draws by material, then mesh; one instance, so sorting allocates nothing.</summary>
internal sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder Instance = new();

    public int Compare(DrawItem a, DrawItem b) => a.SortKey.CompareTo(b.SortKey);
}
