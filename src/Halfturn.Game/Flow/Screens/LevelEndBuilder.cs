/*
 * Builds one screen holding two sibling forms, victory and defeat, over a shared dim layer. The
 * victory parts that change during the win sequence are handed to UIManager, whose CRFinish hides,
 * shows and counts them; both forms go to LevelEndScreen. Button presses run UIManager's own
 * methods. Nothing here sets which form is visible.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Flow.Screens;

/// <summary>The level end screen in its two forms: victory (title, coins earned, NEXT, home) and
/// defeat (RETRY, home).</summary>
public static class LevelEndBuilder
{
    public static GameObject Build(UiKit kit, Transform root, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        var screen = ScreenParts.Screen(kit, root, "Level Finished");
        kit.Panel(screen.Transform, "Dim", Place.Fill(), Palette.Dim);
        var ends = screen.AddComponent<LevelEndScreen>();
        ui.levelEndScreen = ends;

        var victory = kit.Node(screen.Transform, "Victory", Place.Fill());
        var ribbon = kit.Panel(victory.Transform, "Finish Title", Place.Top(0, -500, 860, 170), Palette.Ribbon, Look.Pill);
        kit.Label(ribbon.Transform, "Text", "过关！", "LEVEL COMPLETE!", Place.Fill(), 76, Palette.Title);
        // OpenFinishScreen places this ribbon at y 200 and slides it to -500 in 0.25 seconds. That
        // end point repeats the resting place given above, so the two must change together.
        ui.finishtitle = ribbon.RectTransform;
        var card = kit.Panel(victory.Transform, "Card", Place.Center(0, -90, 860, 720), Palette.Card, Look.Panel);
        kit.Icon(card.Transform, "Star", Place.Top(0, -140, 200, 200), Look.Star, Palette.Coin);
        // Coin, plus and number share this node so that one SetActive hides or shows them
        // together; a replayed level's win leaves it hidden.
        var earned = kit.Node(card.Transform, "Coins Earned", Place.Center(0, 20, 600, 140));
        kit.Icon(earned.Transform, "Coin", Place.Center(-150, 0, 110, 110), Look.Coin, Palette.Coin);
        kit.Plain(earned.Transform, "Plus", "+", Place.Center(-65, 0, 60, 120), 96, Palette.CardText);
        // Starts at "0" and is rewritten by ShowEarned; left alignment makes a longer number grow
        // away from the plus sign.
        var earnedText = kit.Plain(earned.Transform, "Coins Earned Text", "0", Place.Center(90, 0, 260, 130), 104, Palette.CardText, TextAnchor.MiddleLeft);
        earnedText.Shadow = Color.Clear;
        ui.coinsEarnedgo = earned;
        ui.coinsEarnedTxt = earnedText;
        // Holds both NEXT and home, because CRFinish keeps the node hidden until the win is
        // booked.
        var next = kit.Node(card.Transform, "Finish Next", Place.Bottom(0, 170, 760, 220));
        UiKit.Primary(kit.TextButton(next.Transform, "Next Button", "下一关", "NEXT", Place.Center(70, 0, 480, 170), Palette.Go, Look.Button, 72, ui.Next));
        var home = kit.Button(next.Transform, "Home Button", Place.Center(-250, 0, 150, 150), Palette.Secondary, Look.Circle, ui.BackHome);
        kit.Icon(home.Transform, "Icon", Place.Center(0, 0, 84, 84), Look.Home, Palette.Title);
        ui.finishNext = next;

        var defeat = kit.Node(screen.Transform, "Defeat", Place.Fill());
        var fail = kit.Panel(defeat.Transform, "Fail Title", Place.Top(0, -500, 860, 170), Palette.Danger, Look.Pill);
        kit.Label(fail.Transform, "Text", "挑战失败", "TRY AGAIN", Place.Fill(), 76, Palette.Title);
        var failCard = kit.Panel(defeat.Transform, "Card", Place.Center(0, -90, 860, 620), Palette.Card, Look.Panel);
        kit.Label(failCard.Transform, "Message", "差一点！再来一次吧。", "So close! Give it another go.", Place.Top(0, -150, 760, 140), 50, Palette.CardText).Shadow = Color.Clear;
        // Unlike the victory row, this one is not handed to UIManager, so its buttons appear
        // together with the defeat form.
        var row = kit.Node(failCard.Transform, "Buttons", Place.Bottom(0, 170, 760, 220));
        // Restart leaves a running replay active, while home ends it through BackHome.
        UiKit.Primary(kit.TextButton(row.Transform, "Retry Button", "重试", "RETRY", Place.Center(70, 0, 480, 170), Palette.Primary, Look.Button, 72, ui.Restart));
        var failHome = kit.Button(row.Transform, "Home Button", Place.Center(-250, 0, 150, 150), Palette.Secondary, Look.Circle, ui.BackHome);
        kit.Icon(failHome.Transform, "Icon", Place.Center(0, 0, 84, 84), Look.Home, Palette.Title);

        // The component was added before either form existed, so it receives them only here.
        ends.victoryPanel = victory;
        ends.defeatPanel = defeat;
        return screen;
    }
}
