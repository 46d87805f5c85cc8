using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.LevelSelect;

namespace Halfturn.Game.Tests.EndToEnd;

/// <summary>
/// The game played with a gamepad, through the replay script's pad and stick lines and the kit's pad
/// steps (this machine has no pad: the path from the device to the frame is the desktop's poller,
/// tested on its own). The pad's buttons are the keys' commands, so the screens answer them as they
/// answer the keys.
/// </summary>
public class GamepadRunTests
{
    /// <summary>A returning player's main menu, the save at <paramref name="level"/>.</summary>
    private static GameScenario Menu(int level = 1, bool chinese = false)
    {
        var s = GameScenario.Start(chinese: chinese, returning: true);
        if (level != 1)
        {
            SaveData.Instance.CurrentLevel = level;
            SaveLoadManager.SaveGame();
        }

        s.Until("the main menu shows", () => s.World.ActiveSceneIndex == 1 && s.Ui?.mainMenu?.ActiveSelf == true, 300);
        s.Frames(2);
        return s;
    }

    /// <summary>Plays script lines whose frames count from the next frame (1 is the next).</summary>
    private static void Do(GameScenario s, string lines, int extraFrames = 2)
    {
        int f = s.FrameCount;
        s.Play(string.Join('\n', lines.Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).Select(l =>
        {
            int space = l.IndexOf(' ', StringComparison.Ordinal);
            return $"{f + int.Parse(l[..space], CultureInfo.InvariantCulture)}{l[space..]}";
        })), extraFrames);
    }

    private static float CubeX(GameScenario s) => s.Flipper!.center!.Position.X;

    [Fact]
    public void A_replay_that_presses_pad_A_on_the_menu_and_four_pad_Right_wins_level_one()
    {
        using var s = Menu();
        Do(s, """
            1 pad A
            40 pad Right
            55 pad Right
            70 pad Right
            85 pad Right
            """);
        s.Until("the win's panel shows", () => s.Ui!.finishNext!.ActiveInHierarchy, 600);
        Assert.Contains("=======胜利2==========", s.Messages);
        Assert.Equal((2, 50), (SaveData.Instance.CurrentLevel, SaveData.Instance.Currency));
    }

    [Fact]
    public void A_stick_push_is_one_tip_however_long_it_is_held_and_a_push_during_a_flip_is_refused_not_kept()
    {
        using var s = Menu();
        s.Pad(PadButton.A);
        s.Until("the cube can move", () => s.Flipper?.canMove == true && !s.Flipper.isMoveing, 120);
        var flipper = s.Flipper!;
        int moves = flipper.moves;
        float x = CubeX(s);

        // Held a second and a half: one tip.
        s.Stick(1f, 0f, 90);
        Assert.Equal((moves - 1, x + 1), (flipper.moves, CubeX(s)));

        // Let go, pushed again: the tip starts; let go and pushed once more while it turns: refused,
        // and not made up for once the flip ends, however long the stick stays pushed.
        s.Stick(0f, 0f, 2).Stick(1f, 0f, 2);
        Assert.True(flipper.isMoveing, "the second tip turns");
        s.Stick(0f, 0f, 2).Stick(0.9f, 0.1f, 60);
        Assert.Equal((moves - 2, x + 2), (flipper.moves, CubeX(s)));

        // A trembling stick near the edge of its dead zone is one push, not a stream.
        s.Stick(0f, 0f, 2);
        foreach (var v in new[] { 0.55f, 0.4f, 0.35f, 0.6f, 0.45f, 0.7f })
        {
            s.Stick(v, 0f, 15);
        }

        Assert.Equal(moves - 3, flipper.moves);
        s.Stick(0f, 0f, 2).Stick(0f, 0f, 1).Stick(1f, 0f, 20);
        s.Until("the fourth tip wins", () => s.Ui!.finishNext!.ActiveInHierarchy, 600);
        Assert.Equal(moves - 4, flipper.moves);
    }

    [Fact]
    public void Start_presses_play_on_the_menu_and_goes_back_during_play_and_A_and_B_work_the_panels_as_Enter_and_Esc()
    {
        using var s = Menu();
        s.Pad(PadButton.Start).Frames(40);
        Assert.True(s.Ui!.gameplay!.ActiveSelf && s.Ui.OverMainPanel, "PLAY was pressed");

        // During play Start is Esc: back to the menu (a fresh game scene), nothing counted or saved.
        var save = File.ReadAllText(s.SavePath);
        int ends = GameTool.GetLimitPanelCount();
        s.Pad(PadButton.Start).Frames(5);
        var ui = s.Ui!;
        Assert.True(ui.mainMenu!.ActiveSelf);
        Assert.False(ui.OverMainPanel);
        Assert.Equal((save, ends), (File.ReadAllText(s.SavePath), GameTool.GetLimitPanelCount()));
        Assert.Contains("Back to the main menu from the level", s.Messages);

        // B closes the settings as Esc does, A presses their DONE as Enter does, and so does Start off play.
        foreach (var button in new[] { PadButton.B, PadButton.A, PadButton.Start })
        {
            ui.OpenSettings();
            s.Frames(1);
            s.Pad(button).Frames(2);
            Assert.False(ui.settings!.ActiveSelf, $"{button} closes the settings");
            Assert.True(ui.mainMenu.ActiveSelf, $"{button} shows the menu again");
        }

        // The pad's other buttons do nothing on the menu, and B there never quits.
        foreach (var button in new[] { PadButton.X, PadButton.Y, PadButton.Back, PadButton.B })
        {
            s.Pad(button).Frames(2);
        }

        Assert.True(ui.mainMenu.ActiveSelf);
        Assert.False(ui.gameplay!.ActiveSelf);
        Assert.False(s.World.QuitRequested);
    }

    [Fact]
    public void The_level_select_moves_by_the_d_pad_and_the_stick_A_plays_the_focused_level_and_B_goes_back()
    {
        using var s = Menu(level: 5);
        Do(s, "1 click Levels Button", 5);
        var select = s.World.Objects.First(o => o.IsAlive() && o.Name == "Level Select").GetComponent<LevelSelectScreen>()!;
        Assert.Equal(5, select.Focus);

        Do(s, "1 pad Right\n2 stick 1 0\n30 stick 0 0");
        Assert.Equal(7, select.Focus);
        Do(s, "1 pad Up", 2);
        Assert.Equal(1, select.Focus);
        Do(s, "1 pad B", 3);
        Assert.False(select.GameObject.ActiveSelf);
        Assert.True(s.Ui!.mainMenu!.ActiveSelf);

        Do(s, "1 click Levels Button\n3 pad Left\n4 stick -1 0\n20 stick 0 0\n21 pad A", 50);
        Assert.Contains("Level select: replay level 3", s.Messages);
        Assert.Equal(3, s.World.FindObjectOfType<LevelManager>()!.PlacedNumber);
        Assert.True(s.Ui!.gameplay!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "Enter plays · Esc goes back", "Swipe, or use the arrow keys", "A plays · B goes back", "D-pad or stick tips the cube")]
    [InlineData(true, "回车开始 · Esc 返回", "滑动屏幕或按方向键翻转方块", "A 键开始 · B 键返回", "用十字键或摇杆翻转方块")]
    public void The_menu_names_the_pad_buttons_while_the_pad_was_used_last_and_the_keys_again_after_a_key(bool chinese, string keys, string swipes, string padKeys, string padSwipes)
    {
        using var s = Menu(chinese: chinese);
        string Shown(string name) => s.World.Find(name)!.GetComponent<Text>()!.Value;
        Assert.Equal((keys, swipes), (Shown("Key Hint"), Shown("Swipe Hint")));

        s.Pad(PadButton.X).Frames(1);
        Assert.Equal((padKeys, padSwipes), (Shown("Key Hint"), Shown("Swipe Hint")));

        // It stays so across a game of the pad and back on the menu.
        s.Pad(PadButton.A).Frames(40).Pad(PadButton.B).Frames(5);
        Assert.True(s.Ui!.mainMenu!.ActiveSelf);
        Assert.Equal((padKeys, padSwipes), (Shown("Key Hint"), Shown("Swipe Hint")));

        s.Key(Key.Tab).Frames(1);
        Assert.Equal((keys, swipes), (Shown("Key Hint"), Shown("Swipe Hint")));
        s.Stick(0f, -1f, 3).Stick(0f, 0f, 1);
        Assert.Equal(padKeys, Shown("Key Hint"));
    }
}
