using Halfturn.Desktop.Rendering;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class TextLayoutTests
{
    // A stand-in measure: a Latin character is 1 wide, a Chinese one 2.
    private static float Measure(string s) => s.Sum(c => TextLayout.IsCjk(c) ? 2f : 1f);

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var lines = new List<string>();
        TextLayout.Layout(text, wrap, width, Measure, lines);
        return lines.ToArray();
    }

    [Theory]
    [InlineData("hello world", 100f, "hello world")]
    [InlineData("hello world", 11f, "hello world")]            // exactly fits
    [InlineData("hello world", 10f, "hello|world")]
    [InlineData("hello big world", 9f, "hello big|world")]
    [InlineData("aaa    bbb", 3f, "aaa|bbb")]                  // the spaces it broke at are dropped
    [InlineData("abcdefghij", 4f, "abcd|efgh|ij")]             // a word wider than the line is cut
    [InlineData("go abcdefgh", 4f, "go|abcd|efgh")]
    [InlineData("a\nb", 100f, "a|b")]
    [InlineData("a\r\nb", 100f, "a|b")]
    [InlineData("", 10f, "")]
    [InlineData("\n", 10f, "|")]
    [InlineData("x", 0.5f, "x")]                                // at least one character a line
    public void Latin_text_wraps_at_spaces(string text, float width, string expected) =>
        Assert.Equal(expected.Split('|'), Lines(text, width));

    [Theory]
    [InlineData("你好世界", 4f, "你好|世界")]
    [InlineData("你好世界", 5f, "你好|世界")]
    [InlineData("你好，世界", 4f, "你|好，|世界")]               // no line starts with "，"
    [InlineData("“你好”世界", 6f, "“你|好”|世界")]               // "“" does not end a line, "”" does not start one
    [InlineData("第1关", 4f, "第1|关")]
    [InlineData("关卡 Level 3", 8f, "关卡 |Level 3")]
    [InlineData("关卡 Level 3", 7f, "关卡 |Level 3")]
    public void Chinese_text_wraps_between_any_two_characters(string text, float width, string expected) =>
        Assert.Equal(expected.Split('|').Select(l => l.TrimEnd()), Lines(text, width));

    [Theory]
    [InlineData("The cube hit the spikes! Give it another go.", 40f, "The cube hit the spikes!|Give it another go.")]
    [InlineData("one two three four five", 20f, "one two three|four five")]
    [InlineData("aaaa bbbb cccc dd", 14f, "aaaa bbbb|cccc dd")]
    [InlineData("a b c d e f g h i", 6f, "a b c|d e f|g h i")]       // three lines stay three, evened out
    [InlineData("tiny abcdefghijkl", 12f, "tiny|abcdefghijkl")]       // never narrower than the longest word
    [InlineData("方块撞上了尖刺！再来一次吧。", 24f, "方块撞上了尖刺！|再来一次吧。")]
    public void A_wrapped_paragraph_is_balanced_instead_of_leaving_a_short_last_line(string text, float width, string expected) =>
        Assert.Equal(expected.Split('|'), Lines(text, width));

    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 0f)]
    public void Without_wrapping_or_a_width_only_line_breaks_split(bool wrap, float width) =>
        Assert.Equal(new[] { "one two three", "four" }, Lines("one two three\nfour", width, wrap));

    [Theory]
    [InlineData('你', '好', true)]
    [InlineData('a', '好', true)]
    [InlineData('好', 'a', true)]
    [InlineData('a', 'b', false)]
    [InlineData(' ', 'b', true)]
    [InlineData(' ', ' ', false)]
    [InlineData('好', '。', false)]
    [InlineData('（', '好', false)]
    [InlineData('\uD83D', '\uDE00', false)]   // never inside a surrogate pair
    public void Break_opportunities(char before, char after, bool allowed) =>
        Assert.Equal(allowed, TextLayout.CanBreakBetween(before, after));
}
