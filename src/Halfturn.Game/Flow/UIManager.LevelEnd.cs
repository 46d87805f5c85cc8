using System.Collections;
using System.Globalization;
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Core;
using Halfturn.Game.Coroutines;
using Halfturn.Game.Economy;
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;

namespace Halfturn.Game.Flow;

// The level's end: the success and failure sequences, booking a won level once, and moving on
// (next level, retry, home, skip).
public partial class UIManager
{
    /// <summary>The level is won (the cube reached the goal): from now on leaving the scene or closing
    /// the window books the win at once instead of losing it with the success sequence.</summary>
    public void NoteWin()
    {
        winUnbooked = true;
        NoteWinMoves();
    }

    /// <summary>The level is won: the win sound and the success sequence.</summary>
    public void Finish()
    {
        winUnbooked = true;
        NoteWinMoves();
        overMainPanel = false;
        var sound = SoundManager.Instance;
        sound?.PlaySFX(sound.gameWin, trim: true, autoScaleVolume: true, maxVolumeScale: 1f);
        StartCoroutine(CRFinish());
    }

    public IEnumerator CRFinish()
    {
        World.Log.Info("=======胜利==========");
        finishNext?.SetActive(false);
        coinsEarnedgo?.SetActive(false);
        confetti?.SetActive(true);
        winTimes++;
        yield return WaitOne;
        OpenFinishScreen();
        if (LevelReplay.Active)
        {
            // A level played again pays nothing: its card shows the moves instead, and no coin offer.
            BookWin();
            FinishedPanel?.ShowReplayResult(LevelReplay.Level, winMoves, levelManager?.PlacedData?.Solution.Count ?? 0);
            yield return WaitFinishScreen;
            FinishedPanel?.ShowNextOnly();
            finishNext?.SetActive(true);
            World.Log.Info("=======胜利2==========");
            yield break;
        }

        yield return WaitFinishScreen;
        coinsEarnedgo?.SetActive(true);
        float t = 0f;
        while (t < 1.5f)
        {
            ShowEarned((int)(coinsEarned * (t / 1.5f)));
            yield return null;
            t += World.Time.DeltaTime;
        }

        ShowEarned(coinsEarned);
        BookWin();
        yield return WaitOffer;
        FinishedPanel?.ShowThreeCashButton();
        finishNext?.SetActive(true);
        World.Log.Info("=======胜利2==========");
    }

    public void OpenFinishScreen()
    {
        Reset();
        if (FinishedPanel is { } panel)
        {
            panel.gameWinState = true;
        }

        levelFinished?.SetActive(true);
        World.Log.Info("============打开结算界面==============");
        header?.SetActive(true);
        if (finishtitle is not null)
        {
            finishtitle.AnchoredPosition = new Vector2(0, 200);
            World.Tweens.AnchorPosY(finishtitle, -500, 0.25f);
        }
    }

    /// <summary>The level is lost: the failure form over the play screen after a second.</summary>
    public void Fail()
    {
        overMainPanel = false;
        StartCoroutine(CRFail());
    }

    public IEnumerator CRFail()
    {
        World.Log.Info("========失败=========");
        yield return WaitOne;
        if (FinishedPanel is { } panel)
        {
            panel.gameWinState = false;
        }

        SayWhyLost();
        levelFinished?.SetActive(true);
        World.Log.Info("打开结算界面");
        World.Log.Info("========失败2=========");
    }

    public void ShowLimitPanel() => limitedWelfarePanel?.SetActive(true);

    public void Next()
    {
        World.Log.Info("进入下一关");
        LevelReplay.End(); // after a replay, on to the saved level
        World.LoadScene(GameSceneIndex);
        GameTool.IsAutoStart = true;
        CoroutineHelper.DelayInvoke(
            static () =>
            {
                var next = Instance;
                if (next is null)
                {
                    return;
                }

                next.PlayAgain();
                if (GameTool.IsShowNextLevel)
                {
                    GameTool.IsShowNextLevel = false;
                    next.trySkinPanel?.SetActive(true);
                }
            },
            0.5f,
            ignoreTimeScale: true);
    }

    public void Restart()
    {
        World.LoadScene(GameSceneIndex);
        GameTool.IsAutoStart = true;
        CoroutineHelper.DelayInvoke(static () => Instance?.PlayAgain(), 0.5f, ignoreTimeScale: true);
    }

    /// <summary>Play started by a reloaded scene (next level, retry): as a start from the menu, it
    /// asks the guide for its swipe step while the guide is unfinished.</summary>
    private void PlayAgain()
    {
        AskGuideForSwipeStep();
        Play();
    }

    public void BackHome()
    {
        LevelReplay.End();
        World.LoadScene(GameSceneIndex);
    }

    /// <summary>Skips the level (never past the last one), saves, and returns to the main menu. A level
    /// already won and not yet booked is booked instead, which moves on by itself.</summary>
    public void Skip()
    {
        if (LevelReplay.Active)
        {
            // A replay is never skipped past (it offers no skip): it ends, the saved level unmoved.
            BookWin();
            LevelReplay.End();
            World.LoadScene(GameSceneIndex);
            return;
        }

        if (winUnbooked)
        {
            BookWin();
        }
        else if (SaveData.Instance.CurrentLevel < maxLevels)
        {
            SaveData.Instance.CurrentLevel += 1;
        }

        SaveLoadManager.SaveGame();
        World.LoadScene(GameSceneIndex);
    }

    /// <summary>A scene left (home, restart, Esc) or a window closed before the win was booked: book it now.</summary>
    protected override void OnDestroyed()
    {
        BookWin();
        LevelEnding.Detach(this);
        base.OnDestroyed();
    }

    /// <summary>Books a won level once: its coins and the level advance, in one save, and its moves in
    /// the progress. A replay's win books its moves only.</summary>
    private void BookWin()
    {
        if (!winUnbooked)
        {
            return;
        }

        winUnbooked = false;
        if (levelManager is { PlacedNumber: > 0 } levels && levels.PlacedData is { } data && winMoves > 0)
        {
            WinProgress.Book(levels.PlacedNumber, winMoves, data, World.Log);
        }

        if (LevelReplay.Active)
        {
            return;
        }

        SaveData.Instance.AddCoins(coinsEarned);
        SaveData.Instance.CurrentLevel += 1;
        SaveLoadManager.SaveGame();
    }

    // The moves the win took, taken when the cube reached the goal (its last flip may still be turning).
    private void NoteWinMoves()
    {
        if (winMoves == 0 && flipper.Exists() && levelManager?.PlacedData is { } data)
        {
            winMoves = WinProgress.MovesSpent(data.Moves, flipper.moves, flipper.isMoveing);
        }
    }

    /// <summary>Counts the finish card's coins up from what it shows to <paramref name="value"/> (the
    /// level's pay once the triple-coin video has paid too).</summary>
    public void CountEarnedUpTo(int value)
    {
        if (coinsEarnedTxt is not null)
        {
            StartCoroutine(CRCountEarned(Math.Max(0, shownEarned), value));
        }
    }

    private IEnumerator CRCountEarned(int from, int to)
    {
        const float seconds = 0.6f;
        for (float t = 0f; t < seconds; t += World.Time.UnscaledDeltaTime)
        {
            ShowEarned(from + (int)((to - from) * (t / seconds)));
            yield return null;
        }

        ShowEarned(to);
    }

    private void ShowEarned(int value)
    {
        if (coinsEarnedTxt is not null && value != shownEarned)
        {
            shownEarned = value;
            coinsEarnedTxt.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
