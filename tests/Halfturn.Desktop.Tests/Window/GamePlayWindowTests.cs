/*
 * Plays the whole game in the fixture's window and checks both game state and drawn pixels. Each
 * test makes a GameInWindow, which starts a scenario with its own save folder and a host that runs
 * frames only when asked. Input sends X events while no frame is running and then runs two frames;
 * Until runs frames up to a limit while waiting for a state; Capture runs one more and reads its
 * pixels. Positions to click or sample are projected from the live world, so they follow layout
 * and window size. Dispose brings the window back to its default size for the next test.
 */
using System.Numerics;
using Halfturn.Desktop.Hosting;
using Halfturn.Desktop.Rendering;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Halfturn.Game.App;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens;
using Raylib = Raylib_cs.Raylib;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>
/// The real game in the test window, played with real X input from xdotool: instant clicks and
/// flicks that land between two frames, keys, Esc, a resize. Each checks the game's state and a
/// capture of the window.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class GamePlayWindowTests
{
    private readonly DesktopFixture fixture;

    public GamePlayWindowTests(DesktopFixture fixture) => this.fixture = fixture;

    /// <summary>
    /// A range, not one colour, because lighting and blending shift the drawn shade. It overlaps
    /// CoinGold, for instance at (220, 160, 60), so each test is useful only at a place where the
    /// other colour is not expected.
    /// </summary>
    private static bool Orange((int R, int G, int B) p) => p.R > 200 && p.G > 90 && p.G < 180 && p.B < 110;

    private static bool CoinGold((int R, int G, int B) p) => p.R > 200 && p.G > 140 && p.B < 90;

    [Fact]
    public void An_instant_click_on_play_starts_the_level()
    {
        using var game = new GameInWindow(fixture);
        var before = game.Capture();
        var play = game.Widget("Play Button");
        // Confirms the button is drawn where the click will go, so a failure below is about input
        // and not layout.
        Assert.True(Orange(before.At(play.X, play.Y)), $"PLAY is {before.At(play.X, play.Y)}");

        game.Input($"mousemove --window %1 {play.X} {play.Y} click 1");
        Assert.True(game.Ui.gameplay!.ActiveSelf, "the press and release inside one frame pressed PLAY");
        Assert.True(game.Until(() => game.Flipper.canMove, 60));
        var after = game.Capture();
        Assert.False(Orange(after.At(play.X, play.Y)), "PLAY is gone");
        // Projected after the capture, which itself runs a frame, so the position matches the
        // picture.
        var cube = game.CubePixel();
        Assert.True(Orange(after.At(cube.X, cube.Y)), $"the cube on the board is {after.At(cube.X, cube.Y)}");
    }

    [Fact]
    public void A_flick_whose_press_move_and_release_land_in_one_frame_tips_the_cube()
    {
        using var game = new GameInWindow(fixture);
        game.StartLevel();
        int moves = game.Flipper.moves;
        // Read before the flick, since the position after it is checked as an exact offset from
        // here.
        var start = game.Flipper.center!.Position;
        var from = game.CubePixel();

        // The path goes 130 pixels right and 5 down, so the horizontal part decides the direction.
        // By the time the frame runs the button is already up again, and the swipe must be found
        // from the queued events.
        game.Input($"mousemove --window %1 270 500 mousedown 1 mousemove --window %1 330 500 mousemove --window %1 400 505 mouseup 1");
        Assert.True(game.Flipper.isMoveing, "the flick is a swipe to the right");
        Assert.True(game.Until(() => !game.Flipper.isMoveing, 30));
        game.Frames(2);
        // moves counts down: it holds the moves left, not those made.
        Assert.Equal(moves - 1, game.Flipper.moves);
        Assert.Equal(start + Vector3.UnitX, game.Flipper.center.Position);
        var frame = game.Capture();
        var to = game.CubePixel();
        Assert.True(to.X > from.X + 20, $"the cube moved right on screen: {from} to {to}");
        Assert.True(Orange(frame.At(to.X, to.Y)), $"the cube at {to} is {frame.At(to.X, to.Y)}");
    }

    [Fact]
    public void Keys_play_level_one_to_the_win_card_and_its_coin_row_is_centred()
    {
        using var game = new GameInWindow(fixture);
        // Parks the pointer in a corner and sends no click, so only the key can have pressed PLAY.
        game.Input("mousemove --window %1 20 20 key Return");
        Assert.True(game.Ui.gameplay!.ActiveSelf, "Enter pressed PLAY");
        Assert.True(game.Until(() => game.Flipper.canMove, 60));
        foreach (var move in LevelLibrary.Load(null)[0].Solution)
        {
            // Up and down go by letter keys, left and right by arrow keys, so both sets are
            // accepted as the solution needs them.
            game.Input("key " + move switch { SwipeDirection.Up => "w", SwipeDirection.Down => "s", SwipeDirection.Left => "Left", _ => "Right" });
            // The next key waits for the tip to finish; one sent in the middle of a move could not
            // be relied on to count.
            Assert.True(game.Until(() => !game.Flipper.isMoveing, 30));
            game.Frames(2);
        }

        Assert.True(game.Until(() => game.Ui.finishNext!.ActiveInHierarchy, 400), "the win card's NEXT");
        game.Frames(2);
        // The level has advanced by the time the win card shows, before NEXT is pressed.
        Assert.Equal(2, SaveData.Instance.CurrentLevel);
        var frame = game.Capture();

        // The coin row on the white card: the coin and the count's dark figures, centred on the window.
        var row = game.Widget("Coins Earned");
        var card = game.WidgetRect("Card");
        // With no matching pixel these stay crossed, right below left, and the first assert below
        // reports an undrawn row.
        int left = int.MaxValue, right = int.MinValue;
        // Starts and ends 10 pixels inside the card, so its edges and what lies beside it are not
        // taken for figures.
        for (int x = card.Left + 10; x < card.Right - 10; x++)
        {
            for (int y = row.Y - 30; y <= row.Y + 30; y++)
            {
                var p = frame.At(x, y);
                // Either the coin's gold or the dark of the figures; the white card passes neither
                // test.
                if (CoinGold(p) || (p.R < 90 && p.G < 90 && p.B < 130))
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        }

        Assert.True(right > left, "the coin row was not drawn");
        float middle = (left + right) / 2f;
        // In a window 540 wide the middle must fall within 264 to 276; a row from 200 to 340 has
        // its middle at 270 and passes.
        Assert.True(MathF.Abs(middle - (frame.Width / 2f)) <= 6f, $"the coin row spans {left}..{right}, its middle {middle} is off the window's {frame.Width / 2}");
        Assert.Equal("50", game.World.Find("Coins Earned Text")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_keypads_Enter_presses_the_main_button_PLAY_and_then_NEXT_once_it_can_be_pressed()
    {
        using var game = new GameInWindow(fixture);
        game.Input("mousemove --window %1 20 20 key KP_Enter");
        Assert.True(game.Ui.gameplay!.ActiveSelf, "keypad Enter pressed PLAY");
        Assert.True(game.Until(() => game.Flipper.canMove, 60));
        foreach (var move in LevelLibrary.Load(null)[0].Solution)
        {
            game.Input("key " + move switch { SwipeDirection.Up => "w", SwipeDirection.Down => "s", SwipeDirection.Left => "Left", _ => "Right" });
            Assert.True(game.Until(() => !game.Flipper.isMoveing, 30));
            game.Frames(2);
        }

        // Looked up afresh on each call, because the button may not be found yet; a missing one
        // gives null, which the pattern below counts as not ready.
        var next = () => game.World.Find("Next Button")?.GetComponent<Button>();
        Assert.True(game.Until(() => next() is { Interactable: true }, 500), "NEXT can be pressed");
        // Kept to tell the finished level's UI from the next one: NEXT is done only when Instance
        // is a different object with gameplay showing. Instance may be null in between, which the
        // pattern allows for.
        var won = game.Ui;
        game.Input("key KP_Enter");
        Assert.True(game.Until(() => UIManager.Instance is { } ui && ui != won && ui.gameplay!.ActiveSelf, 120), "keypad Enter pressed NEXT: level 2 plays");
        // Still 2, the number already reached at the win card: NEXT moves to that level and does
        // not count it again.
        Assert.Equal(2, SaveData.Instance.CurrentLevel);
    }

    [Fact]
    public void Esc_during_play_returns_to_the_main_menu_without_counting_or_saving()
    {
        using var game = new GameInWindow(fixture);
        game.StartLevel();
        // Makes one move first, so that leaving has a spent move to give back.
        game.Input("mousemove --window %1 20 20 key Right");
        Assert.True(game.Until(() => !game.Flipper.isMoveing, 30));
        game.Frames(2);
        // Both are read after the move and just before Esc, so any change found later comes from
        // leaving the level.
        var save = File.ReadAllText(game.SavePath);
        int ends = Halfturn.Game.Progress.GameTool.GetLimitPanelCount();

        game.Input("key Escape");
        game.Frames(3);
        Assert.True(game.Ui.mainMenu!.ActiveSelf);
        Assert.False(game.Ui.OverMainPanel);
        // Esc is raylib's default key for closing a window; here it must only leave the level.
        Assert.False(game.Window.CloseRequested);
        Assert.Equal(save, File.ReadAllText(game.SavePath));
        Assert.Equal(ends, Halfturn.Game.Progress.GameTool.GetLimitPanelCount());
        // The allowance is back to the level's full number, so the move made above is undone.
        Assert.Equal(LevelLibrary.Load(null)[0].Moves, game.Flipper.moves);
        var frame = game.Capture();
        var play = game.Widget("Play Button");
        Assert.True(Orange(frame.At(play.X, play.Y)), $"PLAY is back: {frame.At(play.X, play.Y)}");
    }

    [Fact]
    public void A_resized_window_widens_the_screens_keeps_the_board_clear_and_stops_at_the_minimum_size()
    {
        using var game = new GameInWindow(fixture);
        game.Input("windowsize %1 1280 800");
        // The window system applies a new size in its own time, so a few more frames run before it
        // is read.
        game.Frames(4);
        Assert.Equal((1280, 800), (game.Window.Width, game.Window.Height));
        // The canvas stays 1920 units high: 1920 / 800 is 2.4 units per pixel, and 1280 * 2.4
        // gives the width of 3072.
        Assert.Equal(new Vector2(3072, 1920), game.World.Screen.CanvasSize);
        var frame = game.Capture();
        Assert.Equal((1280, 800), (frame.Width, frame.Height));

        // The settings control keeps to the bottom-left corner of the centred column (1080 units, 450
        // pixels wide here), by PLAY in the middle, not in the window's far corner.
        var settings = game.Widget("Settings Button");
        // The column's left edge is at 640 - 225 = 415, so the control's middle must be between
        // 455 and 500.
        Assert.InRange(settings.X, 640 - 225 + 40, 640 - 225 + 85);
        Assert.InRange(settings.Y, 800 - 150, 800 - 70);
        Assert.True(frame.At(settings.X - 25, settings.Y).B > 150, $"the settings control is {frame.At(settings.X - 25, settings.Y)}");
        var play = game.Widget("Play Button");
        Assert.InRange(play.X, 630, 650);
        Assert.True(Orange(frame.At(play.X, play.Y)), $"PLAY is {frame.At(play.X, play.Y)}");
        var cube = game.BoardMiddlePixel();
        Assert.True(cube.Y > 270 && cube.Y < play.Y - 60, $"the board's middle {cube} sits between the title and PLAY");

        // Both sides are below the minimum, and both the window and its captured picture must come
        // out at the minimum instead.
        game.Input("windowsize %1 200 300");
        game.Frames(4);
        Assert.Equal((WindowPlacement.MinWidth, WindowPlacement.MinHeight), (game.Window.Width, game.Window.Height));
        frame = game.Capture();
        Assert.Equal((WindowPlacement.MinWidth, WindowPlacement.MinHeight), (frame.Width, frame.Height));
    }

    /// <summary>The game, as a returning player at level 1, run frame by frame in the test window.</summary>
    private sealed class GameInWindow : IDisposable
    {
        private readonly DesktopFixture fixture;
        private readonly TempFolder data = new();
        private DesktopHost host = null!;

        public GameInWindow(DesktopFixture fixture)
        {
            this.fixture = fixture;
            fixture.OnWindow((window, renderer) =>
            {
                Window = window;
                // The seed and the clock are fixed so that runs repeat, and saves go to this
                // test's own folder.
                Game = GameScenario.Start(seed: 6, dataPath: data.Path, width: window.Width, height: window.Height, returning: true, now: DateTimeOffset.UnixEpoch);
                World = Game.World;
                // A fixed step makes game time depend on the number of frames run and not on the
                // machine's speed: 60 frames are one second.
                host = new DesktopHost(World, window, renderer) { FixedStep = 1.0 / 60.0 };
                return 0;
            });
            // Runs the start-up scenes until the menu shows. UIManager does not exist at first, so
            // the null checks make that count as not yet.
            Assert.True(Until(() => World.ActiveSceneIndex == GameScene.Index && UIManager.Instance?.mainMenu?.ActiveSelf == true, 300));
            Frames(3);
        }

        /// <summary>The game, its frames run by the window's host (the scenario hears of what it catches).</summary>
        public GameScenario Game { get; private set; } = null!;

        public World World { get; private set; } = null!;

        public GameWindow Window { get; private set; } = null!;

        /// <summary>
        /// Read from the static instance each time, because loading the next level replaces it;
        /// keep a copy only to compare with.
        /// </summary>
        public UIManager Ui => UIManager.Instance!;

        public Flipper Flipper => World.FindObjectOfType<Flipper>()!;

        public string SavePath => Path.Combine(data.Path, SaveLoadManager.FileName);

        public void Frames(int n) => fixture.OnWindow((_, _) => host.Run(n));

        /// <summary>
        /// Tests the condition before each frame and once after the last, so one that already holds
        /// runs no frame and a limit of 60 gives 61 looks. Running out returns false for the caller
        /// to assert; a closed window fails at once.
        /// </summary>
        public bool Until(Func<bool> done, int maxFrames) => fixture.OnWindow((_, _) =>
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (done())
                {
                    return true;
                }

                Assert.True(host.RunFrame(), "the window closed");
            }

            return done();
        });

        /// <summary>Sends real X input that reaches the window between two frames, then runs one frame
        /// (which sees all of it) and one more.</summary>
        public void Input(string commands)
        {
            Xdotool.RunBetweenFrames(fixture.Display, commands);
            Frames(2);
        }

        public void StartLevel()
        {
            var play = Widget("Play Button");
            Input($"mousemove --window %1 {play.X} {play.Y} click 1");
            Assert.True(Until(() => Flipper.canMove && Ui.gameplay!.ActiveSelf, 60));
            Frames(20); // the camera's glide and the HUD's slide are over
        }

        /// <summary>
        /// Runs one whole frame, so the game moves on a step with each capture. The pixels are read
        /// in the hook just before the frame is presented, since the back buffer is not dependable
        /// after the swap, and the hook is then cleared so later frames are not read.
        /// </summary>
        public Frame Capture() => fixture.OnWindow((window, _) =>
        {
            Frame? frame = null;
            host.BeforePresent = () => frame = new Frame(ScreenCapture.ReadPixels(window.Width, window.Height), window.Width, window.Height);
            Assert.True(host.RunFrame());
            host.BeforePresent = null;
            return frame!;
        });

        public (int X, int Y) Widget(string name) => Projection.WidgetPixel(World, World.Find(name)!.RectTransform!);

        /// <summary>The left and right window pixels of a shown widget.</summary>
        public (int Left, int Right) WidgetRect(string name)
        {
            var shown = new List<Image>();
            DrawOrder.Collect(World, shown);
            // Takes the last shown image of that name in draw order, the one on top. It throws
            // when none is shown.
            var rt = shown.Last(i => i.GameObject.Name == name).RectTransform;
            Span<Vector3> corners = stackalloc Vector3[4];
            rt.GetWorldCorners(corners);
            var a = World.Screen.CanvasToScreen(new Vector2(corners[0].X, corners[0].Y));
            // Corners 0 and 2 are diagonally opposite, so their X values are the left and right
            // edges.
            var b = World.Screen.CanvasToScreen(new Vector2(corners[2].X, corners[2].Y));
            return ((int)a.X, (int)b.X);
        }

        /// <summary>The window pixel on the middle of the cube's top face.</summary>
        public (int X, int Y) CubePixel() => Projection.WindowPixel(World, World.FindWithTag(Obstacle.PlayerCubeTag)!.Transform.Position + new Vector3(0, 0, -0.45f));

        /// <summary>
        /// Averages the platform tiles' positions, so tiles at x 0, 1 and 2 give 1. Needs at least
        /// one tile.
        /// </summary>
        public (int X, int Y) BoardMiddlePixel()
        {
            var tiles = World.FindGameObjectsWithTag(LevelBuilder.PlatformTag).Select(t => t.Transform.Position).ToList();
            var middle = tiles.Aggregate(Vector3.Zero, (a, b) => a + b) / tiles.Count;
            return Projection.WindowPixel(World, middle);
        }

        public void Dispose()
        {
            // The world shuts down first, inside the window callback; the scenario and its save
            // folder go last, once nothing runs that could still use them.
            fixture.OnWindow((_, _) =>
            {
                World.Shutdown();
                // The window outlives this game, so a changed size would otherwise carry over into
                // other tests' pixel positions.
                if (Window.Width != GameWindow.DefaultWidth || Window.Height != GameWindow.DefaultHeight)
                {
                    Raylib.SetWindowSize(GameWindow.DefaultWidth, GameWindow.DefaultHeight);
                    Raylib.BeginDrawing();
                    Raylib.EndDrawing(); // let the resize arrive before the next test
                }

                return 0;
            });
            Game.Dispose();
            data.Dispose();
        }
    }
}
