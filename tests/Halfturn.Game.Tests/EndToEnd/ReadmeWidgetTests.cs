using System.Text.RegularExpressions;
using Halfturn.Engine;
using Halfturn.Game.Sdk;

namespace Halfturn.Game.Tests.EndToEnd;

/// <summary>
/// Widget names are a public interface: replay scripts click by them. Every name the README offers
/// to scripts (its widget list and its developer tools) is a clickable widget of the built game, in
/// a first run with the developer tools, under either publisher SDK.
/// </summary>
public partial class ReadmeWidgetTests
{
    [Fact]
    public void Every_widget_the_readme_names_for_scripts_is_a_clickable_widget_of_the_game()
    {
        var named = ReadmeWidgetNames();
        Assert.Contains("Play Button", named);
        Assert.Contains("Tile Skin 9", named);
        Assert.Contains("Confirm Reset Button", named);
        Assert.Contains("Collect Reward Button", named); // written over two lines

        var built = new HashSet<string>(StringComparer.Ordinal);
        foreach (var sdk in new[] { SdkMode.Local, SdkMode.Log })
        {
            using var run = GameScenario.Start(sdkMode: sdk, developer: true);
            run.Until("the main menu shows", () => run.Ui?.mainMenu?.ActiveSelf == true, 300);
            foreach (var o in run.World.Objects)
            {
                if (o.IsAlive() && o.RectTransform is not null && o.Components.Any(c => c is IPointerClickHandler))
                {
                    built.Add(o.Name);
                }
            }
        }

        var missing = named.Except(built).ToList();
        Assert.True(missing.Count == 0, "not clickable widgets of the game: " + string.Join(", ", missing));
    }

    /// <summary>The backquoted names of the README's widget list and of its developer tools section,
    /// "`Tile Skin 0` to `Tile Skin 9`" spelled out.</summary>
    internal static SortedSet<string> ReadmeWidgetNames()
    {
        var text = File.ReadAllText(Path.Combine(Repository.Root, "README.md")).Replace("\r\n", "\n", StringComparison.Ordinal);
        int list = text.IndexOf("Widgets a script can click:", StringComparison.Ordinal);
        Assert.True(list >= 0, "the README lists the widgets a script can click");
        int dev = text.IndexOf("## Developer tools", StringComparison.Ordinal);
        Assert.True(dev >= 0, "the README has a developer tools section");
        var part = text[list..text.IndexOf("\n\n", list, StringComparison.Ordinal)]
            + "\n" + text[dev..text.IndexOf("\n## ", dev + 3, StringComparison.Ordinal)];
        part = Range().Replace(part, m =>
        {
            var stem = m.Groups["stem"].Value;
            int from = int.Parse(m.Groups["from"].Value, System.Globalization.CultureInfo.InvariantCulture);
            int to = int.Parse(m.Groups["to"].Value, System.Globalization.CultureInfo.InvariantCulture);
            return string.Join(", ", Enumerable.Range(from, to - from + 1).Select(i => $"`{stem} {i}`"));
        });
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (Match m in Quoted().Matches(part))
        {
            var name = m.Groups[1].Value.Replace('\n', ' ');
            if (!name.StartsWith('-'))
            {
                names.Add(name);
            }
        }

        return names;
    }

    [GeneratedRegex(@"`(?<stem>[A-Za-z][A-Za-z ]*) (?<from>\d+)` to `\k<stem> (?<to>\d+)`")]
    private static partial Regex Range();

    [GeneratedRegex(@"`([^`]+)`")]
    private static partial Regex Quoted();
}
