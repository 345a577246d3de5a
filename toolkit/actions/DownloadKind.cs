/// <summary>What a download through the cache must be before it is kept.</summary>
public enum DownloadKind
{
    /// <summary>Any bytes but none (only an empty local file may be empty).</summary>
    Any = 0,

    /// <summary>A bundle: a zip file.</summary>
    Bundle = 1,
}
