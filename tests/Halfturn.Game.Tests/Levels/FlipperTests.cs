/*
 * Plays small text-drawn boards frame by frame and checks how the cube drops in, flips, is refused
 * at an edge and ends a level. Each test builds its own BoardRig from a grid, a move budget and
 * sometimes a flip step, and calls Play before the first move unless the drop-in itself is under
 * test. Swipe only delivers the input, so those tests advance frames themselves, while tests that
 * need just the landed result use Move. Outcomes are read from the flipper's state, the body's
 * pose, the sounds played, the logged messages and the GameTool counters. Smaller Z is nearer the
 * camera throughout.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;
using Halfturn.Game.Tests.Support;

namespace Halfturn.Game.Tests.Levels;

public class FlipperTests
{
    /// <summary>
    /// One row with the start at (0, 0) and the finish at (4, 0). Left, up and down from the start
    /// leave the board, and up to three moves right stay short of the finish.
    /// </summary>
    private const string Corridor = "S...F";

    [Fact]
    public void A_placed_piece_waits_in_the_air_and_ignores_swipes_until_the_drop_in_lands()
    {
        // Play is left out here because the test needs the piece as it hangs before the drop-in.
        using var rig = new BoardRig(Corridor, 9);
        Assert.Equal(-10f, rig.Flipper.Transform.Position.Z);
        Assert.False(rig.Flipper.canMove);
        rig.Swipe(SwipeDirection.Right);
        Assert.Equal(0, rig.StepSounds);

        rig.Flipper.TriggerCubeAnimation();
        // Three frames in, the piece is falling but has not landed, so canMove still has to hold
        // the swipe back.
        rig.S.Frames(3);
        rig.Swipe(SwipeDirection.Right);
        Assert.False(rig.Flipper.isMoveing);
        Assert.Equal(0, rig.StepSounds);
        rig.S.Until("the drop-in lands", () => rig.Flipper.canMove, 30);

        // Landed exactly where it rests, with the landing click and a camera shake.
        Assert.Equal(rig.Flipper.RestingPosition, rig.Flipper.Transform.Position);
        Assert.Contains(rig.S.Audio.Played, p => p.Clip == "buttonClickSFX");
        // The piece is already at rest, so the one tween still running is the camera shake.
        Assert.Equal(1, rig.S.World.Tweens.Count);
    }

    /// <summary>
    /// The increments are 180 degrees divided by the step: 180 / 18 = 10, 180 / 45 = 4 and 180 / 90
    /// = 2.
    /// </summary>
    [Theory]
    [InlineData(18, 10)]
    [InlineData(45, 4)]
    [InlineData(90, 2)]
    public void A_flip_turns_in_step_sized_increments_one_a_frame_and_books_the_move_a_frame_later(int step, int increments)
    {
        using var rig = new BoardRig(Corridor, 9, step);
        rig.Play();
        var start = rig.CubeCell;
        rig.Swipe(SwipeDirection.Right);
        // The first increment ran inside the swipe handler.
        Assert.True(rig.Flipper.isMoveing);
        // A second swipe during the flip must be dropped, not queued: the step sound count stays
        // at 1 and the cube ends only one cell along.
        rig.Swipe(SwipeDirection.Right);
        Assert.Equal(1, rig.StepSounds);
        int frames = 0;
        // With a step of 18 the swipe does the first increment, nine frames do the rest and the
        // tenth frame books the move, so frames ends at 10. The bound lets a late flip run one
        // frame over and then fail the count below, where otherwise it could loop forever.
        while (rig.Flipper.isMoveing && frames <= increments)
        {
            // The move is booked after the last increment, not when the flip starts.
            Assert.Equal(9, rig.Flipper.moves);
            rig.S.Frames(1);
            frames++;
        }

        Assert.Equal(increments, frames);
        Assert.Equal(8, rig.Flipper.moves);
        Assert.Equal(new CellPosition(start.X + 1, start.Y), rig.CubeCell);
        // Half a turn: the cube lies upside down at the same height.
        Assert.Equal(LevelBuilder.CentreHeight, rig.Body.Position.Z, 3);
        // The cube's own Z axis must point the opposite way after 180 degrees. A small distance is
        // allowed because the rotation is made of several floating-point increments.
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, rig.Body.Rotation), -Vector3.UnitZ) < 1e-3f);
    }

    [Theory]
    [InlineData(SwipeDirection.Up)]
    [InlineData(SwipeDirection.Down)]
    [InlineData(SwipeDirection.Left)]
    [InlineData(SwipeDirection.Right)]
    public void Each_direction_carries_the_cube_one_cell_and_lifts_it_toward_the_camera(SwipeDirection dir)
    {
        // The start is the centre cell (1, 1), so all four neighbours are tiles. The finish sits
        // on a diagonal, out of reach of a single move, so no ending disturbs the flip.
        using var rig = new BoardRig("...\n.S.\n..F", 9);
        rig.Play();
        rig.Swipe(dir);
        rig.S.Frames(4);
        Assert.True(rig.Body.Position.Z < LevelBuilder.CentreHeight - 0.2f, "mid-flip the cube is lifted toward the camera");
        rig.S.Until("the flip ends", () => !rig.Flipper.isMoveing);
        Assert.Equal(new CellPosition(1, 1).Step(dir), rig.CubeCell);
    }

    [Fact]
    public void An_edge_refuses_the_move_plays_the_step_sound_and_spends_nothing()
    {
        using var rig = new BoardRig(Corridor, 9);
        rig.Play();
        // From (0, 0) only right stays on the board, so these three directions must all be
        // refused, each with its own step sound.
        foreach (var dir in new[] { SwipeDirection.Left, SwipeDirection.Up, SwipeDirection.Down })
        {
            rig.Swipe(dir);
            rig.S.Frames(12);
        }

        Assert.Equal(3, rig.StepSounds);
        Assert.Equal(9, rig.Flipper.moves);
        Assert.Equal(new CellPosition(0, 0), rig.CubeCell);
    }

    [Theory]
    [InlineData(SwipeDirection.Left, -1f, 0f)]
    [InlineData(SwipeDirection.Up, 0f, 1f)]
    [InlineData(SwipeDirection.Down, 0f, -1f)]
    public void A_refused_move_nudges_the_cube_toward_the_edge_and_back_to_exactly_where_it_was(SwipeDirection direction, float dx, float dy)
    {
        using var rig = new BoardRig(Corridor, 9);
        rig.Play();
        // The pose is taken before the swipe, since the cube must return to exactly these values.
        var rest = rig.Body.Position;
        var rotation = rig.Body.Rotation;
        rig.Swipe(direction);
        Assert.False(rig.Flipper.isMoveing);
        float furthest = 0f;
        for (int i = 0; i < 20; i++)
        {
            rig.S.Frames(1);
            var off = rig.Body.Position - rest;
            // The cross product is zero while the offset lies on the line of the swipe. For Left,
            // (-1, 0), it reduces to off.Y, so any sideways drift fails, and Z may not change at
            // all.
            Assert.True(off.Z == 0f && MathF.Abs((off.X * dy) - (off.Y * dx)) < 1e-5f, $"the nudge strays: {off}");
            // The dot product gives the distance travelled toward the edge: for Left, an offset of
            // (-0.1, 0) counts as 0.1, and a move the wrong way would be negative.
            furthest = MathF.Max(furthest, (off.X * dx) + (off.Y * dy));
        }

        Assert.InRange(furthest, 0.05f, Flipper.NudgeDistance + 1e-4f);
        // Compared without tolerance, because a small error left by each refusal would add up over
        // a level.
        Assert.Equal(rest, rig.Body.Position);
        Assert.Equal(rotation, rig.Body.Rotation);
        Assert.Equal((9, 1), (rig.Flipper.moves, rig.StepSounds));
    }

    [Theory]
    [InlineData(SwipeDirection.Left, -1f, 0f)]
    [InlineData(SwipeDirection.Up, 0f, 1f)]
    [InlineData(SwipeDirection.Down, 0f, -1f)]
    public void A_refused_move_reads_at_a_glance_a_fifth_of_a_cell_held_for_a_tenth_of_a_second_and_leaning_toward_the_edge(SwipeDirection direction, float dx, float dy)
    {
        using var rig = new BoardRig(Corridor, 9);
        rig.Play();
        var rest = rig.Body.Position;
        var rotation = rig.Body.Rotation;
        var face = Vector3.Transform(-Vector3.UnitZ, rotation); // the face toward the camera
        rig.Swipe(direction);
        float furthest = 0f, lean = 0f;
        int framesOut = 0;
        for (int i = 0; i < 30; i++)
        {
            rig.S.Frames(1);
            var off = rig.Body.Position - rest;
            float along = (off.X * dx) + (off.Y * dy);
            furthest = MathF.Max(furthest, along);
            // Counts frames spent at least a tenth of a cell out. The six required below make a
            // tenth of a second at 60 frames a second.
            framesOut += along >= 0.1f ? 1 : 0;
            var now = Vector3.Transform(-Vector3.UnitZ, rig.Body.Rotation);
            // The change of the face direction along the swipe is the sine of the lean, so 8
            // degrees needs about 0.139. The clamp keeps rounding from passing Asin a value
            // outside -1 to 1, which would give NaN.
            float toward = Vector3.Dot(now - face, new Vector3(dx, dy, 0f));
            lean = MathF.Max(lean, MathF.Asin(Math.Clamp(toward, -1f, 1f)) * 180f / MathF.PI);
        }

        Assert.True(furthest >= 0.2f, $"reaches {furthest:F3} of a cell");
        Assert.True(framesOut >= 6, $"a tenth of a cell or more for {framesOut} frames");
        Assert.True(lean >= 8f, $"leans {lean:F1} degrees toward the edge");
        Assert.Equal(rest, rig.Body.Position);
        Assert.Equal(rotation, rig.Body.Rotation);
    }

    [Fact]
    public void A_move_made_while_the_cube_still_nudges_starts_from_the_resting_place_and_lands_square()
    {
        using var rig = new BoardRig(Corridor, 9);
        rig.Play();
        var rest = rig.Body.Position;
        rig.Swipe(SwipeDirection.Up);
        rig.S.Frames(2);
        // Confirms that the nudge is really under way, as the test would prove nothing if the cube
        // were already back at rest.
        Assert.NotEqual(rest, rig.Body.Position);
        rig.Move(SwipeDirection.Right);
        Assert.Equal(new CellPosition(1, 0), rig.CubeCell);
        var p = rig.Body.Position;
        // The target is measured from the resting place and not from the nudged position.
        // Otherwise the offset of the interrupted nudge would stay in the cube's position after
        // the flip.
        Assert.Equal(rest.X + 1f, p.X, 4);
        Assert.Equal(rest.Y, p.Y, 4);
        Assert.Equal(rest.Z, p.Z, 4);
        Assert.Equal(8, rig.Flipper.moves);
    }

    [Fact]
    public void The_last_move_away_from_the_finish_loses()
    {
        // With a budget of 1, the single move ends on the tile at (1, 0), so the level runs out of
        // moves without touching the finish.
        using var rig = new BoardRig(Corridor, 1);
        rig.Play();
        rig.Move(SwipeDirection.Right);
        Assert.Equal(0, rig.Flipper.moves);
        Assert.False(rig.Flipper.canMove);
        Assert.Contains("========失败=========", rig.S.Messages);
        Assert.Single(rig.S.Audio.Played, p => p.Clip == "gameOver"); // the loss is heard, as the obstacle's is
        Assert.Equal(1, GameTool.GetLimitPanelCount());
        // Once the level is lost, input has to stay blocked, so this swipe must not start a flip.
        rig.Swipe(SwipeDirection.Right);
        Assert.False(rig.Flipper.isMoveing);
    }

    [Fact]
    public void A_move_with_moves_still_left_lets_the_level_go_on()
    {
        using var rig = new BoardRig(Corridor, 2);
        rig.Play();
        rig.Move(SwipeDirection.Right);
        // An ending may show itself some time after the move, so its absence is checked only after
        // 70 more frames.
        rig.S.Frames(70);
        Assert.Equal(1, rig.Flipper.moves);
        Assert.True(rig.Flipper.canMove);
        Assert.Equal(0, GameTool.GetLimitPanelCount());
        Assert.DoesNotContain("========失败=========", rig.S.Messages);
        Assert.False(rig.Ui.levelFinished!.ActiveSelf);

        // The second move spends the last of the budget at (2, 0), still two cells short of the
        // finish, and the loss now appears.
        rig.Move(SwipeDirection.Right);
        Assert.Contains("========失败=========", rig.S.Messages);
    }

    [Fact]
    public void The_finish_switches_its_volume_off_at_the_first_contact_and_wins_once()
    {
        // A budget of 5 leaves moves over, so only the contact with the finish can end this level.
        using var rig = new BoardRig("SF.", 5);
        rig.Play();
        var finish = rig.S.World.FindObjectOfType<Finisher>()!;
        rig.Move(SwipeDirection.Right);
        Assert.False(finish.myCollider!.Enabled);

        // The cube leaves the finish's volume and comes back: no second contact, no second ending.
        var body = rig.Body;
        var at = body.Position;
        // The jump of 30 units takes the body clear of the volume, and the two frames let the
        // world notice that before it returns. A volume still switched on would then report a new
        // contact.
        body.Position = at + new Vector3(0, 0, -30f);
        rig.S.Frames(2);
        body.Position = at;
        rig.S.Frames(120);
        Assert.Equal(1, GameTool.GetLimitPanelCount());
        Assert.Single(rig.S.Messages, m => m == "=======胜利==========");
    }

    [Fact]
    public void The_last_move_into_the_finish_wins_and_the_finish_waits_for_the_flip()
    {
        // The only move both empties the budget and reaches the finish, so the win has to take
        // precedence over the loss.
        using var rig = new BoardRig("SF", 1);
        rig.Play();
        rig.Swipe(SwipeDirection.Right);
        double sinkStartedWhileMoving = 0;
        var cubeRoot = rig.Flipper.cube!;
        float z0 = LevelBuilder.CentreHeight;
        for (int i = 0; i < 12; i++)
        {
            rig.S.Frames(1);
            // Contact can set isFinished before the flip is over. A rising Z means the cube root
            // is sinking away from the camera, and that must not begin while the flip still moves
            // it.
            if (rig.Flipper.isMoveing && cubeRoot.Position.Z > z0 + 0.001f && rig.Flipper.isFinished)
            {
                sinkStartedWhileMoving++;
            }
        }

        Assert.True(rig.Flipper.isFinished);
        Assert.Equal(0, rig.Flipper.moves);
        Assert.Equal(0, sinkStartedWhileMoving);
        rig.S.Frames(40);
        Assert.Equal(LevelBuilder.CentreHeight + 0.26f, cubeRoot.Position.Z, 3);
        Assert.Contains("=======胜利==========", rig.S.Messages);
        Assert.DoesNotContain("========失败=========", rig.S.Messages);
        Assert.Equal(1, GameTool.GetLimitPanelCount());
    }

    [Fact]
    public void An_obstacle_bursts_the_cube_and_loses_the_level()
    {
        // Four moves are left after the hit, so the loss comes from the obstacle and not from the
        // budget.
        using var rig = new BoardRig("SX.F", 5);
        rig.Play();
        var body = rig.Body;
        rig.Move(SwipeDirection.Right);
        Assert.False(body.GameObject.ActiveSelf);
        Assert.NotNull(rig.S.World.FindObjectOfType<ParticleEmitter>());
        Assert.Contains(rig.S.Audio.Played, p => p.Clip == "gameOver");
        Assert.Contains("游戏失败", rig.S.Messages);
        rig.S.Frames(70);
        Assert.Contains("========失败2=========", rig.S.Messages);
    }

    [Fact]
    public void An_obstacle_hit_with_the_last_move_ends_the_level_once()
    {
        // The hit and the empty budget are both reasons to lose on the same move, but the level
        // end must be counted and logged once.
        using var rig = new BoardRig("SXF", 1);
        rig.Play();
        rig.Move(SwipeDirection.Right);
        rig.S.Frames(80);
        Assert.Equal(1, GameTool.GetLimitPanelCount());
        Assert.Single(rig.S.Messages, m => m == "========失败=========");
    }

    /// <summary>
    /// The count is raised first and then tested for a multiple of five: 4 becomes 5 and 9 becomes
    /// 10, which open the panel, while 3 becomes 4 and 5 becomes 6, which do not.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    [InlineData(5, false)]
    public void Every_fifth_level_end_opens_the_welfare_panel_first(int countBefore, bool welfare)
    {
        foreach (var ending in new[] { "out of moves", "obstacle", "finish" })
        {
            // One move right ends each level in its own way: onto a plain tile with nothing left,
            // into the obstacle, or onto the finish.
            string grid = ending switch { "obstacle" => "SXF", "finish" => "SF", _ => "S.F" };
            using var rig = new BoardRig(grid, 1, limitPanelCount: countBefore);
            rig.Play();
            rig.Move(SwipeDirection.Right);
            rig.S.Frames(150);
            Assert.Equal(countBefore + 1, GameTool.GetLimitPanelCount());
            Assert.Equal(welfare, rig.Ui.limitedWelfarePanel!.ActiveSelf);
            // The two flags are set only along with the welfare panel, and tell which kind of
            // ending came before it.
            Assert.Equal(welfare && ending != "finish", GameTool.IsFail);
            Assert.Equal(welfare && ending == "finish", GameTool.IsSucess);
            // With the welfare panel up, the level end screen waits.
            Assert.Equal(!welfare, rig.Ui.levelFinished!.ActiveSelf);
        }
    }
}
