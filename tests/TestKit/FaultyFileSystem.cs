using Engine.IO;

namespace TestKit;

/// <summary>
/// A real file system (use a temporary folder) that can be told to misbehave: fail a chosen write,
/// act as a full disk, or refuse to rename. A refused rename throws before anything moves, which is
/// what a crash between writing a temporary file and renaming it looks like on disk.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    public const string DiskFullMessage = "No space left on device";
    public const string WriteFailedMessage = "Simulated write failure";
    public const string RenameFailedMessage = "Simulated rename failure";

    private readonly IFileSystem _inner;
    private int _failAtWrite;

    public FaultyFileSystem(IFileSystem? inner = null)
    {
        _inner = inner ?? PhysicalFileSystem.Instance;
    }

    /// <summary>Writes (WriteAllBytes, WriteNewFile, AppendAllText) attempted so far, failed ones included.</summary>
    public int Writes { get; private set; }

    /// <summary>Every write puts part of its data in the file, then throws "No space left on device".</summary>
    public bool DiskFull { get; set; }

    /// <summary>Replace throws before renaming anything.</summary>
    public bool FailReplace { get; set; }

    /// <summary>Move throws before renaming anything.</summary>
    public bool FailMove { get; set; }

    /// <summary>The <paramref name="n"/>th write from now (1 = the next one) throws without writing.</summary>
    public void FailWrite(int n)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(n, 1);
        _failAtWrite = Writes + n;
    }

    /// <summary>Back to a well-behaved file system.</summary>
    public void Heal()
    {
        _failAtWrite = 0;
        DiskFull = false;
        FailReplace = false;
        FailMove = false;
    }

    public bool FileExists(string path) => _inner.FileExists(path);

    public bool DirectoryExists(string path) => _inner.DirectoryExists(path);

    public void CreateDirectory(string path) => _inner.CreateDirectory(path);

    public void DeleteFile(string path) => _inner.DeleteFile(path);

    public byte[] ReadAllBytes(string path, long maxBytes = FileLimits.Default) => _inner.ReadAllBytes(path, maxBytes);

    public string ReadAllText(string path, long maxBytes = FileLimits.Default) => _inner.ReadAllText(path, maxBytes);

    public void WriteAllBytes(string path, ReadOnlySpan<byte> data, bool flush)
    {
        CountWrite();
        if (DiskFull)
        {
            _inner.WriteAllBytes(path, data[..(data.Length / 2)], flush);
            throw new IOException(DiskFullMessage);
        }

        _inner.WriteAllBytes(path, data, flush);
    }

    public void WriteNewFile(string path, ReadOnlySpan<byte> data, bool flush)
    {
        CountWrite();
        if (DiskFull)
        {
            _inner.WriteNewFile(path, data[..(data.Length / 2)], flush);
            throw new IOException(DiskFullMessage);
        }

        _inner.WriteNewFile(path, data, flush);
    }

    public Stream CreateNewFile(string path)
    {
        CountWrite();
        var stream = _inner.CreateNewFile(path);
        return DiskFull ? new FullDiskStream(stream) : stream;
    }

    public void AppendAllText(string path, string text)
    {
        CountWrite();
        if (DiskFull)
        {
            int half = text.Length / 2;
            if (half > 0 && char.IsHighSurrogate(text[half - 1]))
            {
                half--;
            }

            _inner.AppendAllText(path, text[..half]);
            throw new IOException(DiskFullMessage);
        }

        _inner.AppendAllText(path, text);
    }

    /// <summary>Each write to the stream counts as one; on a full disk the first takes, later ones fail.</summary>
    public Stream OpenAppend(string path) => new CountingStream(this, _inner.OpenAppend(path));

    public void Move(string from, string to, bool overwrite)
    {
        if (FailMove)
        {
            throw new IOException(RenameFailedMessage);
        }

        _inner.Move(from, to, overwrite);
    }

    public void Replace(string source, string destination, string? backup)
    {
        if (FailReplace)
        {
            throw new IOException(RenameFailedMessage);
        }

        _inner.Replace(source, destination, backup);
    }

    public void FlushDirectory(string dir) => _inner.FlushDirectory(dir);

    public IEnumerable<string> ListFiles(string dir, string pattern) => _inner.ListFiles(dir, pattern);

    private void CountWrite()
    {
        Writes++;
        if (Writes == _failAtWrite)
        {
            throw new IOException(WriteFailedMessage);
        }
    }

    /// <summary>Counts every write as one of the file system's, failing it as the file system is told to.</summary>
    private sealed class CountingStream(FaultyFileSystem fs, Stream inner) : WriteOnlyStream(inner)
    {
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            fs.CountWrite();
            if (fs.DiskFull)
            {
                Inner.Write(buffer[..(buffer.Length / 2)]);
                throw new IOException(DiskFullMessage);
            }

            Inner.Write(buffer);
        }
    }

    /// <summary>Takes a first write, then fails as a full disk does.</summary>
    private sealed class FullDiskStream(Stream inner) : WriteOnlyStream(inner)
    {
        private bool _wrote;

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (_wrote)
            {
                throw new IOException(DiskFullMessage);
            }

            _wrote = true;
            Inner.Write(buffer, offset, count);
        }
    }

    /// <summary>A stream that only writes, through to <paramref name="inner"/>, which it owns.</summary>
    private abstract class WriteOnlyStream(Stream inner) : Stream
    {
        protected Stream Inner { get; } = inner;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => Inner.Length;

        public override long Position
        {
            get => Inner.Position;
            set => throw new NotSupportedException();
        }

        public override void Flush() => Inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                Inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
