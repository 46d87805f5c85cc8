/*
 * Drives the built game from scripts of numbered frames and judges each run by its exit code, its
 * log, its save file or a captured picture. Each test makes its own temporary data folder, writes
 * a script into it and hands both to GameProcess.Run. The headless tests cover winning by swipes,
 * winning by gamepad and losing. The capture test needs the shared display fixture and runs in a
 * window. It then calls Expected, which replays the same script in this process to work out which
 * pixels to check. The script, seed and frame number must agree between those two runs, or the
 * pixels belong to a different scene.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Halfturn.Game.Levels;

namespace Halfturn.Desktop.Tests.EndToEnd;

/// <summary>The real program playing the real game from a fresh data folder, by replay scripts.</summary>
[Collection(DisplayCollection.Name)]
public sealed class GamePlayRunTests
{
    /// <summary>
    /// Both display variables are null for the headless runs, so that none of them depends on the
    /// desktop of the machine running the tests.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
    private readonly DesktopFixture fixture;

    /// <summary>
    /// Only the capture test uses the fixture; the headless tests leave it alone.
    /// </summary>
    public GamePlayRunTests(DesktopFixture fixture) => this.fixture = fixture;

    /// <summary>Start on the menu, play level 1 by its stored solution, win, go on to level 2.</summary>
    private static string FirstLevelScript(int quitAt)
    {
        // A first run offers the guide: take it; PLAY and the swipes go through its holes.
        var sb = new StringBuilder("95 click Guide Enter Button\n100 click Play Button\n");
        // The first swipe comes 25 frames after the click on PLAY, to leave the level time to
        // start.
        int f = 125;
        foreach (var move in LevelLibrary.Load(null)[0].Solution)
        {
            // Invariant culture keeps the numbers plain whatever locale the tests run under.
            sb.Append(CultureInfo.InvariantCulture, $"{f} swipe {move}\n");
            // Moves are 15 frames apart, so swipes fall on frames 125, 140, 155 and so on. After
            // the loop f is one step past the last swipe.
            f += 15;
        }

        // With four moves f ends at 185, so the wait is at frame 515 and the click at 516. quitAt
        // must be later than f + 331: with 600, a solution of up to nine moves fits (591), while
        // ten would put the click at 606, after the quit.
        sb.Append(CultureInfo.InvariantCulture, $"{f + 330} wait 300 Next Button\n{f + 331} click Next Button\n{quitAt} quit\n");
        return sb.ToString();
    }

    [Fact]
    public void Headless_replay_wins_level_one_and_the_save_file_holds_level_two_and_the_coins()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("play.txt"), FirstLevelScript(quitAt: 600));
        // The fixed seed keeps the run repeatable.
        var run = GameProcess.Run(new[] { "--headless", "--script", data.File("play.txt"), "--seed", "1", "--data-dir", data.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data.File("halfturn.log"));
        // The log must show both the victory and the step to the next level; the save alone would
        // not tell that the Next button had worked.
        Assert.Contains("=======胜利2==========", log, StringComparison.Ordinal);
        Assert.Contains("进入下一关", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        var save = File.ReadAllText(data.File("SaveFile.json"));
        // The comma after the number is part of the check: without it, level 20 or 500 coins would
        // match as well.
        Assert.Contains("\"CurrentLevel\": 2,", save, StringComparison.Ordinal);
        Assert.Contains("\"Currency\": 50,", save, StringComparison.Ordinal);

        // A restart finds the progress: the next run opens on level 2 with the coins.
        File.WriteAllText(data.File("again.txt"), "100 click Play Button\n140 quit\n");
        // This run uses the same data folder without clearing it, so whatever it knows of level 2
        // comes from the first run's files.
        var again = GameProcess.Run(new[] { "--headless", "--script", data.File("again.txt"), "--data-dir", data.Path }, NoDisplay);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Contains("\"CurrentLevel\": 2,", File.ReadAllText(data.File("SaveFile.json")), StringComparison.Ordinal);
        // Level 2 in the file is not enough by itself; the log must also show that loading did not
        // reset the save.
        Assert.DoesNotContain("Save File was reset.", File.ReadAllText(data.File("halfturn.log")), StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_replay_by_the_gamepad_presses_A_on_the_menu_and_wins_level_one_by_four_pad_rights()
    {
        using var data = new TempFolder();
        // A returning player: the menu shows PLAY, with no guide over it.
        File.WriteAllText(data.File("preferences.json"), "{\"int\": {\"Guide\": 1, \"Novice\": 1}}\n");
        // The raw string drops the indentation of its closing quotes, so each script line starts
        // with its frame number. The small numbers after a wait, such as 2 and 87, count on the
        // wait holding the script until the button is there. The pad presses keep the 15-frame
        // spacing of the swipes.
        File.WriteAllText(data.File("pad.txt"), """
            1 wait 600 Play Button
            2 pad A
            40 pad Right
            55 pad Right
            70 pad Right
            85 pad Right
            86 wait 600 Next Button
            87 quit
            """);
        var run = GameProcess.Run(new[] { "--headless", "--script", data.File("pad.txt"), "--seed", "1", "--data-dir", data.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllText(data.File("halfturn.log"));
        Assert.Contains("=======胜利2==========", log, StringComparison.Ordinal);
        Assert.DoesNotContain("ERROR", log, StringComparison.Ordinal);
        var save = File.ReadAllText(data.File("SaveFile.json"));
        // The script waits for the Next button but never presses it, so level 2 and the coins must
        // be saved by the win itself.
        Assert.Contains("\"CurrentLevel\": 2,", save, StringComparison.Ordinal);
        Assert.Contains("\"Currency\": 50,", save, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_replay_spends_every_move_of_level_one_and_loses_without_saving_progress()
    {
        using var data = new TempFolder();
        var level = LevelLibrary.Load(null)[0];
        var sb = new StringBuilder("95 click Guide Enter Button\n100 click Play Button\n");
        // Alternating Right and Left uses up the moves without following the run of rights that
        // wins the level: i = 0 swipes Right at frame 125, i = 1 swipes Left at 140. The count
        // comes from the level data, so the test follows a change to the move limit.
        for (int i = 0; i < level.Moves; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{125 + (i * 15)} swipe {(i % 2 == 0 ? "Right" : "Left")}\n");
        }

        // The quit comes 105 frames after the last swipe, which leaves time for the loss to be
        // logged. With 6 moves, the last swipe is at 200 and the quit at 305.
        sb.Append(CultureInfo.InvariantCulture, $"{125 + (level.Moves * 15) + 90} quit\n");
        File.WriteAllText(data.File("lose.txt"), sb.ToString());
        var run = GameProcess.Run(new[] { "--headless", "--script", data.File("lose.txt"), "--data-dir", data.Path }, NoDisplay);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("========失败2=========", File.ReadAllText(data.File("halfturn.log")), StringComparison.Ordinal);
        Assert.Contains("\"CurrentLevel\": 1,", File.ReadAllText(data.File("SaveFile.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_capture_of_the_board_mid_level_shows_the_cube_the_tiles_and_the_goal_where_they_are()
    {
        // The swipe at frame 130 has 30 frames to play out before the capture at 160. Expected
        // runs to that same frame, so changing the capture frame means changing its count too.
        using var data = new TempFolder();
        // The guide is skipped: its mask would dim the sky.
        const string Script = "95 click Guide Skip Button\n100 click Play Button\n130 swipe Right\n160 capture mid.png\n165 quit\n";
        File.WriteAllText(data.File("mid.txt"), Script);
        fixture.Display.Require();
        // There is no --headless here: the capture needs a real window on the fixture's display.
        var run = GameProcess.Run(
            new[] { "--script", data.File("mid.txt"), "--seed", "2", "--data-dir", data.Path },
            new Dictionary<string, string?> { ["DISPLAY"] = fixture.Display.Name, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.ExitCode == 0, run.ToString());
        var frame = PngFile.Read(data.File("mid.png"));

        // The same replay in-process gives the same world; project its pieces to find their pixels.
        var (cube, tile, goal, sky) = Expected(Script, frame.Width, frame.Height);
        // The colour checks compare channels instead of exact values, so modest shading
        // differences pass. For the cube, (200, 120, 60) passes: red is above 180 and more than 40
        // above green, and green is above blue.
        var c = frame.At(cube.X, cube.Y);
        Assert.True(c.R > 180 && c.R > c.G + 40 && c.G > c.B, $"cube at {cube}: {c}");
        var t = frame.At(tile.X, tile.Y);
        Assert.True(t.R > 190 && t.G > 190 && t.B > 180, $"tile at {tile}: {t}");
        var gl = frame.At(goal.X, goal.Y);
        Assert.True(gl.G > gl.R + 40 && gl.G > gl.B, $"goal at {goal}: {gl}");
        var s = frame.At(sky.X, sky.Y);
        Assert.True(s.B > s.R && s.B > 60, $"sky at {sky}: {s}");
    }

    /// <summary>
    /// Returns the window pixels at which the cube, a tile, the goal and the sky should appear.
    /// Width and height come from the captured picture, so the projection matches its size.
    /// </summary>
    private static ((int X, int Y) Cube, (int X, int Y) Tile, (int X, int Y) Goal, (int X, int Y) Sky) Expected(string script, int width, int height)
    {
        // Seed 2 repeats the --seed of the window run, and the fixed time keeps the clock from
        // changing the result.
        using var game = GameScenario.Start(seed: 2, width: width, height: height, now: DateTimeOffset.UnixEpoch);
        var world = game.World;
        game.Host.Script = new ScriptPlayer(world, InputScript.Parse(script));
        game.Frames(160, "the window run's script, headless");

        (int, int) Pixel(Vector3 p) => Projection.WindowPixel(world, p);

        var body = world.FindWithTag(Obstacle.PlayerCubeTag)!.Transform.Position;
        // Sorting by X makes tiles[3] the fourth tile from the low end, whatever order the search
        // returns. The level needs at least four tiles, or the index throws.
        var tiles = world.FindGameObjectsWithTag(LevelBuilder.PlatformTag).Select(o => o.Transform.Position).OrderBy(p => p.X).ToList();
        var goal = world.FindObjectOfType<Finisher>()!.Transform.Position;
        // Each offset moves the sample away from the object's own position, for the tile also off
        // its middle. The sky sample is a fixed point in the world, not tied to an object.
        var result = (Pixel(body + new Vector3(0, 0, -0.45f)), Pixel(tiles[3] + new Vector3(0.25f, 0.25f, -0.15f)), Pixel(goal + new Vector3(0, 0, 0.49f)), Pixel(new Vector3(0, 6f, 0)));
        // The pixels are already worked out here; Pixel reads the world, so the shutdown has to
        // come after.
        world.Shutdown();
        return result;
    }
}
