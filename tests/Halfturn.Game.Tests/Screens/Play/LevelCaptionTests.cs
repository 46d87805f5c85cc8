/*
 * Puts a level caption in a bare scene and changes the saved level under it, to see when the text
 * follows: at the start in both cases, and later just with update set.
 */
using Halfturn.Engine;
using Halfturn.Game.Localization;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Play;

namespace Halfturn.Game.Tests.Screens.Play;

public class LevelCaptionTests
{
    [Theory]
    [InlineData(false, "Level 7")]
    [InlineData(true, "Level 8")]
    public void The_caption_is_written_when_it_starts_and_with_update_again_once_more_than_its_interval_gathered(bool update, string after)
    {
        using var g = GameScenario.Fresh();
        SaveData.Instance.CurrentLevel = 7;
        Text? text = null;
        g.Scene(w =>
        {
            w.CreateObject("Language").AddComponent<ChinesizeManager>().isChinese = false;
            var root = w.CreateUiObject("Canvas");
            root.AddComponent<Canvas>();
            var go = w.CreateUiObject("Caption", root.Transform);
            text = go.AddComponent<Text>();
            var caption = go.AddComponent<UIText_ShowLevel>();
            caption.update = update;
            caption.intervalSeconds = 1f;
        });
        g.Frames(1);
        Assert.Equal("Level 7", text!.Value);
        // The caption has had one frame. After 58 more, 59 in all, the one-second interval is not
        // yet exceeded; 3 more make 62, and a caption with update set has rewritten itself.
        SaveData.Instance.CurrentLevel = 8;
        g.Frames(58);
        Assert.Equal("Level 7", text.Value);
        g.Frames(3);
        Assert.Equal(after, text.Value);
    }
}
