/*
 * Checks saving through HeldFileWriter, which holds back what it is handed, so that the result of
 * a save is known only later. SaveLoadManager logs a save when its result arrives, not when it is
 * handed over, and a load first settles what is outstanding.
 */
using Halfturn.Game.Progress;

namespace Halfturn.Game.Tests.Progress;

/// <summary>The save through a writer that finishes later, as the window's does.</summary>
public class SaveFileWriterTests
{
    [Fact]
    public void A_save_still_on_its_way_is_logged_once_written_and_a_load_waits_for_it()
    {
        var writer = new HeldFileWriter();
        using var g = GameScenario.Fresh(files: writer);
        SaveLoadManager.LoadGame(); // a first run: the fresh record is handed over
        SaveData.Instance.AddCoins(40);
        SaveLoadManager.SaveGame();
        Assert.False(File.Exists(g.SavePath));
        Assert.Equal(new[] { "Loading Complete." }, g.Messages);

        SaveData.Instance = new SaveData();
        SaveLoadManager.LoadGame();
        Assert.Equal(40, SaveData.Instance.Currency);
        // Two saves were held, the fresh record and the one with 40 coins; both are logged before
        // the load that waited for them completes.
        Assert.Equal(new[] { "Loading Complete.", "Saving Complete.", "Saving Complete.", "Loading Complete." }, g.Messages);
    }

    [Fact]
    public void A_save_that_fails_later_is_logged_at_the_next_frame_and_the_next_load_writes_it_again()
    {
        var writer = new HeldFileWriter();
        using var g = GameScenario.Fresh(files: writer);
        SaveLoadManager.LoadGame();
        writer.Flush();
        writer.Fail = true;
        SaveData.Instance.AddCoins(60);
        SaveLoadManager.SaveGame();
        // The failed write ends here, but the game hears of it only when the next frame runs.
        writer.Finish();
        g.Sink.Clear();
        g.Frames(1);
        Assert.Contains(g.Messages, m => m.StartsWith("Save file could not be written (No space left on device)", StringComparison.Ordinal));

        writer.Fail = false;
        SaveLoadManager.LoadGame(); // the file is older than the record: the record is written, not read
        Assert.Equal(60, SaveData.Instance.Currency);
        // Lets the repeated write land, so the new record below can get its 60 coins only from the
        // file.
        writer.Flush();
        SaveData.Instance = new SaveData();
        SaveLoadManager.LoadGame();
        Assert.Equal(60, SaveData.Instance.Currency);
    }
}
