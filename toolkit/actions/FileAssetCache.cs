using System.Text;
using Engine;
using Engine.IO;
using Engine.Web;

/// <summary>
/// The download cache: one file per web address in the folder "txtcache" of the persistent data folder, named
/// "c_" + the MD5 of the address without its query + the address's extension. A cached file never expires.
/// Downloads go to a temporary name in the cache folder and take the cache name only once whole.
/// </summary>
public static class FileAssetCache
{
    public const string CacheFolder = "txtcache";

    /// <summary>Between the parts of a cache path.</summary>
    public static string separator = "/";

    /// <summary>The full cache path of an address.</summary>
    public static string GetCacheName(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        int query = url.IndexOf('?', StringComparison.Ordinal);
        string withoutQuery = query >= 0 ? url[..query] : url;
        return Host.Current.DataFolder + separator + CacheFolder + separator + "c_" + MD5(withoutQuery) + Extension(url);
    }

    /// <summary>32 lower-case hexadecimal digits of the MD5 of the text's UTF-8 bytes.</summary>
    public static string MD5(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(input)));
    }

    /// <summary>True when the address's cache file exists.</summary>
    public static bool AlreadyCached(string onlineUrl)
    {
        string name = GetCacheName(onlineUrl);
        return name.Length > 0 && Host.Current.FileSystem.FileExists(name);
    }

    /// <summary>
    /// Answers from the cache when the file is there (within this call, no request), else downloads the address
    /// and, with <paramref name="createCache"/>, keeps it under its cache name.
    /// </summary>
    public static void FetchCachedAssetFromUrl(string url, Action<WebRequestOperation, WebRequest>? OnStart, Action<string>? OnComplete, Action<string>? OnError, bool createCache, DownloadKind kind = DownloadKind.Any)
    {
        if (string.IsNullOrEmpty(url))
        {
            OnError?.Invoke("FileNameIsNull!");
            return;
        }

        string name = createCache ? GetCacheName(url) : "";
        Log.Info(name);
        if (name.Length > 0 && Host.Current.FileSystem.FileExists(name))
        {
            OnComplete?.Invoke(name);
            return;
        }

        Log.Info("Getting file From url " + url);
        FetchAssetFromUrl(url, OnStart, OnComplete, OnError, name, kind);
    }

    /// <summary>Downloads an address; with a <paramref name="filename"/> the body is stored there.</summary>
    public static void FetchAssetFromUrl(string url, Action<WebRequestOperation, WebRequest>? OnStart, Action<string>? OnComplete, Action<string>? OnError, string filename, DownloadKind kind = DownloadKind.Any)
    {
        Log.Warning("Fetching url: " + url);
        var request = WebRequest.Get(url);
        if (!string.IsNullOrEmpty(filename))
        {
            // Streamed to a temporary name beside the cache file, renamed when whole: a big download stays out
            // of memory and a cut one never looks cached. What is not what was asked for (an empty body, a web
            // page instead of a bundle) is refused before it takes the name, or it would be answered for good.
            request.DownloadPath = filename;
            request.CheckDownload = (path, announced) => CheckDownload(url, path, announced, kind);
        }

        var operation = request.Send();
        OnStart?.Invoke(operation, request);
        operation.Completed.Add(done =>
        {
            var finished = done.Request;
            if (finished.Error.Length > 0)
            {
                OnError?.Invoke(finished.Error);
                return;
            }

            OnComplete?.Invoke(!string.IsNullOrEmpty(filename) ? filename : url.Replace("file://", "", StringComparison.Ordinal));
        });
    }

    /// <summary>
    /// Why a whole download at <paramref name="path"/> must not be cached for <paramref name="url"/>, or null: an
    /// empty body (but for an empty local file), or anything but a zip where a bundle is expected.
    /// </summary>
    public static string? CheckDownload(string url, string path, long announced, DownloadKind kind)
    {
        byte[] head = new byte[4];
        int read;
        using (var file = File.OpenRead(path))
        {
            read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        }

        // Only a local file is known to be empty; an empty answer from a server is a failed download.
        if (read == 0 && !(url.StartsWith("file:", StringComparison.OrdinalIgnoreCase) && announced == 0))
        {
            return $"The download of {url} was empty.";
        }

        if (kind == DownloadKind.Bundle && !(read == 4 && head[0] == 'P' && head[1] == 'K' && ((head[2] == 3 && head[3] == 4) || (head[2] == 5 && head[3] == 6))))
        {
            bool page = read > 0 && System.Text.Encoding.ASCII.GetString(head, 0, read).TrimStart().StartsWith('<');
            return $"The download of {url} is not a bundle{(page ? " but a web page" : "")}.";
        }

        return null;
    }

    /// <summary>True when <paramref name="path"/> is a file of the download cache.</summary>
    public static bool IsCacheFile(string path)
    {
        if (string.IsNullOrEmpty(path) || Host.CurrentOrNull is not { } host)
        {
            return false;
        }

        string folder = Path.GetFullPath(host.DataFolder + separator + CacheFolder) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(folder, StringComparison.Ordinal);
    }

    /// <summary>
    /// Deletes a cache file that turned out unusable (it does not open), so the next fetch of its address
    /// downloads it again instead of answering with it for good. Files outside the cache are never touched.
    /// </summary>
    public static bool DropCachedFile(string path, string reason)
    {
        if (!IsCacheFile(path))
        {
            return false;
        }

        var fs = Host.Current.FileSystem;
        try
        {
            if (!fs.FileExists(path))
            {
                return false;
            }

            fs.DeleteFile(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The cached file {path} does not open ({reason}) and could not be removed: {ex.Message}");
            return false;
        }

        Log.Warning($"The cached file {path} does not open and was removed, to be downloaded again: {reason}");
        return true;
    }

    /// <summary>Stores what <paramref name="localUrl"/> delivers under the cache name of <paramref name="onlineUrl"/>, unless that file exists.</summary>
    public static void SaveCacheAssetFromUrl(string localUrl, string onlineUrl, Action<WebRequestOperation, WebRequest>? OnStart)
    {
        string name = GetCacheName(onlineUrl);
        if (Host.Current.FileSystem.FileExists(name))
        {
            Log.Info("FILE CACHE ESISTENTE");
            return;
        }

        FetchAssetFromUrl(localUrl, OnStart, null, null, name);
    }

    /// <summary>The file's bytes, or null when there is no such file or it cannot be read (logged).</summary>
    public static byte[]? ReadAllBytes(string filePath)
    {
        var fs = Host.Current.FileSystem;
        if (string.IsNullOrEmpty(filePath) || !fs.FileExists(filePath))
        {
            return null;
        }

        try
        {
            return fs.ReadAllBytes(filePath, FileLimits.Bundle);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ReadAllBytes: can't read file {filePath}: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes the bytes as the file, making its folder when needed. The bytes go to a new temporary file that
    /// then replaces the old one in one rename, so a crash never leaves half a file under the name.
    /// </summary>
    public static void WriteAllBytes(string filePath, byte[]? b)
    {
        if (b is null)
        {
            Log.Warning("WriteAllBytes: can't save file " + filePath + ", byte[] is empty");
            return;
        }

        var fs = Host.Current.FileSystem;
        string fileName = Path.GetFileName(filePath);
        string folder = Path.GetDirectoryName(filePath) ?? "";
        if (folder.Length > 0 && !fs.DirectoryExists(folder))
        {
            fs.CreateDirectory(folder);
        }

        string temporary = Path.Combine(folder.Length > 0 ? folder : ".", "." + fileName + "." + Guid.NewGuid().ToString("N")[..12] + ".part");
        try
        {
            fs.WriteNewFile(temporary, b, flush: true);
            fs.Replace(temporary, filePath, backup: null);
        }
        finally
        {
            if (fs.FileExists(temporary))
            {
                fs.DeleteFile(temporary);
            }
        }
    }

    // As a file path's extension: from the last "." after the last "/", cut at the first "?". An extension
    // that could not be part of a file name (a backslash, a colon) is left off, so an address cannot lead a
    // cache file out of its folder on any system.
    private static string Extension(string url)
    {
        int slash = url.LastIndexOf('/');
        int dot = url.LastIndexOf('.');
        if (dot < 0 || dot < slash || dot == url.Length - 1 || url[dot + 1] == '?')
        {
            return "";
        }

        string extension = url[dot..];
        int query = extension.IndexOf('?', StringComparison.Ordinal);
        if (query >= 0)
        {
            extension = extension[..query];
        }

        foreach (char c in extension)
        {
            if (c is '\\' or ':' or '\0' || char.IsControl(c) || Array.IndexOf(Path.GetInvalidFileNameChars(), c) >= 0)
            {
                return "";
            }
        }

        return extension;
    }
}
