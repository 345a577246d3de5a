using System.Buffers;
using System.Text.Json;

namespace Engine.Serialization;

/// <summary>
/// A scene file's parsed JSON. A big file is parsed in pieces on several threads: the objects of a written file
/// each start on a line of their own ("    {"), and a line break is never inside a JSON text, so the objects
/// list can be cut there. The pieces are parsed as lists of their own and the text around them as a frame whose
/// objects list is empty. Whatever does not parse that way (a hand-made layout, a broken file) is parsed whole,
/// so the result and the errors are the same as one parse of the whole file.
/// </summary>
internal sealed class SceneFileText : IDisposable
{
    // Below this a single parse is quicker than handing pieces to threads.
    private const int SplitAbove = 512 * 1024;
    private const int MinPiece = 128 * 1024;
    private const int MaxPieces = 16;
    private static readonly byte[] ObjectLine = "\n    {\n"u8.ToArray();

    private readonly JsonDocument _frame;
    private readonly JsonDocument[] _pieces;
    private readonly byte[][] _buffers;

    private SceneFileText(JsonDocument frame, JsonDocument[] pieces, byte[][] buffers)
    {
        _frame = frame;
        _pieces = pieces;
        _buffers = buffers;
    }

    /// <summary>The top of the file; when it was parsed in pieces, its "objects" list is empty and <see cref="Piece"/> holds them.</summary>
    public JsonElement Root => _frame.RootElement;

    /// <summary>True when the objects are in <see cref="Piece"/> rather than in the root's "objects".</summary>
    public bool Split => _pieces.Length > 0;

    /// <summary>The objects list in pieces, in file order, each a JSON list.</summary>
    public int PieceCount => _pieces.Length;

    public JsonElement Piece(int index) => _pieces[index].RootElement;

    /// <summary>Parses the file; a file that is not JSON throws the <see cref="JsonException"/> of one whole parse.</summary>
    public static SceneFileText Parse(ReadOnlyMemory<byte> data, JsonDocumentOptions options)
    {
        if (data.Length >= SplitAbove && Environment.ProcessorCount > 1 && TrySplit(data, options) is { } split)
        {
            return split;
        }

        return new SceneFileText(JsonDocument.Parse(data, options), [], []);
    }

    public void Dispose()
    {
        _frame.Dispose();
        foreach (var piece in _pieces)
        {
            piece.Dispose();
        }

        foreach (var buffer in _buffers)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static SceneFileText? TrySplit(ReadOnlyMemory<byte> data, JsonDocumentOptions options)
    {
        var span = data.Span;
        int open = ObjectsListStart(span, options.MaxDepth);
        int close = LastBracket(span);
        if (open < 0 || close <= open)
        {
            return null;
        }

        var cuts = Cuts(span, open, close);
        if (cuts is null)
        {
            return null;
        }

        // Buffer 0 is the frame: the text up to the list's "[" closed by "]}"; then one per piece, in "[" and "]".
        int count = cuts.Count;
        var buffers = new byte[count + 1][];
        var documents = new JsonDocument?[count + 1];
        var lengths = new int[count + 1];
        buffers[0] = ArrayPool<byte>.Shared.Rent(open + 3);
        span[..(open + 1)].CopyTo(buffers[0]);
        "]}"u8.CopyTo(buffers[0].AsSpan(open + 1));
        lengths[0] = open + 3;
        for (int i = 0; i < count; i++)
        {
            var (start, end) = cuts[i];
            int length = end - start;
            var buffer = ArrayPool<byte>.Shared.Rent(length + 2);
            buffer[0] = (byte)'[';
            span[start..end].CopyTo(buffer.AsSpan(1));
            buffer[length + 1] = (byte)']';
            buffers[i + 1] = buffer;
            lengths[i + 1] = length + 2;
        }

        // A piece's objects stand one level higher than in the file.
        var pieceOptions = options with { MaxDepth = Math.Max(1, (options.MaxDepth == 0 ? 64 : options.MaxDepth) - 1) };
        bool failed = false;
        Parallel.For(0, count + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(Environment.ProcessorCount, MaxPieces) }, i =>
        {
            try
            {
                documents[i] = JsonDocument.Parse(buffers[i].AsMemory(0, lengths[i]), i == 0 ? options : pieceOptions);
            }
            catch (JsonException)
            {
                Volatile.Write(ref failed, true);
            }
        });

        if (failed)
        {
            foreach (var document in documents)
            {
                document?.Dispose();
            }

            foreach (var buffer in buffers)
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }

            return null;
        }

        return new SceneFileText(documents[0]!, documents[1..]!, buffers);
    }

    /// <summary>Where the top object's "objects" list opens, read token by token; -1 when the file is not of that shape.</summary>
    private static int ObjectsListStart(ReadOnlySpan<byte> span, int maxDepth)
    {
        try
        {
            var reader = new Utf8JsonReader(span, new JsonReaderOptions { MaxDepth = maxDepth });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return -1;
            }

            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool objects = reader.ValueTextEquals("objects"u8);
                if (!reader.Read())
                {
                    return -1;
                }

                if (objects && reader.TokenType == JsonTokenType.StartArray)
                {
                    return checked((int)reader.TokenStartIndex);
                }

                reader.Skip();
            }
        }
        catch (JsonException)
        {
            // The whole parse says what is wrong.
        }

        return -1;
    }

    /// <summary>The "]" of a file that ends with "] }" and white space: the objects list written last.</summary>
    private static int LastBracket(ReadOnlySpan<byte> span)
    {
        int at = SkipBack(span, span.Length - 1);
        if (at < 0 || span[at] != '}')
        {
            return -1;
        }

        at = SkipBack(span, at - 1);
        return at >= 0 && span[at] == ']' ? at : -1;
    }

    /// <summary>
    /// The pieces of the list between <paramref name="open"/> and <paramref name="close"/>, cut before object lines
    /// and after the comma before each; null when there are too few cuts to be worth it.
    /// </summary>
    private static List<(int Start, int End)>? Cuts(ReadOnlySpan<byte> span, int open, int close)
    {
        int first = SkipForward(span, open + 1);
        int length = close - first;
        int wanted = Math.Min(Math.Min(Environment.ProcessorCount, MaxPieces), length / MinPiece);
        if (wanted < 2)
        {
            return null;
        }

        var starts = new List<int>(wanted) { first };
        for (int i = 1; i < wanted; i++)
        {
            int from = Math.Max(first + (int)((long)length * i / wanted), starts[^1] + 1);
            int found = from < close ? span[from..close].IndexOf(ObjectLine) : -1;
            if (found < 0)
            {
                break;
            }

            starts.Add(from + found + ObjectLine.Length - 2);
        }

        if (starts.Count < 2)
        {
            return null;
        }

        var cuts = new List<(int, int)>(starts.Count);
        for (int i = 0; i < starts.Count; i++)
        {
            int end = close;
            if (i + 1 < starts.Count)
            {
                end = SkipBack(span, starts[i + 1] - 1);
                if (end <= starts[i] || span[end] != ',')
                {
                    return null;
                }
            }

            cuts.Add((starts[i], end));
        }

        return cuts;
    }

    private static int SkipBack(ReadOnlySpan<byte> span, int at)
    {
        while (at >= 0 && span[at] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
        {
            at--;
        }

        return at;
    }

    private static int SkipForward(ReadOnlySpan<byte> span, int at)
    {
        while (at < span.Length && span[at] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
        {
            at++;
        }

        return at;
    }
}
