using System.Globalization;
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Game.Sdk.Desktop;

/// <summary>
/// The desktop SDK's reward video: a full-screen overlay above every other widget with a short
/// animated film, a countdown of <see cref="Duration"/> seconds and a close control. Watched to the
/// end it says so and closes itself a moment later (or at once by its collect button), reporting "1";
/// closed before the end (its close control, or the back key) it reports "0". While it shows the game
/// is paused: game time stands still (its own clock is unscaled time), the music is paused, and the
/// game below takes no input (its backdrop swallows clicks, the swipe detector ignores touches).
/// It lives across scene loads, so a result still arrives when the scene was reloaded meanwhile.
/// </summary>
public class RewardVideoOverlay : Component
{
    /// <summary>Seconds of film to watch for the reward.</summary>
    public const float Duration = 5f;

    /// <summary>Seconds the "reward earned" card stays before the overlay closes by itself.</summary>
    public const float EarnedHold = 1.5f;

    // A long frame (a hitch, a window drag) must not eat the film.
    private const float LongestStep = 0.1f;

    // The countdown's captions, made once: the film shows a new one every second.
    private static readonly string[] Countdown = Captions(s => s.ToString(CultureInfo.InvariantCulture));
    private static readonly string[] StatusZh = Captions(s => string.Create(CultureInfo.InvariantCulture, $"{s} 秒后获得奖励"));
    private static readonly string[] StatusEn = Captions(s => string.Create(CultureInfo.InvariantCulture, $"Reward in {s} s"));

    public bool chinese;
    public Text? countdownText;
    public Text? statusText;
    public Image? progressFill;
    public GameObject? watchingGroup;
    public GameObject? earnedGroup;
    public RectTransform? actor;
    public RectTransform[] coins = Array.Empty<RectTransform>();

    private Action<string>? report;
    private float elapsed;
    private float held;
    private bool watched;
    private bool paused;
    private float scaleBefore = 1f;
    private bool musicWasPlaying;
    private int shownSeconds = -1;

    /// <summary>True while the film shows.</summary>
    public bool IsPlaying => GameObject.ActiveSelf && report is not null;

    /// <summary>True once the film has been watched to the end.</summary>
    public bool Watched => watched;

    /// <summary>Seconds watched so far.</summary>
    public float Elapsed => elapsed;

    /// <summary>Starts the film; <paramref name="onResult"/> gets "1" or "0" once, when it closes.</summary>
    public void Play(Action<string> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        report = onResult;
        elapsed = 0f;
        held = 0f;
        watched = false;
        shownSeconds = -1;
        watchingGroup?.SetActive(true);
        earnedGroup?.SetActive(false);
        ShowProgress();
        Pause();
        GameObject.SetActive(true);
    }

    /// <summary>Closes the film: "1" if it was watched to the end, else "0".</summary>
    public void Close()
    {
        if (!IsPlaying)
        {
            return;
        }

        var done = report!;
        report = null;
        GameObject.SetActive(false);
        Resume();
        done(watched ? "1" : "0");
    }

    protected override void Update()
    {
        if (report is null)
        {
            return;
        }

        float dt = MathF.Min(World.Time.UnscaledDeltaTime, LongestStep);
        if (!watched)
        {
            elapsed = MathF.Min(Duration, elapsed + dt);
            if (elapsed >= Duration)
            {
                watched = true;
                watchingGroup?.SetActive(false);
                earnedGroup?.SetActive(true);
            }

            ShowProgress();
        }
        else
        {
            held += dt;
            if (held >= EarnedHold)
            {
                Close();
                return;
            }
        }

        Animate((float)World.Time.UnscaledTime);
    }

    protected override void OnDisabled()
    {
        // Hidden other than by Close (the game shutting down): leave the game as it was found.
        report = null;
        Resume();
    }

    private void ShowProgress()
    {
        if (progressFill is not null)
        {
            progressFill.FillAmount = elapsed / Duration;
        }

        int seconds = (int)MathF.Ceiling(Duration - elapsed);
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        if (countdownText is not null)
        {
            countdownText.Value = Countdown[seconds];
        }

        if (statusText is not null)
        {
            statusText.Value = chinese ? StatusZh[seconds] : StatusEn[seconds];
        }
    }

    private static string[] Captions(Func<int, string> caption)
    {
        var all = new string[(int)MathF.Ceiling(Duration) + 1];
        for (int s = 0; s < all.Length; s++)
        {
            all[s] = caption(s);
        }

        return all;
    }

    /// <summary>The film: a cube tipping across the stage, edge over edge, under bobbing coins.</summary>
    private void Animate(float t)
    {
        if (actor is not null)
        {
            const float Side = 150f;
            const float TipSeconds = 0.42f;
            float phase = t / TipSeconds;
            int tip = (int)MathF.Floor(phase);
            float f = phase - tip;
            float eased = f * f * (3f - (2f * f));
            float rolled = (tip % 5) + eased;
            float lift = ((MathF.Sqrt(2f) * 0.5f) - 0.5f) * Side * MathF.Sin(MathF.PI * eased);
            actor.AnchoredPosition = new Vector2(-300f + (rolled * Side), -120f + lift);
            actor.LocalRotation = Rotations.FromEuler(0f, 0f, -90f * eased);
        }

        for (int i = 0; i < coins.Length; i++)
        {
            var c = coins[i];
            var at = c.AnchoredPosition;
            c.AnchoredPosition = new Vector2(at.X, 150f + (26f * MathF.Sin((t * 3.1f) + (i * 1.9f))));
            float s = 1f + (0.08f * MathF.Sin((t * 5f) + i));
            c.LocalScale = new Vector3(s, s, 1f);
        }
    }

    private void Pause()
    {
        if (paused)
        {
            return;
        }

        paused = true;
        scaleBefore = World.Time.TimeScale;
        World.Time.TimeScale = 0f;
        musicWasPlaying = World.Audio.IsMusicPlaying;
        if (musicWasPlaying)
        {
            World.Audio.PauseMusic();
        }
    }

    private void Resume()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        World.Time.TimeScale = scaleBefore;
        if (musicWasPlaying)
        {
            World.Audio.ResumeMusic();
        }
    }
}
