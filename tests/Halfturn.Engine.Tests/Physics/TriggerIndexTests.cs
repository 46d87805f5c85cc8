/*
 * Plays two worlds side by side and requires the same list of trigger calls from both after each
 * frame. A Board owns one world: Build fills it, Change applies a frame's drawn changes and Frame
 * steps it. Volume puts a TriggerLog beside each trigger volume, and those logs all write into the
 * board's one Calls list, so the order across objects is kept. Both boards must get the same
 * draws, and Change must come before Frame. The second test leaves chance out and follows twenty
 * fixed walls through settling, being found and being moved by their parent.
 */
using System.Numerics;
using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

/// <summary>
/// The indexed trigger step against the test of every pair: two worlds built alike from a seed - a
/// board of settled volumes (some nested, some large, some far out, one under a widget), pieces that
/// wander over it - take the same random changes every frame (moves, parents moved, reparenting,
/// switching off and on, deactivating, destroying, adding, resizing), and must tell the very same
/// enters and leaves in the same order.
/// </summary>
public class TriggerIndexTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Indexed_step_tells_what_the_test_of_every_pair_tells(int seed)
    {
        // Equal seeds make Build lay out the same objects in both worlds, so the exhaustive flag
        // is the one difference between them.
        var indexed = new Board(seed, exhaustive: false);
        var reference = new Board(seed, exhaustive: true);
        // This generator belongs to neither world, so nothing a world draws for itself can shift
        // the changes.
        var ops = new GameRandom(seed * 7919);
        int mostSettled = 0;
        for (int frame = 0; frame < 400; frame++)
        {
            // The same draws drive both worlds.
            var draws = Enumerable.Range(0, 12).Select(_ => ops.Range(0, 1 << 20)).ToArray();
            // ToArray has fixed the numbers by now. A lazy query would draw afresh for each board
            // and the worlds would drift apart.
            indexed.Change(frame, draws);
            reference.Change(frame, draws);
            indexed.Frame();
            reference.Frame();
            mostSettled = Math.Max(mostSettled, indexed.World.Physics.SettledCount);
            // Calls is not cleared between frames, so this compares the whole history and fails in
            // the first frame that differs.
            if (!reference.Calls.SequenceEqual(indexed.Calls))
            {
                // Counts the equal calls at the start. Zip ends with the shorter list: with 10
                // calls against 12 and the first 10 equal, this gives 10, and the message shows
                // none for one side and the two extra calls for the other.
                int at = reference.Calls.Zip(indexed.Calls).TakeWhile(p => p.First == p.Second).Count();
                Assert.Fail($"frame {frame}, call {at}: the test of every pair told {string.Join(", ", reference.Calls.Skip(at).Take(6))}; the indexed step told {string.Join(", ", indexed.Calls.Skip(at).Take(6))}");
            }
        }

        // Not a vacuous comparison: overlaps came and went, and the grid held most of the board.
        Assert.True(reference.Calls.Count(c => c.Contains("enter", StringComparison.Ordinal)) > 50, $"only {reference.Calls.Count} calls");
        Assert.Contains(reference.Calls, c => c.Contains("leave", StringComparison.Ordinal));
        // Without this the test could pass while hardly any volume had settled, which would leave
        // the grid untried.
        Assert.True(mostSettled > 40, $"at most {mostSettled} volumes settled");
    }

    [Fact]
    public void Settled_volumes_are_left_alone_until_something_up_their_chain_changes()
    {
        var t = Scenario.Engine();
        var calls = new List<string>();
        GameObject? board = null;
        t.Scene(0, w =>
        {
            board = w.CreateObject("Board");
            for (int i = 0; i < 20; i++)
            {
                var wall = w.CreateObject($"Wall{i}", board.Transform);
                // Walls are one unit wide and two apart, so none overlaps its neighbour. Wall 3
                // covers x from 5.5 to 6.5.
                wall.Transform.LocalPosition = new Vector3(i * 2, 0, 0);
                wall.AddComponent<TriggerVolume>();
                wall.AddComponent<Recorder>().Calls = calls;
            }
        });
        // No wall is touched for one frame more than SettleSteps, after which all twenty must
        // count as settled.
        t.Frames(TriggerSystem.SettleSteps + 1);
        Assert.Equal(20, t.World.Physics.SettledCount);

        // A piece dropped onto a settled wall is found through the grid.
        var piece = t.World.CreateObject("Piece");
        piece.AddComponent<TriggerVolume>().Size = new Vector3(0.5f);
        piece.AddComponent<Recorder>().Calls = calls;
        // Half a unit wide at 6.2, the piece spans 5.95 to 6.45, which lies inside wall 3 and
        // clear of walls 2 and 4.
        piece.Transform.Position = new Vector3(6.2f, 0, 0);
        t.Frames(1);
        Assert.Contains("Wall3.enter:Piece", calls);

        // Moving the whole board moves the settled walls with it: the piece leaves wall 3.
        calls.Clear();
        // The walls' own local positions stay as they are, so the change can be noticed just by
        // looking at the parent. The walls now span y from 4.5 to 5.5, away from the piece at y =
        // 0.
        board!.Transform.Position = new Vector3(0, 5, 0);
        t.Frames(1);
        // Wall3 is told first, being the older of the two. The filter leaves out other calls that
        // Recorder may write.
        Assert.Equal(new[] { "Wall3.leave:Piece", "Piece.leave:Wall3" }, calls.Where(c => c.Contains("leave", StringComparison.Ordinal) || c.Contains("enter", StringComparison.Ordinal)));
        Assert.True(t.World.Physics.SettledCount < 20);
    }

    /// <summary>Writes each trigger call as "self.enter:other" or "self.leave:other".</summary>
    private sealed class TriggerLog : Component
    {
        public List<string> Calls { get; set; } = new();

        protected override void OnTriggerEnter(TriggerVolume other) => Calls.Add($"{Name}.enter:{other.Name}");

        protected override void OnTriggerLeave(TriggerVolume other) => Calls.Add($"{Name}.leave:{other.Name}");
    }

    /// <summary>One world with the board and its pieces, and the trigger calls it has told.</summary>
    private sealed class Board
    {
        /// <summary>
        /// Targets for Change: the cells, the board root and the fresh objects. Both boards must
        /// keep this list in the same order, because a draw picks by index.
        /// </summary>
        private readonly List<GameObject> objects = new();
        /// <summary>
        /// Nothing is removed from here, even when a piece is dead, so draws 0 to 5 keep meaning
        /// the same six pieces.
        /// </summary>
        private readonly List<GameObject> pieces = new();
        private readonly Scenario t;
        private GameObject widget = null!;
        /// <summary>
        /// Gives fresh objects distinct names that agree between the two worlds, as the names end
        /// up in the compared calls.
        /// </summary>
        private int made;

        public Board(int seed, bool exhaustive)
        {
            t = Scenario.Engine(seed: seed);
            // Set before the scene is built, so no step runs in the other mode.
            t.World.Physics.Exhaustive = exhaustive;
            t.Scene(0, Build);
        }

        public World World => t.World;

        public List<string> Calls { get; } = new();

        public void Frame() => t.Frames(1);

        private void Build(World w)
        {
            // A generator of its own, seeded from the world's seed, makes the layout repeatable
            // without drawing from the world's random numbers.
            var random = new GameRandom(w.Random.Seed + 1);
            var board = w.CreateObject("Board");
            for (int x = 0; x < 12; x++)
            {
                for (int y = 0; y < 12; y++)
                {
                    if (random.Range(0, 4) == 0)
                    {
                        continue;
                    }

                    var cell = w.CreateObject($"Cell{x},{y}", board.Transform);
                    cell.Transform.LocalPosition = new Vector3(x, y, 0);
                    // The volume sits on a child of the cell, itself under the board. Change
                    // mostly acts on the cell, so the index has to notice changes made further up
                    // the chain.
                    var edge = w.CreateObject($"Edge{x},{y}", cell.Transform);
                    edge.Transform.LocalPosition = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), 0);
                    Volume(edge, new Vector3(random.Range(0.1f, 1.2f), random.Range(0.1f, 1.2f), 0.5f));
                    objects.Add(cell);
                }
            }

            // A wide volume over many cells, one far out, one under a widget rectangle.
            Volume(w.CreateObject("Wide", board.Transform), new Vector3(80f, 0.4f, 0.4f)).Transform.LocalPosition = new Vector3(6, 6, 0);
            // Neighbouring floats are 0.25 apart at three million, and no piece can wander that
            // far, so this volume is stepped without meeting a partner.
            Volume(w.CreateObject("Far"), new Vector3(1f)).Transform.Position = new Vector3(3e6f, 0, 0);
            var canvas = w.CreateUiObject("Canvas");
            widget = w.CreateUiObject("Widget", canvas.Transform);
            widget.RectTransform!.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(3, 3), new Vector2(1, 1));
            // This volume's place follows from a rectangle, which case 8 of Change moves through
            // AnchoredPosition and not through Position.
            Volume(w.CreateObject("Widget Volume", widget.Transform), new Vector3(1f));

            for (int i = 0; i < 6; i++)
            {
                var piece = w.CreateObject($"Piece{i}");
                piece.Transform.Position = new Vector3(random.Range(0f, 11f), random.Range(0f, 11f), 0);
                Volume(piece, new Vector3(0.5f));
                var sensor = w.CreateObject($"Sensor{i}", piece.Transform);
                // The sensor reaches from -0.05 to 0.85 beside its piece, so it overlaps the
                // piece's own box and swings round as the piece turns.
                sensor.Transform.LocalPosition = new Vector3(0.4f, 0, 0);
                Volume(sensor, new Vector3(0.9f, 0.9f, 0.4f));
                pieces.Add(piece);
            }

            objects.Add(board);
        }

        /// <summary>
        /// Returns the object so that callers can place it in the same statement. The log shares
        /// this board's Calls.
        /// </summary>
        private GameObject Volume(GameObject go, Vector3 size)
        {
            go.AddComponent<TriggerVolume>().Size = size;
            go.AddComponent<TriggerLog>().Calls = Calls;
            return go;
        }

        /// <summary>This frame's changes, chosen by <paramref name="d"/> (the same draws in both worlds).</summary>
        public void Change(int frame, int[] d)
        {
            // Pieces wander most frames and rest for a while every so often, long enough to settle.
            bool resting = frame % 100 > 60;
            // Resting covers frames 61 to 99 of each hundred. In other frames a piece still stays
            // put when the two low bits of its draw are zero.
            for (int i = 0; i < pieces.Count; i++)
            {
                var p = pieces[i];
                if (p.IsAlive() && !resting && (d[i] & 3) != 0)
                {
                    // Different bits of one draw give a step from -0.75 to 0.75 on each axis. A
                    // draw of 1001 gives 250 % 7 - 3 = 2, so 0.5 in x, then 31 % 7 - 3 = 0 in y,
                    // and a turn to 3 degrees.
                    p.Transform.Position += new Vector3(((d[i] >> 2) % 7 - 3) * 0.25f, ((d[i] >> 5) % 7 - 3) * 0.25f, 0);
                    p.Transform.Rotation = Rotations.FromEuler(0, 0, (d[i] >> 8) % 90);
                }
            }

            // Max keeps the remainder from dividing by zero on an empty list. Draws are not
            // negative, so the index is in range.
            int pick = d[6] % Math.Max(1, objects.Count);
            var target = objects.Count > 0 ? objects[pick] : null;
            // Remainders 10 to 23, and cases whose guard fails, change nothing here. Those quiet
            // frames give volumes time to settle.
            switch (d[7] % 24)
            {
                case 0 when target is not null && target.IsAlive():
                    target.SetActive(!target.ActiveSelf);
                    break;
                // Inactive objects are searched too, so a volume may be switched while its object
                // is off.
                case 1 when target?.GetComponentInChildren<TriggerVolume>(includeInactive: true) is { } v:
                    v.Enabled = !v.Enabled;
                    break;
                // The board root is spared, since destroying it would take the cells below it
                // along.
                case 2 when target is not null && target.Name != "Board":
                    t.World.Destroy(target);
                    objects.RemoveAt(pick);
                    break;
                case 3 when target is not null && target.IsAlive() && target.Name != "Board":
                    target.Transform.LocalPosition += new Vector3(0.3f, -0.2f, 0);
                    break;
                case 4 when target?.GetComponentInChildren<TriggerVolume>(includeInactive: true) is { } v:
                    v.Size *= 1.3f;
                    v.Center = new Vector3(0.1f, 0, 0);
                    break;
                // From here on the target is carried about by a wandering piece.
                case 5 when target is not null && target.IsAlive() && target.Name != "Board" && pieces[d[8] % pieces.Count].IsAlive():
                    target.Transform.SetParent(pieces[d[8] % pieces.Count].Transform);
                    break;
                case 6:
                    var fresh = t.World.CreateObject($"Fresh{made++}");
                    fresh.Transform.Position = new Vector3((d[8] % 12) + 0.3f, (d[9] % 12) + 0.3f, 0);
                    Volume(fresh, new Vector3(0.7f));
                    objects.Add(fresh);
                    break;
                // Moving the root disturbs everything under it, so it is allowed at multiples of
                // 50, leaving time to settle in between.
                case 7 when frame % 50 == 0 && objects.Find(o => o.Name == "Board") is { } board:
                    board.Transform.Position += new Vector3(0.5f, 0, 0);
                    break;
                case 8:
                    widget.RectTransform!.AnchoredPosition = new Vector2(d[8] % 12, d[9] % 12);
                    break;
                // The first child may be a sensor or an object that case 5 put there. The latter
                // then stays in objects as a dead entry, which is why cases 0, 3 and 5 ask
                // IsAlive.
                case 9 when d[10] % 5 == 0 && pieces[d[8] % pieces.Count] is { } p && p.IsAlive() && p.Transform.ChildCount > 0:
                    t.World.DestroyImmediate(p.Transform.GetChild(0).GameObject);
                    break;
            }
        }
    }
}
