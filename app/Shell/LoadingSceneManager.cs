using System.Collections;
using System.Globalization;
using Engine;
using Engine.Routines;
using Engine.Scenes;
using Engine.Serialization;
using Engine.UI;

/// <summary>
/// Scene change in two steps: first to "LoadingScene", which then loads <see cref="nextScene"/> in the
/// background behind a progress bar and a percentage.
/// </summary>
public class LoadingSceneManager : Behaviour
{
    /// <summary>
    /// How much faster than the seconds waited the bar eases towards its goal: at 1 the ease alone took about
    /// 0.6 s after a quick load, so the screen stood for 1.6 s; at 6 it is full within a sixth of a second
    /// and the screen, with its one second at 100%, lasts about 1.2 s.
    /// </summary>
    public const float CatchUp = 6f;

    /// <summary>The scene the loading scene is to load; kept across scene changes.</summary>
    public static string nextScene = SceneNames.Start;

    internal Image? progressBar;
    internal Label? progressText;

    // Scene files already read once behind this screen: the reader's and their components' code is compiled.
    private static readonly HashSet<string> s_warmed = new(StringComparer.Ordinal);

    /// <summary>
    /// Works out, on a pool thread, how scene files store every component and data type, so the first place
    /// read later costs less; called once at start. The task ends when that is done.
    /// </summary>
    public static Task WarmReaderInBackground() => Task.Run(() => SceneFile.Prepare());

    /// <summary>Remembers the target and goes to the loading scene at once.</summary>
    public static void LoadScene(string sceneName)
    {
        nextScene = sceneName;
        Host.Current.Scenes.Load(SceneNames.Loading);
    }

    // The next place's file, read and checked on a pool thread while the bar fills; made once during the hold.
    private Task<SceneFileContent>? _checking;

    protected override void OnStart()
    {
        var file = Host.Scenes.FileOf(nextScene);
        if (file is not null && s_warmed.Add(file))
        {
            _checking = SceneFile.CheckInBackground(Host, file);
        }

        StartRoutine(LoadRoutine());
    }

    protected override void OnDestroyed()
    {
        // Left before the hold: the checked file is let go unmade.
        if (_checking is { } checking)
        {
            _checking = null;
            checking.ContinueWith(static done => done.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }

    private IEnumerator LoadRoutine()
    {
        yield return null;
        var operation = Host.Scenes.LoadInBackground(nextScene);
        operation.AllowActivation = false;
        float timer = 0f;
        while (!operation.IsDone)
        {
            yield return null;
            timer += Host.Time.FrameTime;
            float p = operation.Progress;
            if (p < 0.9f)
            {
                SetFill(Lerp(Fill, p, timer * CatchUp));
                if (Fill >= operation.Progress)
                {
                    timer = 0f;
                }
            }
            else
            {
                SetFill(Lerp(Fill, 1f, timer * CatchUp));
                if (Fill == 1f)
                {
                    SetText("100%");
                    yield return null;
                    // While the full bar stands still: the place's file, checked meanwhile, is made once and put
                    // away, so the read that makes it when the screen goes finds its code compiled.
                    WarmNextScene();
                    yield return Wait.Seconds(1f);
                    operation.AllowActivation = true;
                    yield break;
                }
            }

            SetText((p * 100f).ToString("###", CultureInfo.InvariantCulture) + "%");
        }
    }

    private void WarmNextScene()
    {
        var checking = _checking;
        _checking = null;
        if (checking is null)
        {
            return;
        }

        try
        {
            // Almost always done by now: the bar took longer to fill than the check.
            SceneFile.Warm(Host, checking.GetAwaiter().GetResult());
        }
        catch (SceneFileException)
        {
            // The load itself says what is wrong with the file.
        }
    }

    // The shown progress; kept here too so the routine runs the same without an authored bar.
    private float _fill;

    private float Fill => _fill;

    private void SetFill(float value)
    {
        _fill = Math.Clamp(value, 0f, 1f);
        if (progressBar != null)
        {
            progressBar.FillAmount = _fill;
        }
    }

    private void SetText(string text)
    {
        if (progressText != null)
        {
            TextFit.Show(progressText, text);
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
