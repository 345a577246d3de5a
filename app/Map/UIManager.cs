using System.Numerics;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The map screen: the clouds fade while the map picture grows, and the selection controls come up and
/// <see cref="GotoPlace"/> sends the child to one of the three job places. A child need not wait for the
/// clouds: unless <see cref="waitForClouds"/> is set, the controls are there from the first frame and the
/// thinning clouds let taps through to them. The places on the growing map answer as soon as they no longer
/// overlap each other (about a second in), so a tap never lands on the neighbour of the place it meant.
/// </summary>
public class UIManager : Behaviour
{
    public static readonly Vector2 MapGrowth = new(10, 5);

    public OpacityGroup? clouds;
    public SceneObject? cloud;
    public Image? Map;
    public SceneObject? selectUI;
    public SceneObject? selectUI1;

    /// <summary>Keep the controls hidden, and the clouds taking taps, until the clouds are gone (the intro as first made).</summary>
    public bool waitForClouds;

    [Engine.NonCopied]
    private readonly List<Button> _places = new();

    [Engine.NonCopied]
    private readonly Vector3[] _corners = new Vector3[4];

    [Engine.NonCopied]
    private bool _placesApart;

    /// <summary>Passes of the cloud fade so far.</summary>
    internal int FadePasses { get; private set; }

    protected override void OnStart()
    {
        if (!waitForClouds)
        {
            if (clouds != null)
            {
                clouds.BlocksPointer = false;
            }

            ShowSelection();
        }

        if (Map != null)
        {
            Map.Owner.GetAllInChildren(_places, includeInactive: true);
        }

        var mapRect = Map != null ? Map.Rectangle : null;
        StartRoutine(CloudFade.Run(clouds, () =>
        {
            FadePasses++;
            if (mapRect != null)
            {
                mapRect.SizeOffset += MapGrowth;
            }
        }));
    }

    protected override void OnFrame()
    {
        if (!_placesApart)
        {
            _placesApart = SeparatePlaces();
        }

        if (!CloudFade.Gone(clouds))
        {
            return;
        }

        if (cloud != null)
        {
            cloud.SetActive(false);
        }

        ShowSelection();
    }

    private void ShowSelection()
    {
        if (selectUI != null)
        {
            selectUI.SetActive(true);
        }

        if (selectUI1 != null)
        {
            selectUI1.SetActive(true);
        }
    }

    /// <summary>Lets each place on the map answer once it overlaps no other; true when none overlaps any more.</summary>
    private bool SeparatePlaces()
    {
        bool apart = true;
        for (int i = 0; i < _places.Count; i++)
        {
            bool clear = true;
            for (int j = 0; j < _places.Count && clear; j++)
            {
                clear = i == j || !Overlap(_places[i], _places[j]);
            }

            _places[i].Interactable = clear;
            apart &= clear;
        }

        return apart;
    }

    private bool Overlap(Button a, Button b)
    {
        a.Rectangle.GetWorldCorners(_corners);
        float ax0 = _corners[0].X, ay0 = _corners[0].Y, ax1 = _corners[2].X, ay1 = _corners[2].Y;
        b.Rectangle.GetWorldCorners(_corners);
        return ax0 < _corners[2].X && _corners[0].X < ax1 && ay0 < _corners[2].Y && _corners[0].Y < ay1;
    }

    /// <summary>Goes through the loading scene to a job place, each with chance one third.</summary>
    public void GotoPlace()
    {
        int n = Host.Random.Range(0, 3);
        LoadScene(SceneNames.EventPlacePrefix + (n + 1));
    }

    /// <summary>Goes through the loading scene to the job place the child tapped (1 to 3).</summary>
    public void Goto(int place)
    {
        if (place is < 1 or > 3)
        {
            Host.Log.Warning($"UIManager: there is no job place {place}.");
            return;
        }

        LoadScene(SceneNames.EventPlacePrefix + place);
    }

    public void LoadScene(string sceneName) => LoadingSceneManager.LoadScene(sceneName);
}
