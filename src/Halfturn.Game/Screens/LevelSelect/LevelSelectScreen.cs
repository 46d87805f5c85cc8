using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Coroutines;
using Halfturn.Game.Foundation;
using Halfturn.Game.Input;
using Halfturn.Game.Localization;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Menu;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.LevelSelect;

/// <summary>
/// The level select, opened from the main menu: every campaign level as a button in a grid, won ones
/// with their star (gold for the shortest way, pale otherwise), the current one highlighted, later
/// ones locked. A level below the current one is replayed: the game scene reloads with it and it
/// starts as PLAY starts a level (the skin trial may come first). The current level plays on as PLAY
/// does. The moves (the arrow keys, W A S D, the pad's D-pad and stick) move a focus through the grid,
/// a confirm (Enter, Space, the pad's A or Start) plays the focused level and a back (Esc, the pad's
/// B) closes the screen; they go through <see cref="Apply"/>.
/// </summary>
public class LevelSelectScreen : Component
{
    public const int Columns = 6;

    /// <summary>The frame's commands the grid takes, first match first (Back reaches it through the
    /// screen's back action).</summary>
    private static readonly (Command Given, GridCommand Command)[] Commands =
    {
        (Command.MoveUp, GridCommand.Up),
        (Command.MoveDown, GridCommand.Down),
        (Command.MoveLeft, GridCommand.Left),
        (Command.MoveRight, GridCommand.Right),
        (Command.Confirm, GridCommand.Press),
        (Command.Start, GridCommand.Press),
    };

    public UIManager? ui;
    public Button[] cells = Array.Empty<Button>();
    public Text[] numbers = Array.Empty<Text>();
    public Image[] stars = Array.Empty<Image>();
    public Image[] locks = Array.Empty<Image>();
    public RectTransform? focusRing;
    public Text? detail;
    public Text? starTotal;

    private readonly LevelGridNavigator navigator = new(Columns);
    private LevelTile[] tiles = Array.Empty<LevelTile>();

    /// <summary>The levels as last shown.</summary>
    public IReadOnlyList<LevelTile> Tiles => tiles;

    /// <summary>The focused level.</summary>
    public int Focus => navigator.Focus;

    /// <summary>Hides the main menu and shows the grid, as the progress and the save stand now.</summary>
    public void Open()
    {
        ui?.Reset();
        Refresh();
        navigator.FocusOn(LevelSelectRules.FirstFocus(CurrentLevel, tiles.Length), tiles.Length);
        ShowFocus();
        GameObject.SetActive(true);
    }

    /// <summary>Back to the main menu.</summary>
    public void Close()
    {
        GameObject.SetActive(false);
        ui?.OpenMainMenu();
    }

    /// <summary>A level's button: focuses it and plays it.</summary>
    public void Press(int level)
    {
        navigator.FocusOn(level, tiles.Length);
        ShowFocus();
        Apply(GridCommand.Press);
    }

    /// <summary>Runs one command on the grid (keys, a pad, a button).</summary>
    public GridOutcome Apply(GridCommand command)
    {
        var outcome = navigator.Apply(command, tiles);
        switch (outcome.Kind)
        {
            case GridOutcomeKind.Moved:
                ShowFocus();
                break;
            case GridOutcomeKind.Play:
                Play(outcome.Level);
                break;
            case GridOutcomeKind.Close:
                Close();
                break;
        }

        return outcome;
    }

    protected override void Update()
    {
        if (ModalPanel.AnyShown)
        {
            return;
        }

        var commands = GameCommands.Of(World);
        foreach (var (given, command) in Commands)
        {
            if (commands.Fired(given))
            {
                Apply(command);
                return; // one command a frame: a press may already have left the screen
            }
        }
    }

    private static int CurrentLevel => SaveData.Instance.CurrentLevel;

    private int CampaignLevels => ui?.levelManager?.TotalLevels ?? cells.Length;

    private void Play(int level)
    {
        var controller = ui;
        if (controller is null)
        {
            return;
        }

        if (!LevelSelectRules.IsReplay(level, CurrentLevel))
        {
            // The current level: the menu's own start, trial rhythm and all.
            Close();
            controller.ShowTrySkinPanel();
            return;
        }

        GameObject.SetActive(false);
        LevelReplay.Begin(level);
        World.Log.Info($"Level select: replay level {level}");
        World.LoadScene(SceneNumbers.Game);
        GameTool.IsAutoStart = true;
        CoroutineHelper.DelayInvoke(static () => UIManager.Instance?.ShowTrySkinPanel(), 0.5f, ignoreTimeScale: true);
    }

    private void Refresh()
    {
        int campaign = Math.Min(CampaignLevels, cells.Length);
        tiles = LevelSelectRules.Tiles(ProgressRecord.Instance, CurrentLevel, campaign);
        for (int i = 0; i < cells.Length; i++)
        {
            bool shown = i < tiles.Length;
            cells[i].GameObject.SetActive(shown);
            if (shown)
            {
                ShowTile(i, tiles[i]);
            }
        }

        if (starTotal is not null)
        {
            starTotal.Value = StarTally.Text(ProgressRecord.Instance.Stars(campaign), campaign);
        }
    }

    private void ShowTile(int i, LevelTile tile)
    {
        var button = cells[i];
        button.Interactable = tile.Pressable;
        if (button.TargetGraphic is Image face)
        {
            face.Color = tile.State switch
            {
                LevelTileState.Current => Palette.Primary,
                LevelTileState.Open => Palette.Card,
                _ => Palette.Chip,
            };
        }

        if (i < numbers.Length)
        {
            numbers[i].Color = tile.State switch
            {
                LevelTileState.Open => Palette.CardText,
                LevelTileState.Current => Palette.ButtonText,
                _ => new Color(1f, 1f, 1f, 0.45f),
            };
        }

        if (i < stars.Length)
        {
            stars[i].GameObject.SetActive(tile.Won);
            stars[i].Color = tile.Star ? Palette.Coin : UnstarredColor;
        }

        if (i < locks.Length)
        {
            locks[i].GameObject.SetActive(!tile.Pressable);
        }
    }

    /// <summary>A level won, but not by its shortest way.</summary>
    public static readonly Color UnstarredColor = new(0.72f, 0.74f, 0.84f, 1f);

    private void ShowFocus()
    {
        int focus = navigator.Focus;
        if (focus < 1 || focus > tiles.Length)
        {
            focusRing?.GameObject.SetActive(false);
            return;
        }

        if (focusRing is not null && cells[focus - 1].GameObject.RectTransform is { } cell)
        {
            focusRing.AnchoredPosition = cell.AnchoredPosition;
            focusRing.GameObject.SetActive(true);
        }

        if (detail is not null)
        {
            detail.Value = Describe(tiles[focus - 1], ChinesizeManager.IsChineseNow);
        }
    }

    /// <summary>The line under the grid about the focused level, in the run's language.</summary>
    public static string Describe(LevelTile tile, bool chinese)
    {
        var c = CultureInfo.InvariantCulture;
        int n = tile.Number;
        if (tile.State == LevelTileState.Locked)
        {
            return chinese ? string.Create(c, $"第 {n} 关 · 未解锁") : string.Create(c, $"Level {n} · locked");
        }

        if (tile.BestMoves is int best)
        {
            return (tile.Star, chinese) switch
            {
                (true, true) => string.Create(c, $"第 {n} 关 · 最佳 {best} 步 · 最短路线"),
                (true, false) => string.Create(c, $"Level {n} · best {best} moves · the shortest way"),
                (false, true) => string.Create(c, $"第 {n} 关 · 最佳 {best} 步 · 还有更短的路线"),
                _ => string.Create(c, $"Level {n} · best {best} moves · there is a shorter way"),
            };
        }

        if (tile.State == LevelTileState.Current)
        {
            return chinese ? string.Create(c, $"第 {n} 关 · 当前关卡") : string.Create(c, $"Level {n} · your next level");
        }

        return chinese ? string.Create(c, $"第 {n} 关 · 再玩一次，争取星星") : string.Create(c, $"Level {n} · play it again for a star");
    }
}
