/*
 * Builds the reward panel once as a tree of objects and hands its moving parts to the
 * RewardUIController on the root, which later shakes, hides and reveals them. Nothing plays during
 * the build: the root is returned inactive, and a sequence begins only when the controller's
 * Reward is called.
 */
using Halfturn.Engine;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Rewards;

/// <summary>The reward panel: a chest that shakes and bursts, the amount counting up beside a coin,
/// then the congratulation, turning light rays and the collect button. Built hidden.</summary>
public static class RewardBuilder
{
    private static readonly Color ChestColor = Color.FromHex("#E0913A");

    public static GameObject Build(UiKit kit, Transform root, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        var screen = ScreenParts.Screen(kit, root, "Reward");
        var t = screen.Transform;
        kit.Panel(t, "Dim", Place.Fill(), new Color(0.04f, 0.05f, 0.14f, 0.95f));
        // Added ahead of the widgets because the collect button below takes controller.Close as
        // its press handler.
        var controller = screen.AddComponent<RewardUIController>();

        var rays = kit.Icon(t, "Sun Rays", Place.Center(0, 120, 980, 980), Look.Rays, Palette.Coin.WithAlpha(0.3f));
        rays.GameObject.AddComponent<Spinner>().degreesPerSecond = 25f;
        var chest = kit.Icon(t, "Chest", Place.Center(0, 120, 320, 320), Look.Chest, ChestColor);

        // One parent holds coin and number, so the controller shows or hides both with a single
        // SetActive, at the spot the chest leaves empty.
        var reward = kit.Node(t, "Reward Amount", Place.Center(0, 120, 700, 220));
        var coin = kit.Icon(reward.Transform, "Coin", Place.Center(-140, 0, 170, 170), Look.Coin, Color.White);
        var amount = kit.Plain(reward.Transform, "Reward Text", "0", Place.Center(170, 0, 400, 200), 150, Palette.Coin, TextAnchor.MiddleLeft);
        // The coin and the amount kept centred together as the count grows.
        var row = reward.AddComponent<CentredCount>();
        row.icon = coin.RectTransform;
        row.count = amount;
        row.gap = 30f;

        var congrats = kit.Label(t, "Congrats Text", "恭喜获得", "CONGRATULATIONS!", Place.Center(0, 560, 1000, 140), 88, Palette.Title);
        var collect = UiKit.Primary(kit.TextButton(t, "Collect Button", "收下", "COLLECT", Place.Center(0, -420, 480, 160), Palette.Go, Look.Button, 72, controller.Close));

        // The controller skips fields that are null, so a forgotten assignment raises no error;
        // that part of the show just goes missing.
        controller.chest = chest.Transform;
        controller.congratsText = congrats.GameObject;
        controller.sunRays = rays.GameObject;
        controller.reward = reward;
        controller.rewardText = amount;
        controller.closeButton = collect.GameObject;
        screen.AddComponent<ModalPanel>();
        // Goes through controller.Back rather than Close, so the back key does nothing while a
        // reward is running.
        UiKit.Back(screen, controller.Back);
        screen.SetActive(false);
        return screen;
    }
}
