/*
 * Supplies a list value on demand: reading the output port gathers the connected lists in the
 * order GetInputValues yields them, skipping null ones and keeping duplicates.
 */
using Engine.Graphs;

/// <summary>Joins the string lists connected to its input into one list.</summary>
[NodeMenu("Variables/String List")]
public sealed class StringList : Node
{
    [Input]
    public List<string> list = new();

    [Output]
    public List<string> output = new();

    public override object? GetValue(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        if (port.fieldName != nameof(output))
        {
            return new List<string>();
        }

        var input = GetInputPort(nameof(list));
        if (input is null || !input.IsConnected)
        {
            // With nothing connected, the list stored in the node is the value.
            return output;
        }

        // Emptied before each gathering, otherwise a second read of a connected "a" would give
        // "a", "a".
        output.Clear();
        foreach (var part in GetInputValues<List<string>?>(nameof(list), null))
        {
            if (part is not null)
            {
                output.AddRange(part);
            }
        }

        return output;
    }
}
