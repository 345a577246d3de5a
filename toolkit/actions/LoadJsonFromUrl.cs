/*
 * Fetches a JSON document through the base class without the download cache, parses it in
 * _onComplete and offers the list on an output port.
 */
using System.Text.Json;
using Engine;
using Engine.Graphs;

/// <summary>Reads a list of strings from the "list" member of a JSON document at a web address.</summary>
[NodeMenu("Networking/Load Json From Url")]
public sealed class LoadJsonFromUrl : NetworkingNodeBase
{
    /// <summary>
    /// The container's list is a field, which the serializer ignores unless IncludeFields is set;
    /// nesting deeper than 16 raises a JsonException.
    /// </summary>
    private static readonly JsonSerializerOptions Reading = new() { IncludeFields = true, MaxDepth = 16 };

    public outputType OutPutType = outputType.stringlist;

    [Output]
    public List<string>? stringListOutput = new();

    protected override bool mustCheckCache() => false;

    protected override bool _onComplete()
    {
        // An empty text is not valid JSON, so it ends in the catch below.
        string text = uwr is null ? "" : uwr.Text;
        Log.Info(text);
        try
        {
            var container = JsonSerializer.Deserialize<ListRequestContainer<string>>(text, Reading);
            // A document without "list" gives null here and still counts as success.
            stringListOutput = container?.list;
            return true;
        }
        catch (JsonException ex)
        {
            Log.Error(ex.Message);
            // False makes the base class take its error path; the previous list stays.
            return false;
        }
    }

    protected override void _onStart()
    {
    }

    protected override void _onProgress() => Log.Info(Name + " p:" + progress.ToString(System.Globalization.CultureInfo.InvariantCulture));

    protected override void _onError()
    {
    }

    protected override void _RuntimeInit() => stringListOutput = new List<string>();

    public override object? GetValue(NodePort port)
    {
        ArgumentNullException.ThrowIfNull(port);
        return port.fieldName switch
        {
            nameof(stringListOutput) => stringListOutput,
            nameof(progress) => progress,
            _ => null,
        };
    }
}
