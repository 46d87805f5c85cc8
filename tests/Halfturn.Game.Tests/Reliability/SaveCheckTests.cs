using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Reliability;

namespace Halfturn.Game.Tests.Reliability;

/// <summary>
/// The save checks that tests and the reliability tools run beside a game in the same process (an
/// in-process recording, a window test) read and write save files without the game's live record:
/// neither disturbs the other.
/// </summary>
public class SaveCheckTests
{
    [Fact]
    public void A_record_read_into_an_object_of_its_own_leaves_the_live_record_alone()
    {
        using var g = GameScenario.Fresh();
        using var folder = new TempFolder();
        SaveCheck.WriteSave(folder.Path, level: 7, coins: 300);
        var live = new SaveData { CurrentLevel = 3, Currency = 40 };
        SaveData.Instance = live;

        var into = new SaveData();
        var read = RegularFile.Read(folder.File(SaveLoadManager.FileName), SaveLoadManager.MaxFileBytes);
        Assert.Null(SaveLoadManager.ReadRecord(read, into, out bool matches));
        Assert.True(matches);
        Assert.Equal((7, 300), (into.CurrentLevel, into.Currency));
        Assert.Same(live, SaveData.Instance);
        Assert.Equal((3, 40), (live.CurrentLevel, live.Currency));

        // A record's own digest is the one the game stores for it.
        SaveData.Instance = into;
        var stored = into.hashedSaveData;
        Assert.Equal(stored, SaveLoadManager.DigestOf(new SaveData { CurrentLevel = 7, Currency = 300 }));
        Assert.Equal(stored, SaveLoadManager.GetHashedData(SaveLoadManager.JsonConvertor()));
        Assert.NotEqual(stored, SaveLoadManager.DigestOf(new SaveData { CurrentLevel = 7, Currency = 301 }));
    }

    [Fact]
    public void Checks_on_another_thread_neither_see_nor_swap_the_record_of_a_running_game()
    {
        using var g = GameScenario.Fresh();
        using var folder = new TempFolder();
        SaveCheck.WriteSave(folder.Path, level: 7, coins: 300);
        var wrong = new List<string>();
        using var done = new ManualResetEventSlim();
        var checker = new Thread(() =>
        {
            try
            {
                for (int i = 0; i < 400; i++)
                {
                    var got = SaveCheck.ReadSave(folder.Path);
                    if (got != (7, 300, null))
                    {
                        wrong.Add($"read {i}: {got}");
                    }
                }

                SaveCheck.WriteSave(folder.Path, level: 8, coins: 350);
                if (SaveCheck.ReadSave(folder.Path) != (8, 350, (string?)null))
                {
                    wrong.Add($"after the write: {SaveCheck.ReadSave(folder.Path)}");
                }
            }
            finally
            {
                done.Set();
            }
        });

        // The game meanwhile replaces its record again and again, as loads and resets do, and reads it back.
        checker.Start();
        int foreign = 0;
        for (int k = 0; !done.IsSet; k++)
        {
            var mine = new SaveData { CurrentLevel = 99, Currency = k };
            SaveData.Instance = mine;
            if (!ReferenceEquals(SaveData.Instance, mine) || mine.CurrentLevel != 99 || mine.Currency != k)
            {
                foreign++;
            }
        }

        checker.Join();
        Assert.Empty(wrong);
        Assert.Equal(0, foreign);
    }
}
