/*
 * Checks that adverts requested from the logging SDK appear as placeholder objects, and that these
 * open and close as they should. Placeholders builds an ADManager inside a test scene, and the
 * tests then reach it by two routes: calls on SDKManager, or events dispatched straight on
 * EventManager. What they check is the ActiveSelf flag of the five placeholder objects and the
 * shared ModalPanel.AnyShown. The scenario must exist before either singleton is used, so each
 * test calls Placeholders first and disposes the scenario at the end.
 */
using Halfturn.Engine;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Adverts;
using Halfturn.Game.Sdk.Events;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Sdk.Adverts;

public class AdvertTests
{
    private static readonly object[] None = Array.Empty<object>();

    /// <summary>
    /// The manager is created inside the scene callback, so it belongs to that scene and goes away
    /// with it. The one frame run afterwards comes before any event is sent.
    /// </summary>
    private static (GameScenario G, ADManager Ads) Placeholders()
    {
        var g = GameScenario.Fresh();
        SdkInterface.Use(SdkMode.Log);
        ADManager? ads = null;
        g.Scene(w => ads = AdvertBuilder.Build(new UiKit(w, false), w));
        g.Frames(1);
        return (g, ads!);
    }

    private static GameObject[] All(ADManager a) => new[] { a.banner!, a.inter!, a.video!, a.bigNative!, a.hidenVideo! };

    [Fact]
    public void Each_advert_of_the_logging_sdk_shows_its_placeholder_the_latest_in_front()
    {
        var (g, ads) = Placeholders();
        using (g)
        {
            Assert.All(All(ads), p => Assert.False(p.ActiveSelf));
            Assert.NotNull(ads.GameObject.GetComponent<Ads>());
            var sdk = SDKManager.Instance;
            sdk.ShowBanner("0");
            sdk.ShowBigNative();
            sdk.IEShowInters(0.8f);
            Assert.True(ads.banner!.ActiveSelf && ads.bigNative!.ActiveSelf);
            Assert.False(ads.inter!.ActiveSelf);
            // The interstitial was asked for with a delay of 0.8 seconds. At about 60 frames a
            // second, 50 frames are some 0.83 seconds, just past it.
            g.Frames(50);
            Assert.True(ads.inter.ActiveSelf);
            sdk.ShowReward(() => Assert.Fail("the logging SDK pays nothing"), null);
            sdk.ShowHidenVideo(() => Assert.Fail("the logging SDK pays nothing"), null);
            Assert.True(ads.video!.ActiveSelf && ads.hidenVideo!.ActiveSelf);
            // The last child of the shared parent is the one in front, so the placeholder shown
            // last must have moved to the end of the list.
            Assert.Same(ads.hidenVideo.Transform, ads.banner.Transform.Parent!.GetChild(ads.banner.Transform.Parent.ChildCount - 1));
            Assert.True(ModalPanel.AnyShown);
            // Some ten more seconds pass here, so a reward callback that came late would still
            // fail the test.
            g.Frames(600);
        }
    }

    [Fact]
    public void Every_placeholder_closes_by_its_own_controls_and_the_back_key()
    {
        var (g, ads) = Placeholders();
        using (g)
        {
            foreach (var type in new[] { ClientEventType.ShowBanner, ClientEventType.ShowInter, ClientEventType.ShowVideo, ClientEventType.ShowBigNative, ClientEventType.ShowHidenVideo })
            {
                EventManager.Instance.DispatchClientEvent(type, None);
            }

            foreach (var p in All(ads))
            {
                Assert.True(p.ActiveSelf);
                var buttons = new List<Button>();
                p.GetComponentsInChildren(buttons);
                Assert.NotEmpty(buttons);
                foreach (var b in buttons)
                {
                    // The button before this one has already closed the placeholder, so it is
                    // opened again; otherwise a button that does nothing would pass.
                    p.SetActive(true);
                    b.OnPointerClick();
                    Assert.False(p.ActiveSelf, $"{b.Name} closes {p.Name}");
                }

                p.SetActive(true);
                p.GetComponent<BackAction>()!.onBack!();
                Assert.False(p.ActiveSelf);
            }

            Assert.False(ModalPanel.AnyShown);
        }
    }

    [Fact]
    public void Banner_events_show_and_hide_it_and_other_events_change_nothing()
    {
        var (g, ads) = Placeholders();
        using (g)
        {
            var bus = EventManager.Instance;
            // Hiding a banner that was never shown must be harmless.
            bus.DispatchClientEvent(ClientEventType.HideBanner, None);
            Assert.False(ads.banner!.ActiveSelf);
            bus.DispatchClientEvent(ClientEventType.ShowBanner, None);
            bus.DispatchClientEvent(ClientEventType.HideBanner, None);
            Assert.False(ads.banner.ActiveSelf);
            bus.DispatchClientEvent(ClientEventType.ReturnGame, None);
            bus.DispatchClientEvent(ClientEventType.GameSuccess, None);
            Assert.All(All(ads), p => Assert.False(p.ActiveSelf));

            // Gone with its scene, it hears nothing more.
            g.Scene(w => w.CreateObject("Next"), index: 6);
            // The manager's scene has been replaced, so a listener left on the bus would switch on
            // the banner of a dead manager.
            bus.DispatchClientEvent(ClientEventType.ShowBanner, None);
            Assert.False(ads.IsAlive());
            Assert.False(ads.banner.ActiveSelf);
        }
    }
}
