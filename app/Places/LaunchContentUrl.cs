using Engine.Scenes;

/// <summary>
/// Points a download node at the content address the program was started with (<c>--content-url</c>): the
/// address is decided at launch, so the place's file holds only the default one.
/// </summary>
public class LaunchContentUrl : Behaviour
{
    public DownloadGetCachedFile? download;

    protected override void OnCreate()
    {
        if (download != null && Host.Launch.ContentUrl is { Length: > 0 } url)
        {
            download.OnlineUrl = url;
        }
    }
}
