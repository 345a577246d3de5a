/*
 * Runs the real map scene from a tap on a station to the chosen place, and checks that the banner
 * leaves the stations free. The constructor registers the app's scenes after AppFixture has made
 * the host. Both tests load the map and step 150 frames before they touch or measure anything.
 */
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Map;

public sealed class MapChoiceTests : AppFixture
{
    public MapChoiceTests() => AppScenes.RegisterAll(T.Host);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Tapping_a_place_on_the_map_goes_there_through_the_loading_screen(int place)
    {
        EmptyScenes(SceneNames.EventPlacePrefix + place); // the place itself is not what is tested here
        T.Host.Scenes.LoadNow(SceneNames.Map);
        T.Step(150); // the clouds thin away first; they catch taps while they are there
        Assert.Same(Tunes.Map, Engine.Kit.SoundKit.Of(T.Host).Music); // each kind of screen has its loop
        Assert.True(Find.ByName(MapScene.StationName(place))!.Get<Button>()!.Click());
        T.Step();
        Assert.Equal(SceneNames.Loading, T.Host.Scenes.ActiveScene.Name);
        // Places count from 1 and the array from 0, so place 2 expects the second name.
        Assert.Contains("Voice: " + new[] { "경찰서", "소방서", "우주 센터" }[place - 1], T.Lines(Engine.Diagnostics.LogLevel.Info));
        // The limit of 300 frames turns a loading screen that never ends into a failed check
        // instead of an endless loop.
        for (int i = 0; i < 300 && T.Host.Scenes.ActiveScene.Name == SceneNames.Loading; i++)
        {
            T.Step();
        }

        Assert.Equal(SceneNames.EventPlacePrefix + place, T.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void The_places_are_not_covered_by_the_banner_once_the_map_has_grown()
    {
        T.Host.Scenes.LoadNow(SceneNames.Map);
        T.Step(150);
        // Brings the rectangles up to date with the map's final size before their corners are
        // read.
        Engine.UI.UISystem.Of(T.Host).RefreshLayout();
        var (bannerLow, _) = Box("SelectBanner");
        for (int place = 1; place <= 3; place++)
        {
            var (_, stationHigh) = Box(MapScene.StationName(place));
            Assert.True(stationHigh < bannerLow, $"place {place} reaches {stationHigh}, under the banner from {bannerLow}");
        }
    }

    /// <summary>
    /// Takes the bottom edge from corner 0 and the top edge from corner 1, which holds for a
    /// rectangle that is not rotated.
    /// </summary>
    private static (float Low, float High) Box(string name)
    {
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        Find.ByName(name)!.Get<Rectangle>()!.GetWorldCorners(corners);
        return (corners[0].Y, corners[1].Y);
    }
}
