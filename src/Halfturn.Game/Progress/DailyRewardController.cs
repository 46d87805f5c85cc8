using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Progress;

/// <summary>
/// The daily reward countdown: the local moment the next reward falls due, kept in the preference
/// store under "NEXT_DAILY_REWARD_TIME" as a signed 64-bit date value (ticks since 0001-01-01 in bits
/// 0–61 and the kind in bits 62–63; a local moment is stored by its UTC instant with bit 63 set, so
/// it keeps the same instant in any time zone). A stored text that is not such a number counts as
/// due now and is rewritten on the next <see cref="Reset"/>. A due moment more than one interval
/// away can only come from a clock that was wrong when it was stored (or is wrong now): it counts
/// as one interval from now, and that is stored, so a run with the clock a year ahead cannot lock
/// the reward for a year. A countdown of a day or more shows its days ("REWARD IN 2d 03:15:00").
/// </summary>
public class DailyRewardController : Singleton_Mono<DailyRewardController>
{
    public const string AvailableText = "DAILY REWARD\nAVAILABLE!";
    public const string CountdownPrefix = "REWARD IN ";

    private const long TicksMask = 0x3FFFFFFFFFFFFFFF;
    private const long TicksCeiling = 0x4000000000000000;
    private const ulong LocalMask = 0x8000000000000000;

    /// <summary>Due moment minus now; zero or less means the reward is due.</summary>
    public TimeSpan TimeUntilReward { get; private set; }

    public bool disable;
    public int rewardIntervalHours = 24;
    public int rewardIntervalMinutes;
    public int rewardIntervalSeconds;
    public float minRewardValue = 50f;
    public float maxRewardValue = 100f;

    private DateTime nextRewardTime;
    public const string NextRewardTimeKey = "NEXT_DAILY_REWARD_TIME";

    private bool loaded;
    private string cachedText = AvailableText;
    private long cachedSecond = long.MinValue;

    /// <summary>The countdown text of the live timer: "REWARD IN 23:59:59", or the available text.
    /// Made only when the shown second changes.</summary>
    public static string TimeRemainingTillNextReward()
    {
        var timer = Instance;
        if (timer is null || timer.TimeUntilReward <= TimeSpan.Zero)
        {
            return AvailableText;
        }

        return timer.CountdownText();
    }

    public void SetNextRewardTime(int hours, int minutes, int seconds)
    {
        nextRewardTime = LocalNow() + new TimeSpan(hours, minutes, seconds);
        loaded = true;
        Store();
        Refresh();
    }

    public void Reset() => SetNextRewardTime(rewardIntervalHours, rewardIntervalMinutes, rewardIntervalSeconds);

    /// <summary>The span between rewards (never negative).</summary>
    public TimeSpan Interval
    {
        get
        {
            var span = new TimeSpan(rewardIntervalHours, rewardIntervalMinutes, rewardIntervalSeconds);
            return span < TimeSpan.Zero ? TimeSpan.Zero : span;
        }
    }

    /// <summary>The countdown of a span: "REWARD IN 05:59:59", or with its days "REWARD IN 1d 05:59:59".</summary>
    public static string CountdownFor(TimeSpan left) => left.Days > 0
        ? string.Format(CultureInfo.InvariantCulture, CountdownPrefix + "{0}d {1:00}:{2:00}:{3:00}", left.Days, left.Hours, left.Minutes, left.Seconds)
        : string.Format(CultureInfo.InvariantCulture, CountdownPrefix + "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);

    /// <summary>The time part of a countdown in Chinese: "1日 05:59:59" for "REWARD IN 1d 05:59:59".</summary>
    public static string ChineseCountdown(string countdown)
    {
        ArgumentNullException.ThrowIfNull(countdown);
        var span = countdown.StartsWith(CountdownPrefix, StringComparison.Ordinal) ? countdown[CountdownPrefix.Length..] : countdown;
        int days = span.IndexOf("d ", StringComparison.Ordinal);
        return days > 0 ? string.Concat(span.AsSpan(0, days), "日 ", span.AsSpan(days + 2)) : span;
    }

    /// <summary>A local moment as the stored number: its UTC instant's ticks, local kind.</summary>
    public static long Encode(DateTime local, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        long ticks = local.Ticks - zone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified)).Ticks;
        if (ticks < 0)
        {
            ticks += TicksCeiling;
        }

        return unchecked((long)((ulong)ticks | LocalMask));
    }

    /// <summary>The stored number as a moment; a negative number is a local moment shown in
    /// <paramref name="zone"/>. Throws <see cref="ArgumentOutOfRangeException"/> outside the calendar.</summary>
    public static DateTime Decode(long value, TimeZoneInfo zone)
    {
        ArgumentNullException.ThrowIfNull(zone);
        if (value >= 0)
        {
            return DateTime.FromBinary(value);
        }

        long ticks = value & TicksMask;
        if (ticks > TicksCeiling - TimeSpan.TicksPerDay)
        {
            ticks -= TicksCeiling;
        }

        var utc = new DateTime(ticks, DateTimeKind.Utc);
        long local = ticks + zone.GetUtcOffset(utc).Ticks;
        return new DateTime(local, DateTimeKind.Local);
    }

    protected override void OnCreated()
    {
        // A later copy has its object destroyed at the end of the frame and never becomes the timer.
        base.OnCreated();
        if (IsAlive())
        {
            World.DontDestroyOnLoad(GameObject);
        }
    }

    protected override void Start()
    {
        if (!loaded)
        {
            nextRewardTime = ReadStored();
            loaded = true;
        }

        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var now = LocalNow();
        TimeUntilReward = new TimeSpan(nextRewardTime.Ticks - now.Ticks);
        if (TimeUntilReward > Interval)
        {
            // The clock went back during the run (or was ahead when the moment was stored).
            nextRewardTime = Bounded(nextRewardTime, now);
            Store();
            TimeUntilReward = new TimeSpan(nextRewardTime.Ticks - now.Ticks);
        }
    }

    /// <summary>The due moment, at most one interval from now; a later one is logged.</summary>
    private DateTime Bounded(DateTime due, DateTime now)
    {
        var latest = now + Interval;
        if (due <= latest)
        {
            return due;
        }

        var ahead = due - now;
        World.Log.Error(string.Create(CultureInfo.InvariantCulture, $"Daily reward time {due:yyyy-MM-dd HH:mm:ss} is {ahead.TotalDays:F1} days ahead of the clock, more than one interval ({Interval}); it counts as one interval from now"));
        return latest;
    }

    private void Store()
    {
        var zone = World.Clock.LocalTimeZone;
        World.Preferences.SetString(NextRewardTimeKey, Encode(nextRewardTime, zone).ToString(CultureInfo.InvariantCulture));
        World.Preferences.Save();
    }

    private DateTime ReadStored()
    {
        var text = World.Preferences.GetString(NextRewardTimeKey, string.Empty);
        if (text.Length == 0)
        {
            return LocalNow();
        }

        try
        {
            return Decode(long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture), World.Clock.LocalTimeZone);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
        {
            World.Log.Error($"Daily reward time \"{text}\" is not readable; the reward is due now");
            return LocalNow();
        }
    }

    private DateTime LocalNow() => World.Clock.GetLocalNow().DateTime;

    private string CountdownText()
    {
        var left = TimeUntilReward;
        long second = left.Ticks / TimeSpan.TicksPerSecond;
        if (second != cachedSecond)
        {
            cachedSecond = second;
            cachedText = CountdownFor(left);
        }

        return cachedText;
    }
}
