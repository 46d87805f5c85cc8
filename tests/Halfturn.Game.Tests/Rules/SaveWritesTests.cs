/*
 * Counts save-complete log lines around one player action in a running game and compares the
 * difference with the expected number. The action's name from the table picks a branch of the
 * switch, which drives the UI manager, a panel's item or a developer component. The starting count
 * is read after the setup, and the final one only after some settling frames, so late writes are
 * included.
 */
using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Game.Rules;
using Halfturn.Game.Screens.Finish;
using Halfturn.Game.Screens.Offers;
using Halfturn.Game.Screens.Rewards;
using Halfturn.Game.Screens.Store;

namespace Halfturn.Game.Tests.Rules;

/// <summary>How many times each of the player's actions writes the save file (each write logs
/// "Saving Complete."): once for a change of coins or level, twice where a skin is paid for or given
/// and then put on (owned first, then in use), never for what changes nothing on the disk.</summary>
public class SaveWritesTests
{
    /// <summary>
    /// Each name must match a case label in the switch below exactly; a row without one ends in the
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string, int> Actions => new()
    {
        { "buy a cube skin", 2 },
        { "buy a board skin", 2 },
        { "a purchase refused", 0 },
        { "select an owned skin", 1 },
        { "select the skin in use", 0 },
        { "the gift", 2 },
        { "the store's random skin", 2 },
        { "a trial", 0 },
        { "skip", 1 },
        { "skip after a win not yet booked", 1 },
        { "the triple bonus", 1 },
        { "the reward panel's coins", 1 },
        { "the developer's reset", 2 },
        { "the developer's level", 1 },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Each_action_writes_the_save_as_often_as_it_changes_it(string action, int writes)
    {
        using var s = GameScenario.Start(returning: true);
        s.Until("the main menu shows", () => s.Ui?.mainMenu?.ActiveSelf == true);
        var ui = s.Ui!;
        // Enough coins for the two purchases, and cube skin 2 owned but not in use, so selecting
        // it is a real change. Both are set in memory only, before the count is read.
        SaveData.Instance.Currency = 1000;
        SaveData.Instance.isTileSkinUnlocked[2] = true;
        int before = Saves(s);

        switch (action)
        {
            case "buy a cube skin":
                s.Step(action, () => ui.SelectTileSkin(1));
                break;
            case "buy a board skin":
                s.Step(action, () => ui.SelectPlatfromSkin(4));
                break;
            case "a purchase refused":
                s.Step(action, () => ui.SelectTileSkin(9));
                break;
            case "select an owned skin":
                s.Step(action, () => ui.SelectTileSkin(2));
                break;
            case "select the skin in use":
                s.Step(action, () => ui.SelectTileSkin(0));
                break;
            case "the gift":
                // Grant is called on the panel's item directly, so the panel is never opened and
                // no advert has to be watched.
                s.Step(action, () => Item(ui.limitedWelfarePanel!).Grant(tile: true, 3));
                break;
            case "a trial":
                s.Step(action, () => Item(ui.trySkinPanel!).Grant(tile: false, 3));
                break;
            case "the store's random skin":
                s.Step("open the store", ui.OpenStore).Frames(20);
                // Counted again once the store is open, so a write made while opening it is not
                // charged to the gift.
                before = Saves(s);
                s.Step(action, () => ui.store!.GetComponentInChildren<UIButton_VideoGet>(includeInactive: true)!.GiveSkin(SkinType.Platform, 6));
                break;
            case "skip":
                s.Step(action, ui.Skip);
                break;
            case "skip after a win not yet booked":
                // The starting count was read before play, so the single write allowed here has to
                // cover the win and the skip together.
                s.Step("play", ui.Play).Step("win", ui.Finish).Step(action, ui.Skip);
                break;
            case "the triple bonus":
                s.Step(action, () => UIFinishedPanelHandler.TripleBonus(ui.coinsEarned));
                break;
            case "the reward panel's coins":
                // The panel pays over time, so the count waits until IsRewarding drops; checking
                // sooner could miss the write.
                s.Step(action, () => ui.ShowRewardUI(200))
                    .Until("the reward panel has paid", () => !ui.rewardUI!.GetComponent<RewardUIController>()!.IsRewarding, 600);
                break;
            case "the developer's reset":
                // The component is added to a new object just for this call, so the reset does not
                // depend on the scene holding one.
                s.Step(action, () => s.World.CreateObject("Tools").AddComponent<GameDataControler>().ResetGameData());
                break;
            case "the developer's level":
                s.Step(action, () => s.World.CreateObject("Tools").AddComponent<GameDataControler>().SetLevel(7));
                break;
            default:
                throw new ArgumentException(action);
        }

        s.Frames(10, "let the scene settle (a skip reloads it)");
        Assert.Equal(writes, Saves(s) - before);
    }

    /// <summary>
    /// A running total over the whole log, setup included, which is why the test subtracts an
    /// earlier reading.
    /// </summary>
    private static int Saves(GameScenario s) => s.Messages.Count(m => m == "Saving Complete.");

    /// <summary>
    /// Inactive children are searched too, since these panels are not shown when the test reaches
    /// for their item.
    /// </summary>
    private static UITrySkinItem Item(GameObject panel) => panel.GetComponentInChildren<UITrySkinItem>(includeInactive: true)!;
}
