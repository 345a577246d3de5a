using Engine.Hosting;
using Engine.IO;

namespace Engine.Storage;

/// <summary>Finds the folder the app keeps its settings, logs and cache in.</summary>
public static class DataFolder
{
    /// <summary>
    /// The explicit folder (from <c>--data-dir</c>) wins, then the app's environment variable, then the app's
    /// folder in the per-user application data folder. The folder is created; the full path is returned. A folder that
    /// cannot be used (a file, too long a name, no right to create it) is an <see cref="IOException"/> with one clear line.
    /// </summary>
    public static string Resolve(string? explicitFolder, AppIdentity? app)
    {
        string folder;
        try
        {
            // Without the app's identity only an explicit folder can be used.
            folder = Choose(
                explicitFolder,
                app is null ? null : Environment.GetEnvironmentVariable(app.DataFolderVariable),
                () => app is null ? throw new InvalidOperationException("no data folder was given") : DefaultFolder(app));
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException or InvalidOperationException)
        {
            throw new IOException($"The data folder cannot be used: {ex.Message}", ex);
        }

        if (PhysicalFileSystem.Instance.FileExists(folder))
        {
            throw new IOException($"The data folder {folder} is a file, not a folder.");
        }

        try
        {
            PhysicalFileSystem.Instance.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"The data folder {folder} could not be created: {ex.Message}", ex);
        }

        return folder;
    }

    /// <summary>
    /// Readies the app's own folders in <paramref name="folder"/> before anything is written there; call it while
    /// holding the <see cref="InstanceLock"/>, as no other copy can be writing then. A link where one of
    /// <paramref name="ownFolders"/> belongs is removed (what it points at is left alone) and a real folder made,
    /// so nothing the app writes lands outside the data folder; temporary files a killed run left behind (".part"
    /// downloads and photos, hidden ".tmp" staging files) are deleted. Returns one line for each thing it set
    /// right or could not; a failure here never stops the app.
    /// </summary>
    public static IReadOnlyList<string> Tidy(string folder, IEnumerable<string> ownFolders)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(ownFolders);
        var lines = new List<string>();
        int swept = Sweep(folder, ".*.tmp", lines);
        foreach (var name in ownFolders)
        {
            string path = Path.Combine(folder, name);
            try
            {
                if (new DirectoryInfo(path).LinkTarget is { } target)
                {
                    File.Delete(path);
                    Directory.CreateDirectory(path);
                    lines.Add($"The folder {path} was a link to {target}; it is a folder of its own now, so nothing is written through it.");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                lines.Add($"The folder {path} is a link that could not be replaced: {ex.Message}");
                continue;
            }

            if (Directory.Exists(path))
            {
                swept += Sweep(path, "*.part", lines) + Sweep(path, ".*.tmp", lines);
            }
        }

        if (swept > 0)
        {
            lines.Add($"Removed {swept} temporary files left by an earlier run.");
        }

        return lines;
    }

    private static int Sweep(string folder, string pattern, List<string> lines)
    {
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, pattern, SearchOption.TopDirectoryOnly))
            {
                try
                {
                    // A link is removed itself; what it points at is never touched.
                    File.Delete(file);
                    removed++;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    lines.Add($"The temporary file {file} could not be removed: {ex.Message}");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lines.Add($"The folder {folder} could not be looked through: {ex.Message}");
        }

        return removed;
    }

    internal static string Choose(string? explicitFolder, string? environmentValue, Func<string> defaultFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder))
        {
            return Path.GetFullPath(explicitFolder);
        }

        if (!string.IsNullOrWhiteSpace(environmentValue))
        {
            return Path.GetFullPath(environmentValue);
        }

        return defaultFolder();
    }

    internal static string DefaultFolder(string localApplicationData, string home, AppIdentity app)
    {
        if (localApplicationData.Length > 0)
        {
            return Path.Combine(localApplicationData, app.Name);
        }

        // Without a usable application data folder, use the XDG default under the home folder.
        if (home.Length > 0)
        {
            return Path.Combine(home, ".local", "share", app.Name);
        }

        throw new InvalidOperationException(
            $"No per-user data folder is available; pass --data-dir or set {app.DataFolderVariable}.");
    }

    private static string DefaultFolder(AppIdentity app) => DefaultFolder(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        app);
}
