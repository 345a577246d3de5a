/// <summary>
/// The space centre's news dish: a click fetches a bundle from the content address (once; later clicks are
/// answered from the download cache), a bar on screen fills as it arrives, and the bundle's first scene opens.
/// When nothing can be fetched, a short line says so and the place goes on.
/// </summary>
public static class SpaceNews
{
    /// <summary>Where the news bundle comes from unless <c>--content-url</c> says otherwise: the README's local server.</summary>
    public const string DefaultContentUrl = "http://127.0.0.1:8080/space-news.bundle";

    /// <summary>
    /// Also the start of the stand's and the sign's names, so a change here renames all three.
    /// </summary>
    public const string DishName = "News Dish";
    public const string PanelName = "NewsPanel";
    public const string BarName = "NewsBar";
    public const string FailedName = "NewsFailed";

    /// <summary>How long the "no news now" line stays (it goes sooner when the case starts).</summary>
    public const float NewsNoticeSeconds = 4f;
}
