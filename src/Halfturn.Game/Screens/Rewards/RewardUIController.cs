using System.Collections;
using System.Globalization;
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Screens.Rewards;

/// <summary>
/// The reward panel that pays coins outside the finish screen (the daily reward, the store's video
/// coins): a chest shakes, bursts, and the amount counts up from zero; only then are the coins
/// credited and saved, and the congratulation, the light rays and the close control appear. A
/// reward asked for while one runs is dropped. The sequence runs on game time. If the panel is
/// hidden before the count-up ends (by something other than its close control, which only shows at
/// the end), the coins are credited at once: a reward once granted is never lost.
/// </summary>
public class RewardUIController : Component
{
    public const float ShakeSeconds = 2.0f;
    public const float BurstSeconds = 0.15f;
    public const float CountSeconds = 1.5f;

    private static readonly WaitForSeconds ShakeStep = new(0.07f);
    private static readonly WaitForSeconds BeforeClose = new(0.2f);
    private static readonly Vector3 BurstScale = new(20f, 20f, 20f);

    public Transform? chest;
    public GameObject? congratsText;
    public GameObject? sunRays;
    public GameObject? reward;
    public Text? rewardText;
    public GameObject? closeButton;
    private bool isRewarding;

    // The value of the running sequence, until it has been credited.
    private int? owed;

    /// <summary>True while a reward sequence runs.</summary>
    public bool IsRewarding => isRewarding;

    /// <summary>Starts the reward sequence for <paramref name="value"/> coins, unless one runs.</summary>
    public void Reward(int value)
    {
        if (isRewarding)
        {
            return;
        }

        StartCoroutine(CRReward(value));
    }

    /// <summary>Hides the panel.</summary>
    public void Close() => GameObject.SetActive(false);

    /// <summary>The back key: closes the panel once the reward has been paid (the close control shows).</summary>
    public void Back()
    {
        if (!isRewarding)
        {
            Close();
        }
    }

    protected override void OnDisabled()
    {
        if (owed is { } value)
        {
            Credit(value);
        }

        isRewarding = false;
    }

    private IEnumerator CRReward(int rewardValue)
    {
        isRewarding = true;
        owed = rewardValue;
        congratsText?.SetActive(false);
        reward?.SetActive(false);
        sunRays?.SetActive(false);
        closeButton?.SetActive(false);
        chest?.GameObject.SetActive(true);

        var time = World.Time;
        var random = World.Random;
        double start = time.Time;
        while (time.Time - start < ShakeSeconds)
        {
            if (chest is not null)
            {
                chest.Rotation = Rotations.FromEuler(0f, 0f, random.Range(-10f, 10f));
                float x = random.Range(0.9f, 1.3f);
                float y = random.Range(0.9f, 1.3f);
                float z = random.Range(0.9f, 1.3f);
                chest.LocalScale = new Vector3(x, y, z);
            }

            yield return ShakeStep;
        }

        start = time.Time;
        var startScale = chest?.LocalScale ?? Vector3.One;
        while (time.Time - start < BurstSeconds)
        {
            if (chest is not null)
            {
                // The fraction runs against 0.2 s, so the chest grows three quarters of the way at most.
                chest.LocalScale = Vector3.Lerp(startScale, BurstScale, (float)(time.Time - start) / 0.2f);
            }

            yield return null;
        }

        chest?.GameObject.SetActive(false);
        reward?.SetActive(true);

        float t = 0f;
        do
        {
            ShowAmount((int)(rewardValue * (t / CountSeconds)));
            yield return null;
            t += time.DeltaTime;
        }
        while (t < CountSeconds);

        ShowAmount(rewardValue);
        Credit(rewardValue);
        yield return BeforeClose;
        congratsText?.SetActive(true);
        sunRays?.SetActive(true);
        closeButton?.SetActive(true);
        isRewarding = false;
    }

    private void Credit(int value)
    {
        owed = null;
        Wallet.Credit(value);
    }

    private void ShowAmount(int value)
    {
        if (rewardText is not null)
        {
            rewardText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
