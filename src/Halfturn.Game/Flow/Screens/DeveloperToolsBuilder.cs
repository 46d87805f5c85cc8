/*
 * Builds two separate objects: a tools object in the world that carries the save-record component
 * and the toggle, and a button panel under the UI root that starts hidden. The buttons capture the
 * save-record component; those that change the record then reload the game scene. The caller gets
 * the tools object, not the panel.
 */
using Halfturn.Engine;
using Halfturn.Game.Coroutines;
using Halfturn.Game.Core;
using Halfturn.Game.Economy;

namespace Halfturn.Game.Flow.Screens;

/// <summary>The developer panel behind F3: save-record tools and the routine overlay.</summary>
public static class DeveloperToolsBuilder
{
    public static GameObject Build(UiKit kit, World world, Transform root)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(world);
        var tools = world.CreateObject("Developer Tools");
        var data = tools.AddComponent<GameDataControler>();
        var toggle = tools.AddComponent<DeveloperPanel>();
        var panel = kit.Panel(root, "Developer Panel", Place.BottomLeft(290, 360, 540, 560), new Color(0, 0, 0, 0.75f));
        panel.GameObject.AddComponent<CoroutineHelper_Debuger>();
        // The one label serves as object name, Chinese text and English text, so these buttons
        // read the same in both languages.
        void Tool(string label, float y, Action act) =>
            kit.TextButton(panel.Transform, label, label, label, Place.Top(0, y, 480, 100), Palette.Secondary, Look.Pill, 40, act);
        Tool("Print Random", -80, () => data.PrintRandomData(10));
        Tool("Level -1", -200, () =>
        {
            // The saved level is read at each press, not when the panel is built: at level 7 this
            // passes 6.
            data.SetLevel(SaveData.Instance.CurrentLevel - 1);
            world.LoadScene(GameScene.Index);
        });
        Tool("Level +1", -320, () =>
        {
            data.SetLevel(SaveData.Instance.CurrentLevel + 1);
            world.LoadScene(GameScene.Index);
        });
        Tool("Reset Data", -440, () =>
        {
            data.ResetGameData();
            world.LoadScene(GameScene.Index);
        });
        // The toggle sits on the tools object, so hiding the panel does not deactivate the
        // component that holds it.
        toggle.panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return tools;
    }
}
