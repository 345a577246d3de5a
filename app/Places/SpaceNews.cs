using System.Numerics;
using Engine;
using Engine.Graphs;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Color = Engine.Rendering.Color;

/// <summary>
/// The space centre's news dish: a click fetches a bundle from the content address (once; later clicks are
/// answered from the download cache), a bar on screen fills as it arrives, and the bundle's first scene opens.
/// When nothing can be fetched, a short line says so and the place goes on.
/// </summary>
public static class SpaceNews
{
    /// <summary>Where the news bundle comes from unless <c>--content-url</c> says otherwise: the README's local server.</summary>
    public const string DefaultContentUrl = "http://127.0.0.1:8080/space-news.bundle";

    public const string DishName = "News Dish";
    public const string PanelName = "NewsPanel";
    public const string BarName = "NewsBar";
    public const string FailedName = "NewsFailed";

    /// <summary>How long the "no news now" line stays (it goes sooner when the case starts).</summary>
    public const float NewsNoticeSeconds = 4f;

    private static readonly Color Dish = new(0.92f, 0.92f, 0.95f);
    private static readonly Color Stand = new(0.55f, 0.58f, 0.65f);
    private static readonly Color Night = new(0.12f, 0.14f, 0.32f);
    private static readonly Color Star = new(1f, 0.85f, 0.3f);

    /// <summary>Builds the dish, the news panel and the sequence that fetches and opens the news; once per build.</summary>
    public static SequenceHolder Build(SceneObject site, Vector3 foot)
    {
        var stand = PlaceKit.Thing(site, DishName + " Stand", PrimitiveShape.Cylinder, foot + new Vector3(0, 0.8f, 0), new Vector3(0.16f, 0.8f, 0.16f), Stand);
        var dish = PlaceKit.Thing(site, DishName, PrimitiveShape.Sphere, foot + new Vector3(0, 1.9f, 0), new Vector3(1.3f, 0.35f, 1.3f), Dish);
        dish.Transform.LocalEulerAngles = new Vector3(-35, 0, 0);
        PlaceKit.Sign(site, DishName + " Sign", "우주 소식", foot + new Vector3(0, 2.75f, 0), Night, Star, width: 230, height: 70, fontSize: 44);

        var canvas = UiKit.Canvas("News Canvas", sortOrder: 5);
        var panel = UiKit.Panel(canvas, PanelName, Night.WithAlpha(0.92f), UiKit.Top, new Vector2(0, -150), new Vector2(620, 130));
        UiKit.Text(panel.Transform, "News Title", "우주에서 소식이 오고 있어요…", 36, Color.White, UiKit.Top, new Vector2(0, -14), new Vector2(600, 50));
        var track = UiKit.Panel(panel.Transform, "News Track", new Color(1, 1, 1, 0.25f), UiKit.Bottom, new Vector2(0, 30), new Vector2(540, 28));
        var bar = UiKit.Panel(track.Transform, BarName, Star, UiKit.Center, Vector2.Zero, new Vector2(540, 28));
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0;
        panel.Owner.SetActive(false);
        panel.Owner.Add<HideOnCaseStart>();
        var failed = UiKit.Panel(canvas, FailedName, Night.WithAlpha(0.9f), UiKit.Top, new Vector2(0, -150), new Vector2(940, 80));
        UiKit.Text(failed.Transform, "News Failed Text", "지금은 소식을 받을 수 없어요. 나중에 다시 눌러 봐요!", 32, Color.White, UiKit.Center, Vector2.Zero, new Vector2(920, 70));
        failed.Owner.SetActive(false);
        failed.Owner.Add<HideOnCaseStart>().seconds = NewsNoticeSeconds;

        var holder = new SceneObject("News Sequences").Add<SequenceHolder>();
        var graph = new ActionSequence { Name = "Space news" };
        var click = graph.AddFixed<TriggerOnObjectClick>("News Click", "SPACENEWS");
        var fetch = click.Then(graph.AddFixed<DownloadGetCachedFile>("News Download", "SPACENEWS"));
        fetch.OnlineUrl = Host.Current.Launch.ContentUrl ?? DefaultContentUrl;

        var show = graph.AddFixed<ToggleVisibility>("News Show", "SPACENEWS");
        show.ForceVisibilityTo = ForceVisibilityType.enabled;
        NodeGraph.Connect(fetch, nameof(NetworkingNodeBase.OnLoadStart), show, AAction.CallerField);

        var fill = graph.AddFixed<ImageSetFillAmount>("News Fill", "SPACENEWS");
        NodeGraph.Connect(fetch, nameof(NetworkingNodeBase.OnLoadProgress), fill, AAction.CallerField);
        NodeGraph.Connect(fetch, nameof(NetworkingNodeBase.progress), fill, nameof(ImageSetFillAmount.amount));

        var open = graph.AddFixed<OpenSceneAB>("News Open", "SPACENEWS");
        open.LoadAsync = true;
        NodeGraph.Connect(fetch, nameof(NetworkingNodeBase.OnLoadComplete), open, AAction.CallerField);
        NodeGraph.Connect(fetch, nameof(DownloadGetCachedFile.LocalCacheUrl), open, nameof(OpenSceneAB.LocalUrl));

        // Whether the download or the bundle fails, the panel goes and the line that says so shows.
        var hide = graph.AddFixed<ToggleVisibility>("News Hide", "SPACENEWS");
        hide.ForceVisibilityTo = ForceVisibilityType.disabled;
        NodeGraph.Connect(fetch, nameof(NetworkingNodeBase.OnLoadError), hide, AAction.CallerField);
        open.Then(hide);
        var tell = hide.Then(graph.AddFixed<ToggleVisibility>("News Failed", "SPACENEWS"));
        tell.ForceVisibilityTo = ForceVisibilityType.enabled;

        holder.RequestSceneReferences(click.ID).sceneObjects.AddRange(new[] { dish, stand });
        holder.RequestSceneReferences(show.ID).sceneObjects.Add(panel.Owner);
        holder.RequestSceneReferences(fill.ID).sceneObjects.Add(bar.Owner);
        holder.RequestSceneReferences(hide.ID).sceneObjects.Add(panel.Owner);
        holder.RequestSceneReferences(tell.ID).sceneObjects.Add(failed.Owner);
        holder.Sequences.Add(graph);
        return holder;
    }
}
