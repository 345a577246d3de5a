/*
 * Checks that the key table is one to one: comparing sorted lists exposes a missing or doubled
 * engine key, and the distinct count a Raylib key used twice.
 */
using Desktop.Input;
using Engine.Input;

namespace Desktop.Tests.Input;

public sealed class KeyMapTests
{
    [Fact]
    public void Every_engine_key_is_read_from_exactly_one_raylib_key()
    {
        var engineKeys = RaylibInputDevice.Keys.Select(k => k.Engine).ToList();
        var expected = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).OrderBy(k => k);
        Assert.Equal(expected, engineKeys.OrderBy(k => k));
        Assert.Equal(engineKeys.Count, RaylibInputDevice.Keys.Select(k => k.Raylib).Distinct().Count());
    }
}
