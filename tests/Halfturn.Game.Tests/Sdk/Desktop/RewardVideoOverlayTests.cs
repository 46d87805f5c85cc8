using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Desktop;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Tests.Sdk.Desktop;

public class RewardVideoOverlayTests
{
    /// <summary>A scene with a swipe detector, the desktop SDK ready and music playing.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The property initializers run before this body, so G and the lists already exist here
        /// although they are declared further down. The music is started so that a test can see it
        /// stop and resume.
        /// </summary>
        public Rig()
        {
            G.Scene(w => w.CreateObject("Swipes").AddComponent<SwipeDetector>());
            SwipeDetector.OnSwipe += s => Swipes.Add(s.Direction);
            SdkInterface.Use(SdkMode.Local);
            SdkInterface.InitCallback();
            SdkInterface.OnRewardVideo = Results.Add;
            G.World.Audio.PlayMusic(new AudioClip("music", new float[64], 44100), 1f);
            G.Frames(1);
        }

        public GameScenario G { get; } = GameScenario.Fresh();

        public List<string> Results { get; } = new();

        public List<SwipeDirection> Swipes { get; } = new();

        public RewardVideoOverlay Overlay => ((DesktopSdk)SdkInterface.Current).Overlay!;

        /// <summary>
        /// Each touch gets a frame of its own, so the phases of a gesture reach the detector one
        /// after another as they would from a real finger.
        /// </summary>
        public void Touch(TouchPhase phase, float x, float y)
        {
            G.Host.Input.Touches.Add(new Touch(0, phase, new Vector2(x, y), Vector2.Zero));
            G.Frames(1);
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void Watched_to_the_end_it_reports_one_after_it_closes_and_the_game_resumes()
    {
        using var rig = new Rig();
        // A scale other than 1 shows that closing brings back the earlier value and does not
        // simply set 1. The film itself has to run while the scale is 0.
        rig.G.World.Time.TimeScale = 0.5f;
        SdkInterface.ShowReward();
        Assert.True(rig.Overlay.IsPlaying);
        Assert.Equal(0f, rig.G.World.Time.TimeScale);
        Assert.False(rig.G.World.Audio.IsMusicPlaying);
        Assert.True(ModalPanel.AnyShown);

        var seconds = new List<string>();
        var countdown = rig.Overlay.countdownText!;
        rig.G.Until("the film is watched to the end", () =>
        {
            seconds.Add(countdown.Value);
            return rig.Overlay.Watched;
        }, 400);
        // The text is sampled once a frame and repeats for about 60 frames a value, so Distinct
        // reduces it to the sequence of the countdown.
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seconds.Distinct());
        // Five seconds at about 60 frames a second are 300 frames, and the rig has run one more
        // before the film; the range leaves room for rounding.
        Assert.InRange(rig.G.World.Time.FrameCount, 295, 310);
        Assert.Empty(rig.Results);

        rig.G.Until("the film closes itself", () => !rig.Overlay.IsPlaying, 200);
        Assert.Empty(rig.Results);
        rig.G.Frames(1);
        Assert.Equal(new[] { "1" }, rig.Results);
        Assert.Equal(0.5f, rig.G.World.Time.TimeScale);
        Assert.True(rig.G.World.Audio.IsMusicPlaying);
        Assert.False(ModalPanel.AnyShown);
    }

    [Theory]
    [InlineData(3.0)]
    [InlineData(30.0)]
    public void One_long_frame_moves_the_film_on_a_tenth_of_a_second_at_most_so_a_stall_never_ends_it_and_pays(double stall)
    {
        using var rig = new Rig();
        SdkInterface.ShowReward();
        rig.G.Frames(1);
        float before = rig.Overlay.Elapsed;
        rig.G.World.RunFrame(stall, rig.G.Host.Input); // the window hung for that long
        // The small extra allows for float rounding in the subtraction.
        Assert.InRange(rig.Overlay.Elapsed - before, 0f, 0.1f + 1e-4f);
        Assert.False(rig.Overlay.Watched);
        // About 0.12 seconds of film have passed at most, one normal frame and the capped one. The
        // 4.88 or so that remain are shown rounded up as 5.
        Assert.Equal("5", rig.Overlay.countdownText!.Value);
        rig.G.Frames(1);
        Assert.Empty(rig.Results);
        Assert.True(rig.Overlay.IsPlaying);
    }

    [Fact]
    public void Closing_early_by_the_close_control_or_the_back_key_reports_zero()
    {
        using var rig = new Rig();
        SdkInterface.ShowReward();
        // This is about two seconds into a film of five, so closing now is early.
        rig.G.Frames(120);
        rig.G.World.Find("Close Video Button")!.GetComponent<Button>()!.OnPointerClick();
        rig.G.Frames(1);
        Assert.Equal(new[] { "0" }, rig.Results);
        Assert.Equal(1f, rig.G.World.Time.TimeScale);

        SdkInterface.ShowReward();
        rig.G.Frames(10);
        rig.Overlay.GetComponent<BackAction>()!.onBack!();
        rig.G.Frames(1);
        Assert.Equal(new[] { "0", "0" }, rig.Results);
    }

    [Fact]
    public void Once_watched_the_collect_button_closes_it_with_the_reward()
    {
        using var rig = new Rig();
        SdkInterface.ShowReward();
        rig.G.Until("the film is watched to the end", () => rig.Overlay.Watched, 400);
        var collect = rig.G.World.Find("Collect Reward Button")!.GetComponent<Button>()!;
        // The click comes before the film closes by itself, and a single "1" must follow from it.
        collect.OnPointerClick();
        rig.G.Frames(1);
        Assert.Equal(new[] { "1" }, rig.Results);
    }

    [Fact]
    public void No_swipe_reaches_the_game_while_it_shows_nor_from_a_touch_begun_under_it()
    {
        using var rig = new Rig();
        SdkInterface.ShowReward();
        rig.Touch(TouchPhase.Began, 100, 500);
        rig.Touch(TouchPhase.Moved, 400, 500);
        // This touch begins while the overlay is open and goes on after Close. Its later phases
        // would make a swipe from 100 to 600 if the detector had taken note of its start or took
        // it up halfway.
        rig.Touch(TouchPhase.Began, 100, 500);
        rig.Overlay.Close();
        rig.Touch(TouchPhase.Moved, 400, 500);
        rig.Touch(TouchPhase.Ended, 600, 500);
        Assert.Empty(rig.Swipes);

        // A whole gesture after the close is counted again, so the block ends with the touch that
        // began under the film.
        rig.Touch(TouchPhase.Began, 100, 500);
        rig.Touch(TouchPhase.Ended, 400, 500);
        Assert.Equal(new[] { SwipeDirection.Right }, rig.Swipes);
    }

    [Fact]
    public void It_lives_across_scene_loads_and_its_result_still_arrives()
    {
        using var rig = new Rig();
        SdkInterface.ShowReward();
        rig.G.Frames(30);
        // Loading a scene destroys ordinary objects. If the overlay went with them, the result
        // would never come and game time would stay stopped.
        rig.G.Scene(w => w.CreateObject("Another Scene"), index: 6);
        Assert.True(rig.Overlay.IsPlaying);
        rig.G.Until("the film's result arrives", () => rig.Results.Count > 0, 500);
        Assert.Equal(new[] { "1" }, rig.Results);
    }

    [Fact]
    public void A_second_request_while_one_plays_starts_nothing_and_one_result_follows()
    {
        using var rig = new Rig();
        SdkInterface.ShowReward();
        rig.G.Frames(60);
        SdkInterface.ShowReward();
        // Sixty frames are about one second of film, whereas a restart would have put Elapsed back
        // near zero.
        Assert.True(rig.Overlay.Elapsed > 0.9f, "the film goes on from where it was");
        rig.G.Until("the film's result arrives", () => rig.Results.Count > 0, 500);
        // Half a second more gives a second result time to show up before the count is checked.
        rig.G.Frames(30);
        Assert.Equal(new[] { "1" }, rig.Results);
    }
}
