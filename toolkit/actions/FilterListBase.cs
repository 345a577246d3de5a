/*
 * Works out its value on demand: each read of the output port refreshes the connected inputs and
 * then picks the element.
 */
using Engine.Graphs;

/// <summary>A value node that picks element <c>index</c> of <c>list</c>.</summary>
public abstract class FilterListBase<T> : Node
{
    [Input]
    public List<T>? list = new();

    [Input]
    public int index;

    /// <summary>
    /// Only names the port; GetValue returns the element without storing it here.
    /// </summary>
    [Output]
    public string output = "";

    public override object? GetValue(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        if (port.fieldName != nameof(output))
        {
            return "";
        }

        if (GetInputPort(nameof(list)) is { IsConnected: true })
        {
            list = GetInputValue<List<T>?>(nameof(list), null);
        }

        if (GetInputPort(nameof(index)) is { IsConnected: true })
        {
            index = GetInputValue(nameof(index), 0);
        }

        // With three elements, index 3 or -1 gives an empty string.
        if (list is not null && index >= 0 && index < list.Count)
        {
            return list[index];
        }

        return "";
    }
}
