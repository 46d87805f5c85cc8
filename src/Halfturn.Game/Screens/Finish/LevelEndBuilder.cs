using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Finish;

/// <summary>
/// The level finish panel in its two forms. Victory: the title ribbon, a card with the coins earned,
/// the triple-coin video button (shown when the count-up has ended) and NEXT; once the triple-coin
/// video has paid, the card closes up over its slot. Defeat: the title ribbon, a card with a message
/// and RETRY. Under both: home and skip-by-video (on the victory form it skips the next level, and
/// says so). Built hidden; the level's end sequence shows it.
/// </summary>
public static class LevelEndBuilder
{
    /// <summary>The victory card's top (above the canvas centre) and its height with the triple-coin
    /// button; the button's slot takes that much of it, so that without the button NEXT sits under the
    /// coins as far as it sat under the button.</summary>
    public const float VictoryCardTop = 370f, VictoryCardHeight = 860f, TripleSlotHeight = 185f;

    public static GameObject Build(UiKit kit, Transform root, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        var screen = ScreenParts.Screen(kit, root, "Level Finished");
        kit.Panel(screen.Transform, "Dim", Place.Fill(), Palette.Dim);
        var panel = screen.AddComponent<UIFinishedPanelHandler>();
        panel.sequence = ui.FinishSequence;
        Victory(kit, screen.Transform, ui, panel);
        Defeat(kit, screen.Transform, panel);

        var leave = kit.Node(screen.Transform, "Leave Row", Place.Bottom(0, 250, 900, 170));
        var home = kit.Button(leave.Transform, "Home Button", Place.Center(-330, 0, 150, 150), Palette.Secondary, Look.Circle, null);
        kit.Icon(home.Transform, "Icon", Place.Center(0, 0, 84, 84), Look.Home, Palette.Title);
        // Wide enough for the victory form's longer caption on one line.
        var skip = kit.Button(leave.Transform, "Skip Level Button", Place.Center(120, 0, 620, 140), Palette.Secondary, Look.Button, null);
        kit.Icon(skip.Transform, "Video", Place.Center(-235, 0, 88, 88), Look.Video, Palette.Coin);
        var skipLabel = kit.Label(skip.Transform, "Label", UIFinishedPanelHandler.SkipThisText.Chinese, UIFinishedPanelHandler.SkipThisText.English, Place.Center(45, 0, 470, 120), UiKit.MinTextSize, Palette.ButtonText);
        panel.ObjRetunBtn = home;
        panel.SkipBtn = skip;
        panel.SkipBtnText = skipLabel;

        UiKit.Back(screen, panel.Back);
        screen.SetActive(false);
        return screen;
    }

    private static void Victory(UiKit kit, Transform parent, UIManager ui, UIFinishedPanelHandler panel)
    {
        var victory = kit.Node(parent, "Victory", Place.Fill());
        var ribbon = kit.Panel(victory.Transform, "Finish Title", Place.Top(0, -500, 860, 170), Palette.Ribbon, Look.Pill);
        kit.Label(ribbon.Transform, "Text", "过关！", "LEVEL COMPLETE!", Place.Fill(), 76, Palette.Title);
        ui.FinishSequence.Title = ribbon.RectTransform;

        // Everything on it hangs from its top or its bottom, so the card can lose the triple-coin slot's
        // height (keeping its top) without moving the rest.
        var card = kit.Panel(victory.Transform, "Card", Place.Center(0, VictoryCardTop - (VictoryCardHeight / 2), 860, VictoryCardHeight), Palette.Card, Look.Panel);
        var c = card.Transform;
        kit.Icon(c, "Star", Place.Top(0, -130, 180, 180), Look.Star, Palette.Coin);
        // The coin, "+" and the count, kept centred on the card as the count grows.
        var earned = kit.Node(c, "Coins Earned", Place.Top(0, -280, 600, 140));
        var row = earned.AddComponent<CentredCount>();
        row.icon = kit.Icon(earned.Transform, "Coin", Place.Center(-150, 0, 110, 110), Look.Coin, Palette.Coin).RectTransform;
        row.sign = kit.Plain(earned.Transform, "Plus", "+", Place.Center(-65, 0, 60, 120), 96, Palette.CardText, TextAnchor.MiddleLeft);
        row.sign.Shadow = Color.Clear;
        var earnedText = kit.Plain(earned.Transform, "Coins Earned Text", "0", Place.Center(90, 0, 260, 130), 104, Palette.CardText, TextAnchor.MiddleLeft);
        earnedText.Shadow = Color.Clear;
        row.count = earnedText;
        ui.FinishSequence.CoinsEarned = earned;
        ui.FinishSequence.EarnedText = earnedText;

        // A replay's moves, where a first win's coins show (hidden otherwise).
        var replay = kit.Plain(c, "Replay Result", string.Empty, Place.Top(0, -340, 780, 260), 72, Palette.CardText);
        replay.Shadow = Color.Clear;
        replay.GameObject.SetActive(false);
        panel.replayResult = replay;

        var triple = kit.Button(c, "Triple Coins Button", Place.Top(0, -450, 640, 170), Palette.Primary, Look.Button, null);
        kit.Icon(triple.Transform, "Video", Place.Center(-225, 0, 96, 96), Look.Video, Palette.Title);
        kit.Label(triple.Transform, "Label", "看视频 三倍金币", "3× COINS", Place.Center(40, 0, 460, 130), 66, Palette.ButtonText);
        triple.GameObject.SetActive(false);

        var finishNext = kit.Node(c, "Finish Next", Place.Bottom(0, 140, 760, 190));
        var objNext = kit.Node(finishNext.Transform, "Next Row", Place.Fill());
        var next = UiKit.Primary(kit.Button(objNext.Transform, "Next Button", Place.Center(0, 0, 480, 160), Palette.Go, Look.Button, null));
        var nextLabel = kit.Label(next.Transform, "Label", "下一关", "NEXT", Place.Center(-30, 0, 340, 130), 72, Palette.ButtonText);
        kit.Icon(next.Transform, "Arrow", Place.Center(175, 0, 72, 72), Look.Arrow, Palette.ButtonText);
        ui.FinishSequence.FinishNext = finishNext;

        panel.victoryPanel = victory;
        panel.victoryCard = card.RectTransform;
        panel.victoryCardHeight = VictoryCardHeight;
        panel.tripleSlotHeight = TripleSlotHeight;
        panel.ShowThreeTimesBtn = triple;
        panel.VictoryNextButton = next;
        panel.VictoryNextBtnText = nextLabel;
        panel.ObjNextBtn = objNext;
    }

    private static void Defeat(UiKit kit, Transform parent, UIFinishedPanelHandler panel)
    {
        var defeat = kit.Node(parent, "Defeat", Place.Fill());
        var fail = kit.Panel(defeat.Transform, "Fail Title", Place.Top(0, -500, 860, 170), Palette.Danger, Look.Pill);
        kit.Label(fail.Transform, "Text", "挑战失败", "TRY AGAIN", Place.Fill(), 76, Palette.Title);
        // Its top where the victory card's is, just under the ribbon.
        var card = kit.Panel(defeat.Transform, "Card", Place.Center(0, 40, 860, 660), Palette.Card, Look.Panel);
        var message = kit.Label(card.Transform, "Defeat Message", "差一点！再来一次吧。", "So close! Give it another go.", Place.Top(0, -170, 760, 200), UiKit.MinTextSize, Palette.CardText);
        message.Shadow = Color.Clear;
        var retry = UiKit.Primary(kit.Button(card.Transform, "Retry Button", Place.Bottom(0, 140, 480, 160), Palette.Primary, Look.Button, null));
        kit.Icon(retry.Transform, "Icon", Place.Center(-175, 0, 76, 76), Look.Retry, Palette.ButtonText);
        var retryLabel = kit.Label(retry.Transform, "Label", "重试", "RETRY", Place.Center(30, 0, 340, 130), 72, Palette.ButtonText);

        panel.defeatPanel = defeat;
        panel.DefeatNextButton = retry;
        panel.DefeatNextButtonText = retryLabel;
        panel.defeatMessage = message;
    }
}
