/*
 * Pins down how EventManager registers listeners and calls them, above all when the set of
 * listeners changes in the middle of a dispatch. Each test starts a scenario, registers Listener
 * objects that write to one shared list, dispatches an event and compares the list with the
 * expected calls, so both the order and the number of calls are checked. A listener can run an
 * action while it is being called, and the tests use this to register or remove others at that
 * moment. The last test covers the lifetime of the bus, which ends at GlobalObjectManager.Release.
 */
using Halfturn.Game.Sdk.Events;

namespace Halfturn.Game.Tests.Sdk.Events;

public class EventBusTests
{
    private sealed class Listener : IClientEventListener
    {
        public Listener(string name, List<string> calls)
        {
            Name = name;
            Calls = calls;
        }

        public string Name { get; }

        public List<string> Calls { get; }

        /// <summary>
        /// Runs after the call has been recorded, so a listener that removes itself or others still
        /// appears in the list for the current event.
        /// </summary>
        public Action? During { get; set; }

        public void OnClientEventHandler(ClientEventType type, object[] param)
        {
            Calls.Add($"{Name}:{type}");
            During?.Invoke();
        }

        /// <summary>
        /// The bus puts the listener's text into its message about a duplicate, and the test below
        /// compares that message word for word.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly object[] None = Array.Empty<object>();

    [Fact]
    public void Listeners_are_called_newest_first_once_each()
    {
        using var g = GameScenario.Fresh();
        var calls = new List<string>();
        var bus = EventManager.Instance;
        foreach (var n in new[] { "A", "B", "C" })
        {
            bus.RegisterClientEventListener(ClientEventType.ShowBanner, new Listener(n, calls));
        }

        bus.DispatchClientEvent(ClientEventType.ShowBanner, None);
        Assert.Equal(new[] { "C:ShowBanner", "B:ShowBanner", "A:ShowBanner" }, calls);
    }

    [Fact]
    public void A_duplicate_registration_is_logged_and_ignored_and_one_listener_serves_two_events()
    {
        using var g = GameScenario.Fresh();
        var calls = new List<string>();
        var a = new Listener("A", calls);
        var bus = EventManager.Instance;
        bus.RegisterClientEventListener(ClientEventType.ShowInter, a);
        bus.RegisterClientEventListener(ClientEventType.ShowInter, a);
        bus.RegisterClientEventListener(ClientEventType.ShowVideo, a);
        // The duplicate is judged per event: the same listener under ShowInter twice gives one
        // message, while its registration for ShowVideo gives none.
        Assert.Single(g.Messages, m => m == "The listener(A) has been registered for Client Event(ShowInter).");
        bus.DispatchClientEvent(ClientEventType.ShowInter, None);
        bus.DispatchClientEvent(ClientEventType.ShowVideo, None);
        Assert.Equal(new[] { "A:ShowInter", "A:ShowVideo" }, calls);
    }

    [Fact]
    public void A_listener_unregistering_itself_does_not_disturb_the_dispatch()
    {
        using var g = GameScenario.Fresh();
        var calls = new List<string>();
        var bus = EventManager.Instance;
        var a = new Listener("A", calls);
        var b = new Listener("B", calls);
        var c = new Listener("C", calls);
        b.During = () => bus.UnRegisterClientEventListener(ClientEventType.GameSuccess, b);
        // C is the newest and is called first, so Late joins while B and A are still to come. It
        // must wait for the next dispatch, and B removing itself must not make the bus pass over
        // A.
        c.During = () => bus.RegisterClientEventListener(ClientEventType.GameSuccess, new Listener("Late", calls));
        bus.RegisterClientEventListener(ClientEventType.GameSuccess, a);
        bus.RegisterClientEventListener(ClientEventType.GameSuccess, b);
        bus.RegisterClientEventListener(ClientEventType.GameSuccess, c);
        bus.DispatchClientEvent(ClientEventType.GameSuccess, None);
        Assert.Equal(new[] { "C:GameSuccess", "B:GameSuccess", "A:GameSuccess" }, calls);
    }

    [Fact]
    public void A_handler_unregistering_earlier_listeners_is_called_once_and_they_are_skipped()
    {
        using var g = GameScenario.Fresh();
        var calls = new List<string>();
        var bus = EventManager.Instance;
        var a = new Listener("A", calls);
        var b = new Listener("B", calls);
        var c = new Listener("C", calls);
        var d = new Listener("D", calls);
        // With A, B, C and D at places 0 to 3, the bus has called D and C when A and B are
        // removed. C and D then move to places 0 and 1, so a plain walk down by index would go on
        // to place 1 and call both a second time.
        c.During = () =>
        {
            bus.UnRegisterClientEventListener(ClientEventType.ShowBanner, a);
            bus.UnRegisterClientEventListener(ClientEventType.ShowBanner, b);
        };
        foreach (var l in new[] { a, b, c, d })
        {
            bus.RegisterClientEventListener(ClientEventType.ShowBanner, l);
        }

        bus.DispatchClientEvent(ClientEventType.ShowBanner, None);
        Assert.Equal(new[] { "D:ShowBanner", "C:ShowBanner" }, calls);
        calls.Clear();
        // The second dispatch shows that A and B are really gone from the list and were not just
        // skipped once.
        bus.DispatchClientEvent(ClientEventType.ShowBanner, None);
        Assert.Equal(new[] { "D:ShowBanner", "C:ShowBanner" }, calls);
    }

    [Fact]
    public void Nothing_registered_or_everything_unregistered_dispatches_nothing()
    {
        using var g = GameScenario.Fresh();
        var calls = new List<string>();
        var bus = EventManager.Instance;
        var a = new Listener("A", calls);
        bus.DispatchClientEvent(ClientEventType.ReturnGame, None);
        // Removing a listener that was never registered, and below removing it a second time, must
        // pass without an exception.
        bus.UnRegisterClientEventListener(ClientEventType.HideBanner, a);
        bus.RegisterClientEventListener(ClientEventType.HideBanner, a);
        bus.UnRegisterClientEventListener(ClientEventType.HideBanner, a);
        bus.UnRegisterClientEventListener(ClientEventType.HideBanner, a);
        bus.DispatchClientEvent(ClientEventType.HideBanner, None);
        Assert.Empty(calls);
    }

    [Fact]
    public void The_bus_is_one_object_until_everything_is_released()
    {
        using var g = GameScenario.Fresh();
        var calls = new List<string>();
        var first = EventManager.Instance;
        Assert.Same(first, EventManager.Instance);
        first.RegisterClientEventListener(ClientEventType.ShowBanner, new Listener("A", calls));
        var kept = g.World.CreateObject("Kept");
        // A retained object survives scene loads, but not Release, which destroys it and drops the
        // bus as well.
        GlobalObjectManager.Retain(kept);
        Assert.True(g.World.SurvivesLoads(kept));
        GlobalObjectManager.Release();
        var second = EventManager.Instance;
        Assert.NotSame(first, second);
        // The new bus starts with no listeners, so A, registered on the first one, hears nothing.
        // Code that keeps a reference to the old bus across a release would be talking to the
        // wrong object.
        second.DispatchClientEvent(ClientEventType.ShowBanner, None);
        Assert.Empty(calls);
        Assert.False(kept.IsAlive());
    }
}
