/*
 * Plays the game scene without a window through GameScenario and checks what a player's path
 * leaves behind: the active screen, the texts, the save, the preferences and the log messages.
 * GameScene writes the save, loads the scene and returns a run with an empty message list. Tests
 * then call the UI's methods or play scripted input, and move time on by whole frames. SaveData,
 * SoundManager, UIManager and GameTool are reached through static members, so their state is not
 * tied to a single test's run object. After a scene reload, tests read run.Ui again instead of
 * keeping the earlier reference.
 */
using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Audio;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;

namespace Halfturn.Game.Tests.App;

public class FlowTests
{
    /// <summary>The game scene, loaded straight away, with the record set first.</summary>
    private static GameScenario GameScene(int currentLevel = 1, int currency = 0, bool chinese = false, Action<GameScenario>? before = null)
    {
        // The order matters: the record is set and saved before the load, and the callback runs
        // between the two, so preferences it sets are in place when the scene comes up. Clearing
        // the sink last leaves only messages the test itself causes, which the exact message lists
        // below depend on.
        var run = GameScenario.Start(chinese);
        SaveData.Instance.CurrentLevel = currentLevel;
        SaveData.Instance.Currency = currency;
        SaveLoadManager.SaveGame();
        before?.Invoke(run);
        run.World.LoadSceneNow(Halfturn.Game.App.GameScene.Index);
        run.Frames(2);
        run.Sink.Clear();
        return run;
    }

    /// <summary>
    /// A won level is the player's from the moment the cube reaches the goal: leaving during the seconds
    /// of the sinking cube, the confetti and the count-up (the play screen's home or restart control, Esc,
    /// or closing the window) still books its coins and its level, once.
    /// </summary>
    [Theory]
    [InlineData("click Home Button", 15)]    // the cube sinking
    [InlineData("click Home Button", 60)]    // the confetti second before the panel
    [InlineData("click Restart Button", 60)]
    [InlineData("key Escape", 15)]
    [InlineData("close", 15)]
    [InlineData("close", 150)]               // the panel counting up
    public void A_win_left_before_its_count_up_ends_is_still_booked_once(string leave, int after)
    {
        using var run = GameScene(currentLevel: 1, currency: 100, before: r => r.World.Preferences.SetInt(GameTool.GuideKey, 1));
        run.Ui!.Play();
        run.Until("the cube takes swipes", () => run.Flipper!.canMove, 60);
        run.Play(GameScenario.Swipes(run.World.Time.FrameCount + 1, LevelLibrary.Load(null)[0].Solution), name: "swipe level 1's solution");
        int last = run.FrameCount;
        // Moves to the frame that lies the given number after the recorded one, counting frames
        // already spent. With a recorded frame of 200, an offset of 15 and the world at 205, 10
        // more frames run. Max gives zero if that frame has already passed.
        run.Frames(Math.Max(0, last + after - run.World.Time.FrameCount));
        // Guards the premise: once NEXT is active the result has been booked, and leaving would
        // prove nothing. A missing panel counts as not shown.
        Assert.False(run.Ui?.finishNext?.ActiveInHierarchy ?? false, "left before the result was booked");
        if (leave == "close")
        {
            // No frame runs after the shutdown, so the booking has to happen within this call. The
            // scripted exits get 400 extra frames instead.
            run.World.Shutdown();
        }
        else
        {
            run.Play($"{run.World.Time.FrameCount + 1} {leave}", extraFrames: 400);
        }

        // The file is read as well as the live record, so a booking that stays in memory fails. A
        // win pays 50: 100 becomes 150 and level 1 becomes 2, while booking twice would show 200
        // or level 3.
        var save = File.ReadAllText(run.SavePath);
        Assert.Contains("\"Currency\": 150,", save, StringComparison.Ordinal);
        Assert.Contains("\"CurrentLevel\": 2,", save, StringComparison.Ordinal);
        Assert.Equal((150, 2), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
    }

    [Fact]
    public void The_coin_count_up_runs_from_zero_to_the_reward_and_books_coins_and_level_in_one_save()
    {
        using var run = GameScene(currentLevel: 3, currency: 100);
        var ui = run.Ui!;
        ui.Play();
        ui.Finish();
        var shown = new List<int>();
        int saves = 0;
        // Steps one frame at a time so that no shown value is missed. It stops when NEXT appears;
        // the 300-frame cap ends the loop if it never does, and the later assertions then judge
        // what was gathered.
        for (int i = 0; i < 300 && !ui.finishNext!.ActiveInHierarchy; i++)
        {
            run.Frames(1);
            if (ui.coinsEarnedgo!.ActiveInHierarchy)
            {
                shown.Add(int.Parse(ui.coinsEarnedTxt!.Value, CultureInfo.InvariantCulture));
            }

            // While the text is still below the reward the balance must stay at 100: the coins are
            // booked in one step, not along with the animation. The count check protects the index
            // from an empty list.
            if (shown.Count > 0 && shown[^1] < 50)
            {
                Assert.Equal(100, SaveData.Instance.Currency);
            }

            // Recounted over the whole message list each frame, so the last value is the total up
            // to the frame in which NEXT appeared.
            saves = run.Messages.Count(m => m == "Saving Complete.");
        }

        Assert.Equal(0, shown[0]);
        Assert.Equal(50, shown[^1]);
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First), "the count never goes down");
        // Some 90 frames show less than the full 50, which rules out both a jump to the end and a
        // crawl. Repeated values count, as one entry is added per frame.
        Assert.InRange(shown.Count(v => v < 50), 85, 95);
        Assert.Equal(1, saves);
        Assert.Equal((150, 4), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        // This 1, and the 0 in the loss test, hold only if the static counter is back at zero when
        // a run starts.
        Assert.Equal(1, UIManager.winTimes);
        Assert.True(ui.confetti!.ActiveSelf);
        Assert.True(ui.header!.ActiveSelf);
        // Compares order as well as content: the save falls after the panel opens and before the
        // closing win message.
        Assert.Equal(new[] { "=======胜利==========", "============打开结算界面==============", "Saving Complete.", "=======胜利2==========" }, run.Messages);
    }

    [Fact]
    public void A_loss_shows_the_failure_form_over_the_play_screen_a_second_later_and_books_nothing()
    {
        using var run = GameScene(currentLevel: 3, currency: 100);
        var ui = run.Ui!;
        ui.Play();
        run.Frames(30);
        run.Sink.Clear();
        ui.Fail();
        Assert.False(ui.OverMainPanel);
        Assert.Equal(new[] { "========失败=========" }, run.Messages);
        // Brackets the delay from both sides: still hidden after 58 frames, then shown within 5
        // more.
        run.Frames(58);
        Assert.False(ui.levelFinished!.ActiveSelf, "the form waits a second of game time");
        run.Until("the finish panel shows", () => ui.levelFinished.ActiveSelf, 5);
        Assert.Equal(new[] { "========失败=========", "打开结算界面", "========失败2=========" }, run.Messages);
        Assert.False(ui.FinishedPanel!.gameWinState);
        Assert.True(ui.gameplay!.ActiveSelf && !ui.header!.ActiveSelf);
        // Another 60 frames give a late save the chance to show itself before the test claims that
        // nothing was booked.
        run.Frames(60);
        Assert.DoesNotContain("Saving Complete.", run.Messages);
        Assert.Equal((100, 3), (SaveData.Instance.Currency, SaveData.Instance.CurrentLevel));
        Assert.Equal(0, UIManager.winTimes);
    }

    /// <summary>
    /// Counted from the loaded library, so the boundary cases below move along when levels are
    /// added or removed.
    /// </summary>
    private static int ShippedLevels => LevelLibrary.Load(null).Count;

    // The level before the skip and the level after it: below the last, the last, past the last.
    public static TheoryData<int, int> SkipCases => new()
    {
        { 5, 6 },
        { ShippedLevels, ShippedLevels },
        { ShippedLevels + 1, ShippedLevels + 1 },
    };

    [Theory]
    [MemberData(nameof(SkipCases))]
    public void Skip_advances_only_below_the_last_level_saves_and_returns_to_the_menu(int level, int after)
    {
        int maxLevels = ShippedLevels;
        using var run = GameScene(currentLevel: level);
        Assert.Equal(maxLevels, run.Ui!.MaxLevels);
        run.Ui.Skip();
        run.Frames(3);
        Assert.Equal(after, SaveData.Instance.CurrentLevel);
        Assert.Contains("Saving Complete.", run.Messages);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);
        var placed = run.World.FindObjectOfType<LevelManager>()!.PlacedNumber;
        // Past the last level the placed one is drawn at random, so there is no fixed number to
        // expect. On the last level itself the skip changes nothing and that same level is placed
        // again.
        if (level <= maxLevels)
        {
            Assert.Equal(after, placed);
        }
    }

    [Fact]
    public void Next_after_the_last_level_draws_random_levels_while_the_count_keeps_rising()
    {
        int last = ShippedLevels;
        // Starting on the last level, the first win already takes the count past it, so all six
        // placements are draws. The count ends at the last level plus 6, while the placed numbers
        // stay within 1 and the last.
        using var run = GameScene(currentLevel: last);
        var placed = new HashSet<int>();
        for (int i = 0; i < 6; i++)
        {
            run.Ui!.Finish();
            run.Until("NEXT shows", () => run.Ui!.finishNext!.ActiveInHierarchy, 400);
            run.Ui.Next();
            run.Frames(40);
            placed.Add(run.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
            Assert.True(run.Ui!.gameplay!.ActiveSelf);
        }

        Assert.Equal(last + 6, SaveData.Instance.CurrentLevel);
        Assert.True(placed.Count > 1, "past the last level each start draws a level");
        Assert.All(placed, n => Assert.InRange(n, 1, last));
        Assert.Equal($"LEVEL {last + 6}", run.Ui!.level!.Value);
    }

    [Theory]
    [InlineData(0, 7, "000000", "07")]
    [InlineData(250, 12, "000250", "12")]
    [InlineData(1234567, 3, "1234567", "03")]
    public void The_play_screen_shows_coins_in_six_digits_and_moves_in_two(int coins, int moves, string coinText, string movesText)
    {
        using var run = GameScene(currency: coins);
        run.Flipper!.moves = moves;
        run.Frames(1);
        Assert.Equal(coinText, run.Ui!.currencyText!.Value);
        Assert.Equal(movesText, run.Ui.movesCount!.Value);
    }

    [Theory]
    [InlineData(false, 12, "LEVEL 12")]
    [InlineData(true, 12, "关卡 12")]
    public void The_play_caption_follows_the_language(bool chinese, int level, string caption)
    {
        using var run = GameScene(currentLevel: level, chinese: chinese);
        run.Ui!.Play();
        Assert.Equal(caption, run.Ui.level!.Value);
        // Single throws unless exactly one object matches, so the parent's name is part of the
        // search. In English the menu writes "Level" where the play screen writes "LEVEL"; the
        // Chinese captions are alike.
        var menuCaption = run.World.Objects.Single(o => o.Name == "Level Caption" && o.Transform.Parent!.GameObject.Name == "Level Chip").GetComponent<Text>()!;
        Assert.Equal(chinese ? "关卡 12" : "Level 12", menuCaption.Value);
    }

    [Fact]
    public void Play_slides_the_hud_pieces_in_from_off_screen()
    {
        using var run = GameScene();
        var ui = run.Ui!;
        ui.Play();
        // Read before any frame runs, so Play itself must put the pieces at their starting places.
        // Twenty frames later they must have arrived, to two decimals.
        Assert.Equal(-150, ui.restartbutton!.RectTransform!.AnchoredPosition.X);
        Assert.Equal(200, ui.levelText!.RectTransform!.AnchoredPosition.Y);
        run.Frames(20);
        Assert.Equal(150, ui.restartbutton.RectTransform.AnchoredPosition.X, 2);
        Assert.Equal(-150, ui.skipButton!.RectTransform!.AnchoredPosition.X, 2);
        Assert.Equal(-150, ui.storeButton!.RectTransform!.AnchoredPosition.X, 2);
        Assert.Equal(-150, ui.levelText.RectTransform.AnchoredPosition.Y, 2);
        Assert.True(ui.OverMainPanel);
    }

    [Theory]
    [InlineData(301, true)]
    [InlineData(300, false)]
    public void The_store_hint_needs_a_price_strictly_below_the_balance(int coins, bool hint)
    {
        using var run = GameScene(currency: coins, before: r =>
        {
            // A reward already taken, so only prices decide.
            r.World.Preferences.SetString(DailyRewardController.NextRewardTimeKey, DailyRewardController.Encode(r.Clock.GetLocalNow().DateTime.AddHours(5), r.Clock.LocalTimeZone).ToString(CultureInfo.InvariantCulture));
        });
        run.Ui!.Play();
        Assert.Equal(hint, run.Ui.storeExcalamation!.ActiveSelf);
    }

    [Fact]
    public void After_a_reload_with_auto_start_the_menu_stays_hidden_until_the_delayed_play()
    {
        using var run = GameScene();
        run.Ui!.Restart();
        run.Frames(2);
        // Fetched after Restart and its two frames, so that it belongs to the reloaded scene.
        var ui = run.Ui!;
        Assert.False(ui.mainMenu!.ActiveSelf);
        Assert.False(ui.gameplay!.ActiveSelf);
        // The flag is used up by the reload it was set for; left on, it would start play on a
        // later load too.
        Assert.False(GameTool.IsAutoStart);
        run.Frames(35);
        Assert.True(ui.gameplay.ActiveSelf);
        Assert.True(run.Flipper!.canMove || run.Flipper.Transform.Position.Z > -10f);
    }

    [Fact]
    public void Back_home_reloads_to_the_main_menu_and_settings_come_and_go()
    {
        using var run = GameScene();
        run.Ui!.Play();
        run.Ui.BackHome();
        run.Frames(2);
        Assert.True(run.Ui!.mainMenu!.ActiveSelf);
        run.Ui.OpenSettings();
        Assert.True(run.Ui.settings!.ActiveSelf);
        Assert.False(run.Ui.header!.ActiveSelf);
        run.Ui.OpenMainMenu();
        Assert.True(run.Ui.mainMenu.ActiveSelf && run.Ui.header.ActiveSelf && !run.Ui.settings.ActiveSelf);
    }

    [Fact]
    public void The_settings_switches_store_mute_and_music()
    {
        using var run = GameScene();
        run.Ui!.OpenSettings();
        var sound = run.World.Objects.Single(o => o.Name == "Sound Toggle").GetComponent<Toggle>()!;
        var music = run.World.Objects.Single(o => o.Name == "Music Toggle").GetComponent<Toggle>()!;
        Assert.True(sound.IsOn && music.IsOn);
        Assert.True(run.Audio.IsMusicPlaying);
        sound.IsOn = false;
        music.IsOn = false;
        // The two keys run in opposite senses: sound off stores 1 under the mute key, while music
        // off stores 0 under the music key.
        Assert.Equal(1, run.World.Preferences.GetInt(SoundManager.MuteKey));
        Assert.Equal(0, run.World.Preferences.GetInt(SoundManager.MusicKey));
        Assert.True(run.Audio.Muted);
        Assert.False(run.Audio.IsMusicPlaying);
        music.IsOn = true;
        Assert.True(run.Audio.IsMusicPlaying);
    }

    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(1, 0, false, false)]
    [InlineData(0, 1, true, true)]
    public void The_settings_switches_show_the_stored_settings_and_follow_them(int? mute, int? music, bool soundOn, bool musicOn)
    {
        using var run = GameScene(before: r =>
        {
            if (mute is int m)
            {
                r.World.Preferences.SetInt(SoundManager.MuteKey, m);
            }

            if (music is int v)
            {
                r.World.Preferences.SetInt(SoundManager.MusicKey, v);
            }
        });
        run.Ui!.OpenSettings();
        var soundSwitch = run.World.Objects.Single(o => o.Name == "Sound Toggle").GetComponent<Toggle>()!;
        var musicSwitch = run.World.Objects.Single(o => o.Name == "Music Toggle").GetComponent<Toggle>()!;
        Assert.Equal((soundOn, musicOn), (soundSwitch.IsOn, musicSwitch.IsOn));

        // Changed elsewhere while the screen is open: the switches follow within a fraction of a second.
        SoundManager.Instance!.ToggleMute();
        SoundManager.Instance.ToggleMusic();
        run.Frames(15);
        Assert.Equal((!soundOn, !musicOn), (soundSwitch.IsOn, musicSwitch.IsOn));
        // After one toggle, muted equals the old sound setting: if sound was on, it is now muted.
        Assert.Equal(soundOn, run.Audio.Muted);
    }
}
