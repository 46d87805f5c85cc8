/*
 * Runs the daily reward timer inside a game scenario whose clock is moved by hand. A test opens a
 * fresh scenario, Timer places a controller in a scene and runs one frame, and then the test
 * resets the timer, advances the clock and reads the static text or the time left. A frame has to
 * follow an advance before the text is read. The due moment travels through the preferences under
 * NextRewardTimeKey, so a test that supplies its own value stores it before it calls Timer.
 */
using Halfturn.Engine;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.Progress;

public class DailyRewardTests
{
    /// <summary>
    /// Both zones are built by hand with a fixed offset and no daylight saving rules, so the
    /// results do not depend on the zones installed on the machine.
    /// </summary>
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("Test+9", TimeSpan.FromHours(9), "Test+9", "Test+9");
    private static readonly TimeZoneInfo Lima = TimeZoneInfo.CreateCustomTimeZone("Test-5", TimeSpan.FromHours(-5), "Test-5", "Test-5");

    /// <summary>
    /// The interval is set in the same callback that adds the component, before the first frame
    /// runs. The variable is filled only inside that callback, which must have run before the
    /// return.
    /// </summary>
    private static DailyRewardController Timer(GameScenario g, int hours = 24)
    {
        DailyRewardController? timer = null;
        g.Scene(w =>
        {
            timer = w.CreateObject("Daily").AddComponent<DailyRewardController>();
            timer.rewardIntervalHours = hours;
        });
        g.Frames(1);
        return timer!;
    }

    [Fact]
    public void First_run_is_due_from_the_first_frame()
    {
        using var g = GameScenario.Fresh();
        // Asked before a timer exists: the static text already says the reward is available.
        Assert.Equal(DailyRewardController.AvailableText, DailyRewardController.TimeRemainingTillNextReward());
        Timer(g);
        Assert.Equal("DAILY REWARD\nAVAILABLE!", DailyRewardController.TimeRemainingTillNextReward());
    }

    /// <summary>
    /// A day is 86400 seconds. The extra 0.01 leaves 23:59:59.99, and the text drops the fraction.
    /// Thirty hours leave 1d 05:59:59.99, and 86399.61 seconds leave 0.39, shown as 00:00:00.
    /// </summary>
    [Theory]
    [InlineData(24, 0, "REWARD IN 23:59:59")]
    [InlineData(30, 0, "REWARD IN 1d 05:59:59")]
    [InlineData(24, 86399.6, "REWARD IN 00:00:00")]
    [InlineData(24, 3600, "REWARD IN 22:59:59")]
    public void The_countdown_after_reset(int hours, double secondsLater, string text)
    {
        using var g = GameScenario.Fresh();
        var timer = Timer(g, hours);
        timer.Reset();
        // A frame's worth of time passes before the text is read.
        g.ManualClock!.Advance(TimeSpan.FromSeconds(secondsLater + 0.01));
        g.Frames(1);
        Assert.Equal(text, DailyRewardController.TimeRemainingTillNextReward());
        // With 0.39 seconds left the text reads zero, yet the reward is not due.
        Assert.True(timer.TimeUntilReward > TimeSpan.Zero);
    }

    [Fact]
    public void The_due_moment_survives_a_restart_and_a_change_of_time_zone()
    {
        string stored;
        using (var g = GameScenario.Fresh(zone: Tokyo))
        {
            Timer(g).Reset();
            stored = g.World.Preferences.GetString(DailyRewardController.NextRewardTimeKey);
            // The binary form of a local time has its top bit set, so the stored number is
            // negative.
            Assert.StartsWith("-", stored, StringComparison.Ordinal);
            Assert.False(g.World.Preferences.HasUnsavedChanges, "the due moment is flushed at once");
        }

        using (var g = GameScenario.Fresh(zone: Lima))
        {
            g.ManualClock!.Advance(TimeSpan.FromHours(2));
            g.World.Preferences.SetString(DailyRewardController.NextRewardTimeKey, stored);
            var timer = Timer(g);
            // 24 hours less the 2 that passed. The 14 hours between the zones play no part,
            // because the stored number holds a UTC instant.
            Assert.Equal(TimeSpan.FromHours(22), timer.TimeUntilReward);
        }
    }

    [Fact]
    public void Moving_the_clock_forward_brings_the_reward_closer_by_as_much()
    {
        using var g = GameScenario.Fresh();
        var timer = Timer(g);
        timer.Reset();
        var before = timer.TimeUntilReward;
        g.ManualClock!.Advance(TimeSpan.FromHours(5));
        g.Frames(1);
        Assert.Equal(before - TimeSpan.FromHours(5), timer.TimeUntilReward);
        // 5 and 20 hours make 25, one more than the interval.
        g.ManualClock!.Advance(TimeSpan.FromHours(20));
        g.Frames(1);
        Assert.Equal(DailyRewardController.AvailableText, DailyRewardController.TimeRemainingTillNextReward());
    }

    /// <summary>
    /// The third value is too large for a long. The fourth fits but sets all 62 tick bits, far
    /// beyond the last DateTime, and -1 has the same bits set.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("12.5")]
    [InlineData("99999999999999999999")]
    [InlineData("4611686018427387903")]
    [InlineData("-1")]
    public void A_stored_moment_that_cannot_be_read_is_due_now_and_rewritten_on_reset(string stored)
    {
        using var g = GameScenario.Fresh();
        g.World.Preferences.SetString(DailyRewardController.NextRewardTimeKey, stored);
        var timer = Timer(g);
        Assert.Equal(DailyRewardController.AvailableText, DailyRewardController.TimeRemainingTillNextReward());
        // The error has to quote the stored text, so that the log shows what was found.
        Assert.Contains(g.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(stored, StringComparison.Ordinal));
        timer.Reset();
        Assert.NotEqual(stored, g.World.Preferences.GetString(DailyRewardController.NextRewardTimeKey));
    }

    [Fact]
    public void The_stored_number_is_the_standard_binary_date_form()
    {
        var local = new DateTime(2026, 12, 24, 8, 0, 0);
        long encoded = DailyRewardController.Encode(local, Tokyo);
        // The low 62 bits hold UTC ticks: 08:00 at +9 is 23:00 on the day before.
        Assert.Equal(new DateTime(2026, 12, 23, 23, 0, 0).Ticks, encoded & 0x3FFFFFFFFFFFFFFF);
        Assert.True(encoded < 0);
        Assert.Equal(local.Ticks, DailyRewardController.Decode(encoded, Tokyo).Ticks);
        // 23:00 UTC is 18:00 at -5, which is 14 hours before 08:00 on the 24th.
        Assert.Equal(local.AddHours(-14).Ticks, DailyRewardController.Decode(encoded, Lima).Ticks);
        // A UTC-kind value (not negative) is taken as it is.
        var utc = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        Assert.Equal(utc, DailyRewardController.Decode(utc.ToBinary(), Lima));
    }

    [Fact]
    public void A_second_timer_destroys_its_object_and_the_first_stays()
    {
        using var g = GameScenario.Fresh();
        var first = Timer(g);
        var second = g.World.CreateObject("Again").AddComponent<DailyRewardController>();
        // No frame runs in between: the second timer is gone as soon as AddComponent returns.
        Assert.False(second.IsAlive());
        Assert.Same(first, DailyRewardController.Instance);
        Assert.True(g.World.SurvivesLoads(first.GameObject));
    }
}
