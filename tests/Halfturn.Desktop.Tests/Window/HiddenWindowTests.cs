/*
 * Counts presented frames and world frames through a DesktopHost, first with the window hidden and
 * then with it shown again. The whole sequence runs inside one OnWindow call, which hands plain
 * numbers back for the assertions that follow it. The window belongs to the fixture, so its hidden
 * flag has to be cleared on each way out.
 */
using System.Diagnostics;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Raylib_cs;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>A hidden window draws nothing, the world waits and the host sleeps; shown again, the
/// game goes on where it was. (A minimised window is treated the same; without a window manager
/// the virtual display cannot minimise one.)</summary>
[Collection(DisplayCollection.Name)]
public sealed class HiddenWindowTests
{
    private readonly DesktopFixture fixture;

    public HiddenWindowTests(DesktopFixture fixture) => this.fixture = fixture;

    [Fact]
    public void A_hidden_window_draws_nothing_and_sleeps_and_the_world_waits_until_it_shows_again()
    {
        var world = TestScene.NewWorld();
        world.RegisterScene(0, w => TestScene.AddCamera(w, Halfturn.Engine.Color.Black));
        world.LoadSceneNow(0);
        var (drawnWhileAway, framesAway, seconds, framesAfter, drawnAfter) = fixture.OnWindow((window, renderer) =>
        {
            var host = new DesktopHost(world, window, renderer) { FixedStep = 1.0 / 60.0 };
            int drawn = 0;
            // Counts frames that reach presentation; it is set back to zero before each stretch
            // that is measured.
            host.BeforePresent = () => drawn++;
            host.Run(3);
            int before = world.Time.FrameCount;
            Raylib.SetWindowState(ConfigFlags.HiddenWindow);
            try
            {
                drawn = 0;
                var clock = Stopwatch.StartNew();
                for (int i = 0; i < 6; i++)
                {
                    Assert.True(host.RunFrame(), "a hidden window still runs");
                    Assert.True(host.WasAway);
                }

                // Captured before the window is shown, since the next three frames would add to
                // these counts. The frame count is a difference because the first Run has already
                // advanced it.
                var away = (drawn, world.Time.FrameCount - before, clock.Elapsed.TotalSeconds);
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                drawn = 0;
                int ran = host.Run(3);
                return (away.drawn, away.Item2, away.TotalSeconds, ran, drawn);
            }
            finally
            {
                // Also reached when an assertion in the loop throws; after a normal pass the flag
                // is already clear.
                Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            }
        });

        Assert.Equal(0, drawnWhileAway);
        Assert.Equal(0, framesAway);
        // The floor is nine tenths of six sleeps, 5.4 times AwayMilliseconds, which leaves room
        // for timer slack.
        Assert.True(seconds >= 6 * DesktopHost.AwayMilliseconds / 1000.0 * 0.9, $"six looks took {seconds:F3} s: the host did not sleep");
        Assert.Equal((3, 3), (framesAfter, drawnAfter));
    }
}
