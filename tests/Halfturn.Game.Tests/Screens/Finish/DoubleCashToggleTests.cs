/*
 * Builds a small scene by hand around a toggle handler derived from UIToggleDoubleCash_Base, then
 * checks that the button's label matches the toggle's state in the chosen language and that a
 * click on the button reaches the overridden action.
 */
using Halfturn.Engine;
using Halfturn.Game.Localization;
using Halfturn.Game.Screens.Finish;

namespace Halfturn.Game.Tests.Screens.Finish;

public class DoubleCashToggleTests
{
    private sealed class Counting : UIToggleDoubleCash_Base
    {
        /// <summary>
        /// Counts runs of the action, so a click that ran it twice would fail as surely as one that
        /// did nothing.
        /// </summary>
        public int Clicks { get; private set; }

        protected override void TargetBtnFunc() => Clicks++;
    }

    [Theory]
    [InlineData(false, "Double", "Single")]
    [InlineData(true, "双倍", "单倍")]
    public void The_label_follows_the_toggle_in_the_language_and_a_click_runs_the_action(bool chinese, string on, string off)
    {
        using var g = GameScenario.Fresh();
        Counting? c = null;
        Toggle? toggle = null;
        Button? button = null;
        Text? label = null;
        g.Scene(w =>
        {
            w.CreateObject("Language").AddComponent<ChinesizeManager>().isChinese = chinese;
            var go = w.CreateUiObject("Double Cash");
            toggle = go.AddComponent<Toggle>();
            button = w.CreateUiObject("Button").AddComponent<Button>();
            label = w.CreateUiObject("Label").AddComponent<Text>();
            c = go.AddComponent<Counting>();
            c._targetBtn = button;
            c._targetBtnText = label;
            c.isOnText = new ChinesizeStringGroup("双倍", "Double");
            c.unIsOnText = new ChinesizeStringGroup("单倍", "Single");
        });
        toggle!.IsOn = true;
        g.Frames(1);
        Assert.Equal(on, label!.Value);
        // Switching back after the first check proves that the label follows the toggle and does
        // not just keep the first text it was given.
        toggle.IsOn = false;
        g.Frames(1);
        Assert.Equal(off, label.Value);
        button!.OnPointerClick();
        Assert.Equal(1, c!.Clicks);
    }
}
