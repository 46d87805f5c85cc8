/*
 * Checks what a UIComponent_Chinesize does to its own label: switching the text by language,
 * breaking lines, hiding the object and reapplying over time. Widget builds a scene with a
 * ChinesizeManager that sets the language and one label, lets the test configure the component,
 * then runs a frame so that the result can be read. Each test disposes the scenario it gets back.
 */
using Halfturn.Engine;
using Halfturn.Game.Localization;

namespace Halfturn.Game.Tests.Localization;

public class LanguageTests
{
    /// <summary>
    /// The caller owns G and must dispose it. T is null when withText is false, which leaves the
    /// label without a Text.
    /// </summary>
    private static (GameScenario G, UIComponent_Chinesize C, Text? T) Widget(bool chinese, Action<UIComponent_Chinesize> setup, bool withText = true)
    {
        var g = GameScenario.Fresh();
        UIComponent_Chinesize? comp = null;
        Text? text = null;
        g.Scene(w =>
        {
            w.CreateObject("Language").AddComponent<ChinesizeManager>().isChinese = chinese;
            var go = w.CreateUiObject("Label");
            if (withText)
            {
                text = go.AddComponent<Text>();
            }

            comp = go.AddComponent<UIComponent_Chinesize>();
            // Runs during scene building, ahead of the first frame, so the component already has
            // its settings when that frame applies them.
            setup(comp);
        });
        g.Frames(1);
        return (g, comp!, text);
    }

    [Theory]
    [InlineData(true, "开始")]
    [InlineData(false, "PLAY")]
    public void A_switching_text_shows_the_current_language(bool chinese, string shown)
    {
        var (g, _, text) = Widget(chinese, c =>
        {
            c.selectType = FuncType.Switch;
            // The Chinese string comes first and the English one second.
            c._chinesizeStringGroup = new ChinesizeStringGroup("开始", "PLAY");
        });
        using (g)
        {
            Assert.Equal(shown, text!.Value);
        }
    }

    [Theory]
    [InlineData("A|B||C", "A\nB\n\nC")]
    [InlineData("no bars", "no bars")]
    public void A_chosen_character_becomes_a_line_break(string source, string shown)
    {
        var (g, _, text) = Widget(false, c =>
        {
            c.selectType = FuncType.Switch;
            // The same source serves both languages, so only the line breaking is under test. Two
            // bars in a row leave an empty line between.
            c._chinesizeStringGroup = new ChinesizeStringGroup(source, source);
            c.useSwitchLine = true;
            c.switchChar = '|';
        });
        using (g)
        {
            Assert.Equal(shown, text!.Value);
        }
    }

    /// <summary>
    /// Only the flag of the current language counts: in Chinese, hideInEnglish alone leaves the
    /// object visible. With both flags set it is hidden either way.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, true, false)]
    public void A_disabling_component_hides_its_object_in_the_chosen_language(bool chinese, bool hideInEnglish, bool hideInChinese, bool visible)
    {
        var (g, c, _) = Widget(chinese, c =>
        {
            c.selectType = FuncType.Disable;
            c.disableSelfInEnglish = hideInEnglish;
            c.disableSelfInChinese = hideInChinese;
        });
        using (g)
        {
            Assert.Equal(visible, c.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Without_the_matching_widget_nothing_happens()
    {
        var (g, c, _) = Widget(false, c =>
        {
            c.selectType = FuncType.Disable;
            c.disableSelfInEnglish = true;
        }, withText: false);
        // The same settings hide the object when it has a Text, as the English case above shows;
        // without one it stays active.
        using (g)
        {
            Assert.True(c.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Periodic_reapply_restarts_its_counter_each_time()
    {
        var (g, c, text) = Widget(false, c =>
        {
            c.selectType = FuncType.Switch;
            c._chinesizeStringGroup = new ChinesizeStringGroup("关卡", "Level");
            c.update = true;
            c.switchTextColor = true;
            c.chinesizeColorGroup = new ChinesizeColorGroup { englishColor = Color.FromHex("#FF0000") };
        });
        using (g)
        {
            // Replaces what the first frame applied, so the old caption can only return through a
            // reapply. It has not happened 30 frames later but has by 70.
            text!.Value = "overwritten";
            g.Frames(30);
            Assert.Equal("overwritten", text.Value);
            g.Frames(40);
            Assert.Equal("Level", text.Value);
            Assert.Equal(Color.FromHex("#FF0000"), text.Color);
            // A low value after the reapply shows that the counter started over instead of running
            // on.
            Assert.True(c.Counter < 0.5f);
        }
    }
}
