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
    public static void FetchCachedAssetFromUrl(string url, Action<WebRequestOperation, WebRequest>? OnStart, Action<string>? OnComplete, Action<string>? OnError, bool createCache)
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
        FetchAssetFromUrl(url, OnStart, OnComplete, OnError, name);
    }

    /// <summary>Downloads an address; with a <paramref name="filename"/> the body is stored there.</summary>
    public static void FetchAssetFromUrl(string url, Action<WebRequestOperation, WebRequest>? OnStart, Action<string>? OnComplete, Action<string>? OnError, string filename)
    {
        Log.Warning("Fetching url: " + url);
        var request = WebRequest.Get(url);
        if (!string.IsNullOrEmpty(filename))
        {
            // Streamed to a temporary name beside the cache file, renamed when whole: a big download stays out
            // of memory and a cut one never looks cached.
            request.DownloadPath = filename;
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
        if (dot < 0 || dot < slash)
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
