using Halfturn.Engine;
using Halfturn.Game.Coroutines;
using Halfturn.Game.Foundation;
using Halfturn.Game.Progress;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Developer;

/// <summary>
/// The developer panel behind F3 (built only when the game runs with --dev): save-record tools, the
/// reward panel and the no-video notice on demand, the routine overlay and the way to the SDK test
/// panels. Each tool is one row of <see cref="Tools"/>; "Reset Data" asks first.
/// </summary>
public static class DeveloperToolsBuilder
{
    private const float RowHeight = 120f;

    public static GameObject Build(UiKit kit, World world, Transform root, Action? openSdkTests = null)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(world);
        var tools = world.CreateObject("Developer Tools");
        var data = tools.AddComponent<GameDataControler>();
        var toggle = tools.AddComponent<DeveloperPanel>();
        var confirm = ResetConfirmation(kit, root, () =>
        {
            data.ResetGameData();
            world.LoadScene(SceneNumbers.Game);
        });

        var rows = Tools(world, data, confirm);
        if (openSdkTests is not null)
        {
            rows.Add(("SDK Tests", openSdkTests));
        }
        var panel = kit.Panel(root, "Developer Panel", Place.BottomLeft(290, 120 + (rows.Count * RowHeight / 2), 540, 80 + (rows.Count * RowHeight)), new Color(0, 0, 0, 0.75f));
        panel.GameObject.AddComponent<CoroutineHelper_Debuger>();
        for (int i = 0; i < rows.Count; i++)
        {
            var (label, act) = rows[i];
            kit.TextButton(panel.Transform, label, label, label, Place.Top(0, -80 - (i * RowHeight), 480, 100), Palette.Secondary, Look.Pill, UiKit.MinTextSize, act);
        }

        UiKit.Back(panel.GameObject, () => panel.GameObject.SetActive(false));
        confirm.Transform.SetAsLastSibling();
        toggle.panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return tools;
    }

    /// <summary>The panel's tools, top to bottom: the label (also the button's name) and what it does.</summary>
    private static List<(string Label, Action Act)> Tools(World world, GameDataControler data, GameObject confirm) =>
    [
        ("Print Random", () => data.PrintRandomData(10)),
        ("Level -1", () =>
        {
            data.SetLevel(SaveData.Instance.CurrentLevel - 1);
            world.LoadScene(SceneNumbers.Game);
        }),
        ("Level +1", () =>
        {
            data.SetLevel(SaveData.Instance.CurrentLevel + 1);
            world.LoadScene(SceneNumbers.Game);
        }),
        ("Reset Data", () => confirm.SetActive(true)),

        // To look at them without waiting for their offers.
        ("Reward Panel", () => UIManager.Instance?.ShowRewardUI(200)),
        ("No Video Notice", () => Halfturn.Game.Sdk.Adverts.NoAdsCanvas.Instance?.ShowNoAds()),
    ];

    /// <summary>"Reset coins, level and skins?" with CANCEL (Enter, Esc) and RESET.</summary>
    private static GameObject ResetConfirmation(UiKit kit, Transform root, Action reset)
    {
        var screen = ScreenParts.Screen(kit, root, "Reset Confirmation");
        kit.Panel(screen.Transform, "Dim", Place.Fill(), Palette.Dim);
        var card = kit.Panel(screen.Transform, "Card", Place.Center(0, 0, 860, 560), Palette.Card, Look.Panel);
        kit.Label(card.Transform, "Question", "重置金币、关卡和皮肤？", "Reset coins, level and skins?", Place.Top(0, -150, 760, 160), UiKit.MinTextSize, Palette.CardText).Shadow = Color.Clear;
        void Close() => screen.SetActive(false);
        UiKit.Primary(kit.TextButton(card.Transform, "Cancel Reset Button", "取消", "CANCEL", Place.Bottom(-200, 120, 340, 140), Palette.Go, Look.Button, UiKit.MinTextSize, Close));
        kit.TextButton(card.Transform, "Confirm Reset Button", "重置", "RESET", Place.Bottom(200, 120, 340, 140), Palette.Danger, Look.Button, UiKit.MinTextSize, () =>
        {
            Close();
            reset();
        });
        UiKit.Back(screen, Close);
        screen.SetActive(false);
        return screen;
    }
}
