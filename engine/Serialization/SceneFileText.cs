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
    private readonly PieceJob? _job;
    private bool _disposed;

    private SceneFileText(JsonDocument frame, JsonDocument[] pieces, PieceJob? job)
    {
        _frame = frame;
        _pieces = pieces;
        _job = job;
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

        return new SceneFileText(JsonDocument.Parse(data, options), [], null);
    }

    /// <summary>Lets go of the documents and gives the buffers back; a second call does nothing (a buffer given back twice would be lent to two users).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (_job is null)
        {
            _frame.Dispose();
            return;
        }

        // The job's documents are the frame and the pieces.
        _job.Release();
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
        var job = new PieceJob(cuts.Count + 1, options);
        job.Buffers[0] = ArrayPool<byte>.Shared.Rent(open + 3);
        span[..(open + 1)].CopyTo(job.Buffers[0]);
        "]}"u8.CopyTo(job.Buffers[0].AsSpan(open + 1));
        job.Lengths[0] = open + 3;
        for (int i = 0; i < cuts.Count; i++)
        {
            var (start, end) = cuts[i];
            int length = end - start;
            var buffer = ArrayPool<byte>.Shared.Rent(length + 2);
            buffer[0] = (byte)'[';
            span[start..end].CopyTo(buffer.AsSpan(1));
            buffer[length + 1] = (byte)']';
            job.Buffers[i + 1] = buffer;
            job.Lengths[i + 1] = length + 2;
        }

        if (!job.Run())
        {
            job.Release();
            return null;
        }

        return new SceneFileText(job.Documents[0]!, job.Documents[1..]!, job);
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

    /// <summary>
    /// The pieces and their parse. Threads of the pool take pieces one by one, and so does the reading thread;
    /// once none is left to take, the reading thread parses again any piece still under way elsewhere rather than
    /// wait for a thread the machine has set aside, and keeps whichever parse ends first.
    /// </summary>
    private sealed class PieceJob
    {
        private readonly JsonDocumentOptions _frameOptions;
        private readonly JsonDocumentOptions _pieceOptions;
        private readonly int[] _failed;
        private int _next;
        private int _busy;

        public PieceJob(int count, JsonDocumentOptions options)
        {
            Buffers = new byte[count][];
            Lengths = new int[count];
            Documents = new JsonDocument?[count];
            _failed = new int[count];
            _frameOptions = options;
            // A piece's objects stand one level higher than in the file.
            _pieceOptions = options with { MaxDepth = Math.Max(1, (options.MaxDepth == 0 ? 64 : options.MaxDepth) - 1) };
        }

        public byte[][] Buffers { get; }

        public int[] Lengths { get; }

        public JsonDocument?[] Documents { get; }

        /// <summary>True when every piece parsed.</summary>
        public bool Run()
        {
            int helpers = Math.Min(Math.Min(Environment.ProcessorCount, MaxPieces), Buffers.Length) - 1;
            for (int i = 0; i < helpers; i++)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static job => job.Take(), this, preferLocal: false);
            }

            Take();
            for (int i = 0; i < Buffers.Length; i++)
            {
                if (Volatile.Read(ref Documents[i]) is null && Volatile.Read(ref _failed[i]) == 0)
                {
                    Parse(i);
                }
            }

            return Array.IndexOf(_failed, 1) < 0 && Array.IndexOf(Documents, null) < 0;
        }

        /// <summary>Gives the buffers back, unless a late thread may still be reading one (then they are left to the collector).</summary>
        public void Release()
        {
            foreach (var document in Documents)
            {
                document?.Dispose();
            }

            if (Volatile.Read(ref _busy) == 0)
            {
                foreach (var buffer in Buffers)
                {
                    if (buffer is not null)
                    {
                        ArrayPool<byte>.Shared.Return(buffer);
                    }
                }
            }
        }

        private void Take()
        {
            // Counted busy before taking, so the buffers are never given back while a piece is in hand.
            Interlocked.Increment(ref _busy);
            try
            {
                for (int i = Interlocked.Increment(ref _next) - 1; i < Buffers.Length; i = Interlocked.Increment(ref _next) - 1)
                {
                    Parse(i);
                }
            }
            finally
            {
                Interlocked.Decrement(ref _busy);
            }
        }

        private void Parse(int i)
        {
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(Buffers[i].AsMemory(0, Lengths[i]), i == 0 ? _frameOptions : _pieceOptions);
            }
            catch (JsonException)
            {
                Volatile.Write(ref _failed[i], 1);
                return;
            }

            if (Interlocked.CompareExchange(ref Documents[i], document, null) is not null)
            {
                // The other parse of this piece ended first.
                document.Dispose();
            }
        }
    }
}
