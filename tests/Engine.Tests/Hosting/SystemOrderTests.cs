/*
 * Checks that a host's list of systems follows a fixed order and not the order of registration.
 * Subsystems register on a host when their Of method is first called on it, so the tests call
 * these in different sequences on fresh hosts and read Host.Systems back. Systems that share an
 * order fall back on the order they were added in.
 */
using Engine.Bundles;
using Engine.Graphs;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Engine.Platform;
using Engine.UI;
using Engine.Video;
using Engine.Web;
using Engine.XR;
using TestKit;

namespace Engine.Tests.Hosting;

public sealed class SystemOrderTests
{
    /// <summary>
    /// Listed in the expected turn order, so that the first sequence, 0 to 8, is the plain case.
    /// The mixed one starts with 1, 5, 0: XRSystem, PhysicsWorld, InputSystem.
    /// </summary>
    private static readonly Action<Host>[] Uses =
    [
        h => InputSystem.Of(h), h => XRSystem.Of(h), h => WebRequests.Of(h), h => AssetBundles.Of(h), h => VideoDecoding.Of(h),
        h => PhysicsWorld.Of(h), h => UISystem.Of(h), h => GraphMonitor.Of(h), h => BrowserLauncher.Of(h),
    ];

    [Fact]
    public void Subsystems_take_their_turns_in_the_declared_order_whatever_order_they_were_first_used_in()
    {
        // A headless run registers the headset first; the window opens its input first: the frame must not care.
        var orders = new List<string[]>();
        foreach (var sequence in new[] { Enumerable.Range(0, Uses.Length), Enumerable.Range(0, Uses.Length).Reverse(), new[] { 1, 5, 0, 8, 3, 6, 2, 7, 4 } })
        {
            using var t = new TestHost();
            foreach (int i in sequence)
            {
                Uses[i](t.Host);
            }

            orders.Add(t.Host.Systems.Select(s => s.GetType().Name).ToArray());
        }

        Assert.All(orders, o => Assert.Equal(orders[0], o));
        Assert.Equal(["InputSystem", "XRSystem", "WebRequests", "AssetBundles", "VideoDecoding", "PhysicsWorld", "UISystem", "GraphMonitor", "BrowserLauncher"], orders[0]);
    }

    [Fact]
    public void Subsystems_of_one_order_keep_the_order_they_were_added_in_and_none_is_added_twice()
    {
        using var t = new TestHost();
        var a = new Plain();
        var b = new Plain();
        t.Host.AddSystem(a);
        InputSystem.Of(t.Host);
        t.Host.AddSystem(b);
        t.Host.AddSystem(a);
        // InputSystem came second but sorts ahead of both Plain systems; the repeated add of a
        // leaves one entry at its first place.
        Assert.Equal<IHostSystem>([InputSystem.Of(t.Host), a, b], t.Host.Systems);
    }

    private sealed class Plain : IHostSystem
    {
    }
}
