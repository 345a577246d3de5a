using Engine.IO;

/// <summary>
/// Where a scene file the build copied beside the program came from. The build copies each project's
/// "Content" folder to "Content/&lt;Project&gt;" beside the program (app/Content to Content/App); an author saving a
/// place means the committed file, or the next build would undo the edit.
/// </summary>
public static class ContentSource
{
    /// <summary>
    /// The committed file a copy in <paramref name="contentFolder"/> was made from, found in a folder above
    /// <paramref name="programFolder"/> as "&lt;project&gt;/Content/..." (the checkout the program was built in), or
    /// null when <paramref name="path"/> is not such a copy or no source is found.
    /// </summary>
    public static string? Of(IFileSystem files, string path, string contentFolder, string programFolder)
    {
        ArgumentNullException.ThrowIfNull(files);
        string full = Path.GetFullPath(path);
        string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentFolder)) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            return null;
        }

        string rest = full[root.Length..];
        int cut = rest.IndexOf(Path.DirectorySeparatorChar, StringComparison.Ordinal);
        if (cut <= 0)
        {
            return null;
        }

        string project = rest[..cut].ToLowerInvariant();
        string relative = rest[(cut + 1)..];
        for (var dir = new DirectoryInfo(Path.GetFullPath(programFolder)); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, project, "Content", relative);
            if (files.FileExists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
