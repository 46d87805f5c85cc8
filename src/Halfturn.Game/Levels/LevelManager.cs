using System.Numerics;
using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Levels;

/// <summary>
/// Holds the level templates in order (entry 0 is level 1). When the game scene is built it loads the
/// save file and places the level the record names; past the last level a random one; at level 0
/// nothing. A level replayed from the level select is placed instead of the saved one while the
/// replay lasts. The progress file is read with the first game scene of a run.
/// </summary>
public class LevelManager : Component
{
    private int totalLevels;
    public List<GameObject> levels = new();

    /// <summary>The level placed in this scene, or null.</summary>
    public GameObject? PlacedLevel { get; private set; }

    /// <summary>The number (1-based) of the template placed, or 0.</summary>
    public int PlacedNumber { get; private set; }

    public int TotalLevels => totalLevels;

    // A level to place again at the next build instead of a new draw (0: none).
    private static int placeAgain;

    static LevelManager() => ClassWide.Register(() => placeAgain = 0);

    /// <summary>The next build of the game scene places this scene's level again, past the last level
    /// too, where it would otherwise draw a new one: a rebuild for the language is no new start.</summary>
    public void PlaceAgainAtNextBuild() => placeAgain = PlacedNumber;

    /// <summary>The placed level's data (its grid and stored solution), or null.</summary>
    public LevelData? PlacedData => PlacedLevel.Exists() ? PlacedLevel.GetComponent<LevelInfo>()?.data : null;

    protected override void OnCreated()
    {
        CoversBoard.FindBoard = static world => world.FindObjectOfType<LevelManager>()?.PlacedLevel;
        totalLevels = levels.Count;
        SaveLoadManager.LoadGame();
        ProgressFile.Load();
        GenerateLevel();
    }

    public void GenerateLevel()
    {
        if (LevelReplay.Active)
        {
            if (LevelReplay.Level <= totalLevels)
            {
                World.Log.Info($"Replaying level {LevelReplay.Level}");
                PlacedNumber = LevelReplay.Level;
                PlacedLevel = World.Instantiate(levels[PlacedNumber - 1], Vector3.Zero, Quaternion.Identity);
                return;
            }

            LevelReplay.End(); // a level this build does not have
        }

        var record = SaveData.Instance;
        int l = record.CurrentLevel;
        if (l < 0)
        {
            World.Log.Error($"CurrentLevel {l} is not a level; playing level 1");
            record.CurrentLevel = l = 1;
        }

        int n;
        int again = placeAgain;
        placeAgain = 0;
        if (l > totalLevels && again >= 1 && again <= totalLevels)
        {
            n = again;
        }
        else if (l > totalLevels)
        {
            n = World.Random.Range(1, totalLevels + 1);
        }
        else if (l == 0)
        {
            return;
        }
        else
        {
            n = l;
        }

        if (totalLevels == 0)
        {
            World.Log.Error("No level templates: the board stays empty");
            return;
        }

        if (l > totalLevels && n != again)
        {
            World.Log.Info($"Level {l} is past the last level ({totalLevels}): level {n} drawn at random");
        }

        PlacedNumber = n;
        PlacedLevel = World.Instantiate(levels[n - 1], Vector3.Zero, Quaternion.Identity);
    }
}
