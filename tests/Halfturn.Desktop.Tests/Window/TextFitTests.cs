using Halfturn.Desktop.Rendering;
using Halfturn.Desktop.Tests.Support;
using Halfturn.Engine;
using Halfturn.Game.Progress;
using Halfturn.Game.Screens.Notices;

namespace Halfturn.Desktop.Tests.Window;

/// <summary>
/// The longest texts some widgets hold fit inside them in both languages, laid out with the UI
/// font as the window draws it: every line within the widget's width, all lines within its height.
/// The file notice holds the lines of the files left untouched, and one line for writes that fail.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class TextFitTests
{
    private readonly DesktopFixture fixture;

    public TextFitTests(DesktopFixture fixture) => this.fixture = fixture;

    public static TheoryData<bool, string> LongTexts()
    {
        // A countdown with days, as long as an interval under 100 days makes it.
        var countdown = DailyRewardController.CountdownFor(new TimeSpan(99, 23, 59, 59));
        const string Notice = "File Notice Text=";
        var data = new TheoryData<bool, string>
        {
            { false, Notice + FileNotice.SaveTextEn + "\n" + FileNotice.ProgressTextEn + "\n" + FileNotice.PreferencesTextEn },
            { true, Notice + FileNotice.SaveTextZh + "\n" + FileNotice.ProgressTextZh + "\n" + FileNotice.PreferencesTextZh },
        };

        // A file left untouched is never written, so it never fails too; any other may fail beside it.
        foreach (var untouched in new[] { FileNotice.SaveTextEn, FileNotice.ProgressTextEn, FileNotice.PreferencesTextEn })
        {
            data.Add(false, Notice + untouched + "\n" + FileNotice.BothFailingTextEn);
        }

        foreach (var untouched in new[] { FileNotice.SaveTextZh, FileNotice.ProgressTextZh, FileNotice.PreferencesTextZh })
        {
            data.Add(true, Notice + untouched + "\n" + FileNotice.BothFailingTextZh);
        }

        data.Add(false, "Daily Reward Text=" + countdown);
        data.Add(false, "Daily Reward Countdown=" + countdown);
        data.Add(true, "Daily Reward Text=下次奖励\n" + DailyRewardController.ChineseCountdown(countdown));
        data.Add(true, "Daily Reward Countdown=下次奖励\n" + DailyRewardController.ChineseCountdown(countdown));
        return data;
    }
    [Theory]
    [MemberData(nameof(LongTexts))]
    public void A_long_text_fits_its_widget(bool chinese, string widgetAndText)
    {
        var (name, value) = (widgetAndText[..widgetAndText.IndexOf('=')], widgetAndText[(widgetAndText.IndexOf('=') + 1)..]);
        using var data = new TempFolder();
        using var game = GameScenario.Start(chinese, dataPath: data.Path, returning: true, now: DateTimeOffset.UnixEpoch);
        var world = game.World;
        try
        {
            game.Until($"a text widget named {name}", () => Named(world, name) is not null, 300);
            var text = Named(world, name)!;
            text.Value = value;
            if (name == "File Notice Text")
            {
                FileNotice.BannerPlace(value.Split('\n').Length).ApplyTo(text.Transform.Parent!.GameObject.RectTransform!);
            }

            var rect = text.RectTransform.LocalRect;
            var (widths, height) = fixture.OnWindow((_, renderer) =>
            {
                var laid = new TextLayoutCache().Get(text, renderer.Fonts.Font, text.Wrap ? rect.Width : 0f);
                int n = laid.Lines.Count;
                return (laid.Widths.ToList(), text.FontSize + ((n - 1) * text.FontSize * text.LineSpacing));
            });
            Assert.All(widths, w => Assert.True(w <= rect.Width, $"\"{value}\" has a line {w:F0} wide in {name}, {rect.Width:F0} wide"));
            Assert.True(height <= rect.Height, $"\"{value}\" is {height:F0} tall in {name}, {rect.Height:F0} tall");
        }
        finally
        {
            world.Shutdown();
        }
    }

    /// <summary>The text widget of that name on any canvas, shown or not.</summary>
    private static Text? Named(World world, string name)
    {
        var texts = new List<Text>();
        foreach (var canvas in world.Canvases)
        {
            canvas.GameObject.GetComponentsInChildren(texts, includeInactive: true);
        }

        return texts.Find(t => t.GameObject.Name == name);
    }
}
