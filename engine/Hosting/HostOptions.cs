using Engine.IO;

namespace Engine.Hosting;

/// <summary>How a host is set up: where its data lives, which file system it writes through, its random seed.</summary>
public sealed class HostOptions
{
    /// <summary>The persistent data folder; null resolves it from <see cref="App"/>'s variable and the platform.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The app the host runs for; needed to find the data folder when <see cref="DataFolder"/> is null.</summary>
    public AppIdentity? App { get; init; }

    /// <summary>The file system every write goes through; tests give a faulty one to make writes fail.</summary>
    public IFileSystem FileSystem { get; init; } = PhysicalFileSystem.Instance;

    /// <summary>The random seed; null seeds from the system, so runs differ.</summary>
    public int? Seed { get; init; }

    /// <summary>Write log lines to the console.</summary>
    public bool ConsoleLog { get; init; } = true;

    /// <summary>Write log lines to "logs/app.log" in the data folder.</summary>
    public bool FileLog { get; init; } = true;

    /// <summary>Keep log lines in memory so tests can read them.</summary>
    public bool KeepLogLines { get; init; }
}
