using TestKit;

namespace App.Tests.Scenes;

public sealed class DeterminismTests : AppFixture
{
    /// <summary>
    /// Plays the police place with the same input and seed (built, or read from <paramref name="sceneFile"/>), then
    /// hashes every transform's world pose; 391 scripted frames and <paramref name="extraFrames"/> of standing.
    /// </summary>
    internal static string Play(string? sceneFile = null, int extraFrames = 0) =>
        ScenePlay.Hash(AppScenes.RegisterAll, EventPlace1Scene.Name, sceneFile, ScenePlay.ScriptedFrames + extraFrames);

    [Fact]
    public void The_same_input_gives_the_same_place_to_the_last_bit() => Assert.Equal(Play(), Play());
}
