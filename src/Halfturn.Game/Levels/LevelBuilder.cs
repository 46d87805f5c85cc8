/*
 * Build assembles a level template from a LevelData and the shared LevelAssets: a root carrying
 * the data, a board of tiles with their bound volumes, then obstacles, finish, player and hint
 * arrow. The private Add methods each create one kind of object, and CellCentre gives the
 * positions of all but the arrow, which HintArrow places when it shows. Negative z points toward
 * the camera, so heights above the surface are negative. The class keeps no state between calls;
 * the components attached here do the work during play.
 */
using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Levels;

/// <summary>
/// Turns a level's data into a level template: tiles tagged "WorldPlatforms", the player's piece with
/// its flipper, pivots and edge sensor, bound volumes on every side of the board that has no
/// neighbour (around holes too), obstacles and the finish. The board is centred on the origin, one
/// unit a cell, its surface at z = 0; the cube's centre rides half a unit above it (toward the camera).
/// </summary>
public static class LevelBuilder
{
    public const string PlatformTag = "WorldPlatforms";

    /// <summary>Half a cell: where the pivots, sensor and volumes sit above the board.</summary>
    public const float CentreHeight = -0.5f;

    /// <summary>Edge sensor: reaches past its own cell's edges but never to a diagonal neighbour's bound.</summary>
    public static readonly Vector3 SensorSize = new(0.9f, 0.9f, 0.4f);

    /// <summary>A bound volume along a side: thin across it, shorter than a cell along it.</summary>
    public const float BoundThickness = 0.2f;
    /// <summary>
    /// Bounds and sensor must be sized together. A bound centred 0.5 from the cell's centre starts
    /// at 0.4, and the sensor reaches 0.45, so they overlap by 0.05. Along the side, the next
    /// cell's bound starts at 0.7, out of the sensor's reach.
    /// </summary>
    public const float BoundLength = 0.6f;

    /// <summary>The cube body's, an obstacle's and the finish's volumes: small, so contact means arrival.</summary>
    public static readonly Vector3 ContactSize = new(0.45f);

    /// <summary>
    /// Throws on a null argument before anything is created. The level itself is not checked here,
    /// because the LevelData constructor has already refused boards without exactly one start and
    /// one finish.
    /// </summary>
    public static GameObject Build(World world, LevelData level, LevelAssets assets)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(assets);
        var root = world.CreateTemplate($"Level {level.Number}");
        root.AddComponent<LevelInfo>().data = level;
        var board = world.CreateObject("Board", root.Transform);
        foreach (var cell in level.BoardCells)
        {
            var centre = CellCentre(level, cell);
            var tile = world.CreateObject($"Tile {cell.X},{cell.Y}", board.Transform);
            tile.Tag = PlatformTag;
            // The tile is 0.3 thick, so centring it at z = 0.15 puts its top face at 0, the
            // surface that other heights are measured from. The 0.94 width leaves a gap of 0.06
            // between neighbours.
            tile.Transform.LocalPosition = centre + new Vector3(0, 0, 0.15f);
            tile.Transform.LocalScale = new Vector3(0.94f, 0.94f, 0.3f);
            var r = tile.AddComponent<MeshRenderer>();
            r.Mesh = assets.Cube;
            r.SharedMaterial = assets.Tile;
            AddBounds(world, level, cell, board.Transform);
        }

        // Obstacle cells are also in BoardCells, so each already has a tile beneath it, and its
        // neighbours have no bound toward it: the cube can be flipped onto it.
        foreach (var cell in level.Obstacles)
        {
            AddObstacle(world, level, cell, root.Transform, assets);
        }

        AddFinish(world, level, root.Transform, assets);
        AddPlayer(world, level, root.Transform, assets);
        AddHintArrow(world, root.Transform, assets);
        return root;
    }

    /// <summary>The cell whose centre is nearest <paramref name="local"/>, a point in the level's own
    /// space (the inverse of <see cref="CellCentre"/>).</summary>
    public static CellPosition CellAt(LevelData level, Vector3 local)
    {
        // Adds back the half-board offset that CellCentre subtracts, then rounds. On a board 6
        // wide, x = -2.4 becomes 0.1 and gives column 0. Exact halves round to the even number,
        // and the result is not clamped, so a point off the board can give a cell outside the
        // grid.
        ArgumentNullException.ThrowIfNull(level);
        return new CellPosition(
            (int)MathF.Round(local.X + ((level.Width - 1) * 0.5f)),
            (int)MathF.Round(local.Y + ((level.Height - 1) * 0.5f)));
    }

    /// <summary>Where a cell's centre lies on the board surface.</summary>
    public static Vector3 CellCentre(LevelData level, CellPosition cell) =>
        new(cell.X - ((level.Width - 1) * 0.5f), cell.Y - ((level.Height - 1) * 0.5f), 0f);

    private static void AddBounds(World world, LevelData level, CellPosition cell, Transform parent)
    {
        var centre = CellCentre(level, cell);
        foreach (var dir in new[] { SwipeDirection.Up, SwipeDirection.Down, SwipeDirection.Left, SwipeDirection.Right })
        {
            // IsBoard is false for holes and for cells outside the grid, so both the outer edge
            // and the rim of a hole get a bound.
            if (level.IsBoard(cell.Step(dir)))
            {
                continue;
            }

            // The last arm stands for Right, the only direction left in the array. For cell (0, 0)
            // of a 6x3 board the centre is (-2.5, -1), so its left bound sits at x = -3 and is 0.2
            // thick, from -3.1 to -2.9.
            var (tag, offset, size) = dir switch
            {
                SwipeDirection.Up => (BoundaryDetector.UpBound, new Vector3(0, 0.5f, 0), new Vector3(BoundLength, BoundThickness, BoundLength)),
                SwipeDirection.Down => (BoundaryDetector.DownBound, new Vector3(0, -0.5f, 0), new Vector3(BoundLength, BoundThickness, BoundLength)),
                SwipeDirection.Left => (BoundaryDetector.LeftBound, new Vector3(-0.5f, 0, 0), new Vector3(BoundThickness, BoundLength, BoundLength)),
                _ => (BoundaryDetector.RightBound, new Vector3(0.5f, 0, 0), new Vector3(BoundThickness, BoundLength, BoundLength)),
            };
            var bound = world.CreateObject($"{tag} {cell.X},{cell.Y}", parent);
            bound.Tag = tag;
            bound.Transform.LocalPosition = centre + offset + new Vector3(0, 0, CentreHeight);
            bound.AddComponent<TriggerVolume>().Size = size;
        }
    }

    private static void AddObstacle(World world, LevelData level, CellPosition cell, Transform parent, LevelAssets assets)
    {
        var centre = CellCentre(level, cell);
        var hazard = world.CreateObject($"Obstacle {cell.X},{cell.Y}", parent);
        // Raised to the height of the cube's centre so that the two small contact volumes meet
        // when the cube arrives. The children's offsets start from here: the plate's 0.49 puts it
        // at z = -0.01, just proud of the tile.
        hazard.Transform.LocalPosition = centre + new Vector3(0, 0, CentreHeight);
        hazard.AddComponent<TriggerVolume>().Size = ContactSize;
        hazard.AddComponent<Obstacle>().particle = assets.Burst;

        var plate = world.CreateObject("Plate", hazard.Transform);
        plate.Transform.LocalPosition = new Vector3(0, 0, 0.49f);
        plate.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.04f);
        Render(plate, assets.Cube, assets.HazardBase);

        var spikes = world.CreateObject("Spikes", hazard.Transform);
        spikes.Transform.LocalPosition = new Vector3(0, 0, 0.12f);
        // The spinner sits on the parent, so both blocks turn together and keep their tilt to each
        // other.
        spikes.AddComponent<Spinner>().degreesPerSecond = 70f;
        for (int i = 0; i < 2; i++)
        {
            var block = world.CreateObject($"Spike {i}", spikes.Transform);
            block.Transform.LocalScale = new Vector3(0.42f, 0.42f, 0.42f);
            block.Transform.LocalRotation = i == 0 ? Rotations.FromEuler(35f, 45f, 0f) : Rotations.FromEuler(-35f, -45f, 45f);
            Render(block, assets.Cube, assets.Hazard);
        }
    }

    private static void AddFinish(World world, LevelData level, Transform parent, LevelAssets assets)
    {
        var centre = CellCentre(level, level.Finish);
        var finish = world.CreateObject("Finish", parent);
        finish.Transform.LocalPosition = centre + new Vector3(0, 0, CentreHeight);
        var volume = finish.AddComponent<TriggerVolume>();
        volume.Size = ContactSize;
        // The finisher gets its own volume so it can switch it off at the first contact.
        finish.AddComponent<Finisher>().myCollider = volume;

        var hole = world.CreateObject("Hole", finish.Transform);
        hole.Transform.LocalPosition = new Vector3(0, 0, 0.49f);
        hole.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.03f);
        Render(hole, assets.Cube, assets.GoalHole);
        // Bars 0 and 1 lie along the top and bottom, 2 and 3 along the right and left; even ones
        // take the positive side. Each is centred at 0.4 and 0.1 thick, so its outer edge is at
        // 0.45, which matches the 0.9 length and closes the corners.
        for (int i = 0; i < 4; i++)
        {
            bool vertical = i >= 2;
            float sign = i % 2 == 0 ? 1f : -1f;
            var bar = world.CreateObject($"Rim {i}", finish.Transform);
            bar.Transform.LocalPosition = vertical ? new Vector3(sign * 0.4f, 0, 0.47f) : new Vector3(0, sign * 0.4f, 0.47f);
            bar.Transform.LocalScale = vertical ? new Vector3(0.1f, 0.9f, 0.06f) : new Vector3(0.9f, 0.1f, 0.06f);
            Render(bar, assets.Cube, assets.GoalRim);
        }
    }

    private static void AddPlayer(World world, LevelData level, Transform parent, LevelAssets assets)
    {
        var player = world.CreateObject("Player", parent);
        player.Transform.LocalPosition = CellCentre(level, level.Start);
        var flipper = player.AddComponent<Flipper>();
        flipper.moves = level.Moves;
        // The offset is how far Flip moves the pivots after a turn, so it must equal the one-unit
        // cell.
        flipper.offset = new Vector2(1f, 1f);
        // Flip makes 180 / step whole increments, here 10. A step that does not divide 180 would
        // leave the turn short: 50 gives 3 increments, or 150 degrees.
        flipper.step = 18;

        var cubeRoot = world.CreateObject("Cube", player.Transform);
        cubeRoot.Transform.LocalPosition = new Vector3(0, 0, CentreHeight);
        // The tagged volume must be on a child of the cube root, because Finisher sinks the parent
        // of whatever touched it.
        var body = world.CreateObject("Body", cubeRoot.Transform);
        body.Tag = Obstacle.PlayerCubeTag;
        body.Transform.LocalScale = new Vector3(0.9f);
        Render(body, assets.Cube, assets.PlayerCube);
        // Dividing by the body's 0.9 scale cancels it, leaving a contact volume of 0.45 in level
        // units.
        body.AddComponent<TriggerVolume>().Size = ContactSize / 0.9f;

        // A sibling of the cube, not its child, so the pivots and sensor don't turn with it; Flip
        // shifts this object once the turn is done.
        var center = world.CreateObject("Center", player.Transform);
        center.Transform.LocalPosition = new Vector3(0, 0, CentreHeight);
        Transform Pivot(string name, Vector3 at)
        {
            var p = world.CreateObject(name, center.Transform);
            p.Transform.LocalPosition = at;
            return p.Transform;
        }

        flipper.cube = cubeRoot.Transform;
        flipper.center = center.Transform;
        // Each pivot is half a cell out at the cube's own height, so half a turn about it carries
        // the cube's centre exactly one cell on and leaves its height unchanged.
        flipper.up = Pivot("Up", new Vector3(0, 0.5f, 0));
        flipper.down = Pivot("Down", new Vector3(0, -0.5f, 0));
        flipper.left = Pivot("Left", new Vector3(-0.5f, 0, 0));
        flipper.right = Pivot("Right", new Vector3(0.5f, 0, 0));

        var sensor = world.CreateObject("Edge Sensor", center.Transform);
        sensor.AddComponent<TriggerVolume>().Size = SensorSize;
        sensor.AddComponent<BoundaryDetector>().flipper = flipper;
    }

    // An arrow pointing along +x, flat on the board: a shaft and a two-bar head meeting at the tip
    // (a small turned square fills the joint); hidden until a hint shows it.
    private static void AddHintArrow(World world, Transform parent, LevelAssets assets)
    {
        const float thickness = 0.12f, head = 0.34f, tip = 0.2f;
        var arrow = world.CreateObject("Hint Arrow", parent);
        arrow.AddComponent<HintArrow>();
        void Bar(string name, Vector3 at, float length, float degrees)
        {
            var bar = world.CreateObject(name, arrow.Transform);
            bar.Transform.LocalPosition = at;
            bar.Transform.LocalRotation = Rotations.FromEuler(0f, 0f, degrees);
            bar.Transform.LocalScale = new Vector3(length, thickness, 0.05f);
            Render(bar, assets.Cube, assets.Hint);
        }

        // Half a head bar's length projected on each axis at 45 degrees, about 0.12. Centring the
        // bars that far back and to the side makes their front ends meet at (0.2, 0).
        float back = head * 0.5f * MathF.Sqrt(0.5f);
        Bar("Shaft", new Vector3(tip - 0.25f, 0f, 0f), 0.5f, 0f);
        Bar("Head Up", new Vector3(tip - back, back, 0f), head, -45f);
        Bar("Head Down", new Vector3(tip - back, -back, 0f), head, 45f);
        Bar("Tip", new Vector3(tip, 0f, 0f), thickness, 45f);
        // While inactive it stays hidden until HintArrow.Point places, turns and activates it.
        arrow.SetActive(false);
    }

    private static void Render(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
