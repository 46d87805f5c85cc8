/*
 * Puts the hint controller on the HUD object and wires a button and a hidden card to it. A press
 * runs the controller's Ask; when its search finds no way to the goal, the controller shows the
 * card through lostCard. From there the player restarts the level or just hides the card.
 */
using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Play;

/// <summary>The play screen's hint: the HINT button under the moves (a rewarded video) and the card
/// that says when the goal can no longer be reached, with RESTART and CLOSE.</summary>
public static class HintBuilder
{
    public static HintController Build(UiKit kit, Transform hud, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(ui);
        // Added before the button, which takes this instance's Ask as its press handler.
        var hint = hud.GameObject.AddComponent<HintController>();

        // Under the moves, inside the HUD's top band.
        var button = kit.Button(hud, "Hint Button", Place.Top(0, -395, 330, 120), Palette.Secondary, Look.Pill, hint.Ask);
        kit.Icon(button.Transform, "Video", Place.Center(-105, 0, 76, 76), Look.Video, Palette.Coin);
        kit.Label(button.Transform, "Label", "提示", "HINT", Place.Center(40, 0, 200, 100), UiKit.MinTextSize, Palette.ButtonText);

        var (card, c) = ScreenParts.Dialog(kit, hud, "Hint Card", Place.Center(0, -40, 860, 820), 640, "走不通了", "NO WAY THROUGH", 70);
        kit.Label(c, "Hint Message", "剩下的步数已经到不了终点了。\n重新开始这一关吧！", "The goal can no longer be reached\nwith the moves left.\nStart the level again!", Place.Top(0, -330, 780, 240), UiKit.MinTextSize, Palette.CardText).Shadow = Color.Clear;
        var restart = UiKit.Primary(kit.Button(c, "Hint Restart Button", Place.Bottom(0, 240, 480, 150), Palette.Primary, Look.Button, ui.Restart));
        kit.Icon(restart.Transform, "Icon", Place.Center(-165, 0, 72, 72), Look.Retry, Palette.ButtonText);
        kit.Label(restart.Transform, "Label", "重来", "RESTART", Place.Center(35, 0, 320, 120), 66, Palette.ButtonText);
        // Only hides the card: the moves and the cube stay as they are, and another press of HINT
        // runs the search again.
        kit.TextButton(c, "Close Hint Button", "关闭", "CLOSE", Place.Bottom(0, 90, 300, 110), Palette.Secondary, Look.Button, UiKit.MinTextSize, () => card.SetActive(false));
        card.AddComponent<ModalPanel>();
        UiKit.Back(card, () => card.SetActive(false));
        card.SetActive(false);
        // The controller's one link to the card; left null, a lost position would only be written
        // to the log.
        hint.lostCard = card;
        return hint;
    }
}
