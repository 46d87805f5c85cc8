/*
 * Checks which level LevelManager places for the number in the save record: the matching template,
 * a random one past the end, none for zero, and level one for a negative number. Place writes the
 * record first and then builds a scene with the manager and its templates. The tests read the
 * placed level straight afterwards, without running frames themselves, and dispose the scenario
 * they were given.
 */
using Halfturn.Engine;
using Halfturn.Game.Levels;
using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.Levels;

public class LevelManagerTests
{
    /// <summary>
    /// The caller owns the returned scenario and must dispose it.
    /// </summary>
    private static (GameScenario G, LevelManager M) Place(int currentLevel, int templates, int seed = 1)
    {
        var g = GameScenario.Fresh(seed);
        SaveData.Instance.CurrentLevel = currentLevel;
        SaveLoadManager.SaveGame();
        // Filled in by the scene callback, which has to run before g.Scene returns for the
        // null-forgiving return below to hold.
        LevelManager? manager = null;
        g.Scene(w =>
        {
            manager = w.CreateObject("Levels").AddComponent<LevelManager>();
            for (int i = 0; i < templates; i++)
            {
                // Added after AddComponent, so the manager must not read its list while it is
                // being attached. Names count from 1: level 3 is "T3", at index 2.
                manager.levels.Add(w.CreateTemplate($"T{i + 1}"));
            }
        });
        return (g, manager!);
    }

    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(3, 5, 3)]
    [InlineData(5, 5, 5)]
    public void The_record_s_level_is_placed_at_the_origin(int current, int templates, int placed)
    {
        var (g, m) = Place(current, templates);
        using (g)
        {
            Assert.Equal(placed, m.PlacedNumber);
            Assert.Equal($"T{placed}", m.PlacedLevel!.Name);
            Assert.Equal(System.Numerics.Vector3.Zero, m.PlacedLevel.Transform.Position);
            Assert.Contains("Loading Complete.", g.Messages);
        }
    }

    [Fact]
    public void Past_the_last_level_every_start_draws_a_random_one()
    {
        var seen = new HashSet<int>();
        // With an even draw, 40 seeds would miss a given one of the five levels with a chance of
        // 0.8^40, about 0.00013, so all five are expected in the set.
        for (int seed = 1; seed <= 40; seed++)
        {
            var (g, m) = Place(6, 5, seed);
            using (g)
            {
                Assert.InRange(m.PlacedNumber, 1, 5);
                Assert.Contains($"Level 6 is past the last level (5): level {m.PlacedNumber} drawn at random", g.Messages);
                seen.Add(m.PlacedNumber);
                // The draw is not written back: the record stays at 6, past the last level.
                Assert.Equal(6, SaveData.Instance.CurrentLevel);
            }
        }

        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Level_zero_places_nothing_and_a_negative_level_plays_level_one()
    {
        var (g, m) = Place(0, 5);
        using (g)
        {
            Assert.Null(m.PlacedLevel);
        }

        // Unlike zero, a negative number is logged as an error that names it, and play still goes
        // on with level one.
        var (g2, m2) = Place(-3, 5);
        using (g2)
        {
            Assert.Equal(1, m2.PlacedNumber);
            Assert.Contains(g2.Sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("-3", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void No_templates_is_an_error_line_not_a_crash()
    {
        var (g, m) = Place(1, 0);
        using (g)
        {
            Assert.Null(m.PlacedLevel);
            Assert.Contains(g.Sink.Entries, e => e.Level == LogLevel.Error);
        }
    }
}
