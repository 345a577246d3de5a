using Engine;
using Engine.Audio;
using Engine.Kit;

/// <summary>Gives each kind of screen its music loop as its scene loads (the loading screen keeps what plays).</summary>
public static class ScreenMusic
{
    public static void Attach(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.SceneLoaded.Add(scene =>
        {
            var music = For(scene.Name);
            if (music != null)
            {
                SoundKit.Of(host).Music = music;
            }
        });
    }

    /// <summary>The loop of a scene, or null to keep the one playing.</summary>
    public static AudioClip? For(string scene) => scene switch
    {
        SceneNames.Start or SceneNames.Nickname or SceneNames.Main => Tunes.Menu,
        SceneNames.Map => Tunes.Map,
        SceneNames.Event => Tunes.Case,
        SceneNames.EventPlace3 => Tunes.Space,
        _ when scene.StartsWith(SceneNames.EventPlacePrefix, StringComparison.Ordinal) => Tunes.Place,
        _ => null,
    };
}
