using System.Collections;
using Halfturn.Engine;
using Halfturn.Game.Localization;

namespace Halfturn.Game.Sdk.Adverts;

/// <summary>The short notice that no video is available, shown for 2.5 seconds in English (the
/// Chinese build shows nothing). One notice serves the whole run: it survives scene loads.</summary>
public class NoAdsCanvas : Component
{
    public const float ShowSeconds = 2.5f;

    private static NoAdsCanvas? instance;

    public GameObject? noAdsPanel;

    static NoAdsCanvas() => ClassWide.Register(() => instance = null);

    /// <summary>The most recently made notice, or none.</summary>
    public static NoAdsCanvas? Instance => instance;

    public void ShowNoAds()
    {
        if (ChinesizeManager.IsChineseNow)
        {
            return;
        }

        noAdsPanel?.SetActive(true);
        StartCoroutine(DelayToCall(ShowSeconds, () => noAdsPanel?.SetActive(false)));
    }

    /// <summary>Runs <paramref name="delayCall"/> after <paramref name="duration"/> seconds of game time.</summary>
    public IEnumerator DelayToCall(float duration, Action? delayCall)
    {
        yield return new WaitForSeconds(duration);
        delayCall?.Invoke();
    }

    protected override void OnCreated()
    {
        instance = this;
        World.DontDestroyOnLoad(GameObject);
    }
}
