/*
 * Checks that LevelBuilder turns a parsed level into a scene that agrees with its map. A test gets
 * a level from the library or from inline text, builds a template, instantiates it in a fresh
 * scenario, then looks up the objects by tag or type. The first test moves the piece's sensor over
 * the board and compares the Flipper's flags with the map; the others count platforms and bounds
 * and check the references between components.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Levels;

namespace Halfturn.Game.Tests.Levels;

public class BoardTests
{
    public static TheoryData<int> LevelNumbers()
    {
        // Only the number is passed on, so each library level is reported as its own case; the
        // test loads the level again by that number.
        var data = new TheoryData<int>();
        foreach (var level in LevelLibrary.Load(null))
        {
            data.Add(level.Number);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void On_every_cell_the_edge_flags_match_the_map(int number)
    {
        using var g = GameScenario.Fresh();
        // Single also fails the test if two levels share a number.
        var level = LevelLibrary.Load(null).Single(l => l.Number == number);
        var template = LevelBuilder.Build(g.World, level, LevelAssets.Create(g.World));
        g.Scene(w => w.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        var flipper = g.World.FindObjectOfType<Flipper>()!;
        var piece = flipper.Transform;
        // The piece waits in the air until play; put it on the board, then walk the sensor around.
        piece.Position = new Vector3(piece.Position.X, piece.Position.Y, 0);
        // Only board cells are visited; holes and the outside matter just as neighbours of these
        // cells.
        foreach (var cell in level.BoardCells)
        {
            // Only the sensor is moved, straight to the cell's centre, so no flip is played and no
            // cell needs to be reachable.
            flipper.center!.Position = LevelBuilder.CellCentre(level, cell) + new Vector3(0, 0, LevelBuilder.CentreHeight);
            // The flags follow from what the sensor touches, so a frame has to run before they are
            // read.
            g.Frames(1);
            // A move is expected to be open exactly where the neighbouring cell is on the board.
            // Both tuples keep the order up, down, left, right, or the comparison would mix up
            // sides.
            var expected = (level.IsBoard(cell.Step(SwipeDirection.Up)), level.IsBoard(cell.Step(SwipeDirection.Down)), level.IsBoard(cell.Step(SwipeDirection.Left)), level.IsBoard(cell.Step(SwipeDirection.Right)));
            var actual = (flipper.canMoveUp, flipper.canMoveDown, flipper.canMoveLeft, flipper.canMoveRight);
            Assert.True(expected == actual, $"level {number} cell {cell}: expected (up, down, left, right) {expected}, got {actual}");
        }
    }

    [Fact]
    public void Levels_are_built_with_the_tags_and_wiring_the_rules_need()
    {
        using var g = GameScenario.Fresh();
        var level = LevelFile.Parse("moves 5\nsolution Right Right\ngrid\n.X.\nS.F", 1, "test");
        var template = LevelBuilder.Build(g.World, level, LevelAssets.Create(g.World));
        g.Scene(w => w.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        // Two rows of three cells: those marked X, S and F have a platform too.
        Assert.Equal(6, g.World.FindGameObjectsWithTag(LevelBuilder.PlatformTag).Length);
        Assert.Single(g.World.FindGameObjectsWithTag(Obstacle.PlayerCubeTag));
        // Every outer side of the 3x2 board has a bound: 3 up, 3 down, 2 left, 2 right.
        Assert.Equal(3, g.World.FindGameObjectsWithTag(BoundaryDetector.UpBound).Length);
        Assert.Equal(3, g.World.FindGameObjectsWithTag(BoundaryDetector.DownBound).Length);
        Assert.Equal(2, g.World.FindGameObjectsWithTag(BoundaryDetector.LeftBound).Length);
        Assert.Equal(2, g.World.FindGameObjectsWithTag(BoundaryDetector.RightBound).Length);
        var flipper = g.World.FindObjectOfType<Flipper>()!;
        Assert.Equal(5, flipper.moves);
        // The detector must point at the flipper of the instantiated copy; a reference left on the
        // template's flipper would fail here.
        Assert.Same(flipper, g.World.FindObjectOfType<BoundaryDetector>()!.flipper);
        var finisher = g.World.FindObjectOfType<Finisher>()!;
        Assert.Same(finisher.GameObject.GetComponent<TriggerVolume>(), finisher.myCollider);
        Assert.NotNull(g.World.FindObjectOfType<Obstacle>()!.particle);

        // Pivots sit on the cube's edges at the height of its centre.
        var cube = flipper.cube!.Position;
        // 0.5 is half the side of the cube, and z is unchanged, which keeps the pivot at the
        // centre's height.
        Assert.Equal(cube + new Vector3(0, 0.5f, 0), flipper.up!.Position);
        Assert.Equal(cube + new Vector3(0.5f, 0, 0), flipper.right!.Position);
    }

    [Fact]
    public void Holes_get_bounds_on_every_side_that_faces_them()
    {
        using var g = GameScenario.Fresh();
        // The underscore is the hole, which leaves a ring of eight cells around it.
        var level = LevelFile.Parse("moves 5\nsolution Up Up Right Right\ngrid\n...\n._.\nS.F", 1, "test");
        var template = LevelBuilder.Build(g.World, level, LevelAssets.Create(g.World));
        g.Scene(w => w.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        // Around the hole in the middle: the cells left, right, above and below it each face it once.
        Assert.Equal(3 + 1, g.World.FindGameObjectsWithTag(BoundaryDetector.UpBound).Length);
        // Three cells on the right edge, plus the cell left of the hole, whose right side faces
        // it. The up count works the same way, with the cell below the hole as the extra one.
        Assert.Equal(3 + 1, g.World.FindGameObjectsWithTag(BoundaryDetector.RightBound).Length);
    }
}
