using Engine.Animation;
using Engine.Scenes;
using Engine.UI;

/// <summary>The map with an intro timeline: the selection comes up once the clouds are gone and the timeline stands at its start.</summary>
public class XRManager : Behaviour
{
    public OpacityGroup? clouds;
    public SceneObject? cloud;
    public SceneObject? selectUI;
    public TimelinePlayer? Timeline;

    protected override void OnStart() => StartRoutine(CloudFade.Run(clouds));

    protected override void OnFrame()
    {
        if (Timeline == null || Timeline.Time != 0 || !CloudFade.Gone(clouds))
        {
            return;
        }

        if (cloud != null)
        {
            cloud.SetActive(false);
        }

        if (selectUI != null)
        {
            selectUI.SetActive(true);
        }
    }

    public void LoadScene(string sceneName) => LoadingSceneManager.LoadScene(sceneName);
}
