using Halfturn.Engine;

namespace Halfturn.Game.Progress;

/// <summary>Debugging operations on the save record, for the developer panel's buttons.</summary>
public class GameDataControler : Component
{
    /// <summary>Writes 100 numbers drawn from 0 to <paramref name="max"/> − 1 to the log.</summary>
    public void PrintRandomData(int max)
    {
        for (int i = 0; i < 100; i++)
        {
            World.Log.Info(World.Random.Range(0, max).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>Coins, level and skins back to the defaults; the offer counters stay.</summary>
    public void ResetGameData() => SaveLoadManager.StartAfresh();

    /// <summary>Sets the level to play next (at least 1) and saves.</summary>
    public void SetLevel(int level)
    {
        SaveData.Instance.CurrentLevel = level > 1 ? level : 1;
        SaveLoadManager.SaveGame();
    }
}
