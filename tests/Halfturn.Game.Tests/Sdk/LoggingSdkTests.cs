/*
 * Exercises the logging SDK through the static SdkInterface, checking that a call leaves one log
 * line, raises no event but its own and gets no answer back. The theory reads its rows from
 * Operations, and Call turns a row's name into the real SdkInterface call. Fresh has to come first
 * in a test, because it sets up the scenario whose sink the assertions read and then selects the
 * logging mode. The other two tests cover the login flag and the shape of a line that carries
 * outside text.
 */
using Halfturn.Engine;
using Halfturn.Game.Sdk;
using Halfturn.Game.Sdk.Events;
using Halfturn.Game.Tests.Support;

namespace Halfturn.Game.Tests.Sdk;

public class LoggingSdkTests
{
    /// <summary>
    /// Each name does two jobs: Call switches on it, and the log line must contain it with the same
    /// casing. A null event means the operation must raise nothing.
    /// </summary>
    public static TheoryData<string, ClientEventType?> Operations => new()
    {
        { "Login", null },
        { "Logout", null },
        { "SwitchAccount", null },
        { "ShowSplash", null },
        { "ShowBanner", ClientEventType.ShowBanner },
        { "HideBanner", ClientEventType.HideBanner },
        { "ShowInters", ClientEventType.ShowInter },
        { "ShowReward", ClientEventType.ShowVideo },
        { "ShowHiddenVideo", ClientEventType.ShowHidenVideo },
        { "showBigNative", ClientEventType.ShowBigNative },
        { "queryGameData", null },
        { "setGameArchive", null },
        { "getGameArchive", null },
        { "ClearGameArchive", null },
        { "UmCustomEvent", null },
        { "UmCustomEvents", null },
        { "getBlockedWords", null },
        { "requestChannelValue", null },
        { "Exit", null },
        { "getIntersFlag", null },
        { "getVideoFlag", null },
        { "getBigNativeFlag", null },
        { "GetHiddenVideoFlag", null },
    };

    /// <summary>
    /// The caller owns the scenario and disposes it.
    /// </summary>
    private static GameScenario Fresh()
    {
        var g = GameScenario.Fresh();
        SdkInterface.Use(SdkMode.Log);
        return g;
    }

    /// <summary>
    /// The flag getters and the channel value are asserted here because their return values are not
    /// passed back to the theory. A row without a case throws with its name, so a missing mapping
    /// is easy to tell from a wrong log line.
    /// </summary>
    private static void Call(string operation)
    {
        switch (operation)
        {
            case "Login": SdkInterface.Login(); break;
            case "Logout": SdkInterface.Logout(); break;
            case "SwitchAccount": SdkInterface.SwitchAccount(); break;
            case "ShowSplash": SdkInterface.ShowSplash(); break;
            case "ShowBanner": SdkInterface.ShowBanner("0"); break;
            case "HideBanner": SdkInterface.HideBanner(); break;
            case "ShowInters": SdkInterface.ShowInters(); break;
            case "ShowReward": SdkInterface.ShowReward(); break;
            case "ShowHiddenVideo": SdkInterface.ShowHiddenVideo(); break;
            case "showBigNative": SdkInterface.showBigNative(); break;
            case "queryGameData": SdkInterface.queryGameData("1.0.1"); break;
            case "setGameArchive": SdkInterface.setGameArchive("1", "data"); break;
            case "getGameArchive": SdkInterface.getGameArchive("1"); break;
            case "ClearGameArchive": SdkInterface.ClearGameArchive("1"); break;
            case "UmCustomEvent": SdkInterface.UmCustomEvent("CustomEvent"); break;
            case "UmCustomEvents": SdkInterface.UmCustomEvents("Coin", "100"); break;
            case "getBlockedWords": SdkInterface.getBlockedWords("sb"); break;
            case "requestChannelValue": Assert.Equal(0, SdkInterface.requestChannelValue()); break;
            case "Exit": SdkInterface.Exit(); break;
            case "getIntersFlag": Assert.True(SdkInterface.getIntersFlag()); break;
            case "getVideoFlag": Assert.True(SdkInterface.getVideoFlag()); break;
            case "getBigNativeFlag": Assert.True(SdkInterface.getBigNativeFlag()); break;
            case "GetHiddenVideoFlag": Assert.True(SdkInterface.GetHiddenVideoFlag()); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation), operation, null);
        }
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_writes_one_line_in_both_languages_and_raises_only_its_own_event(string operation, ClientEventType? raised)
    {
        using var g = Fresh();
        var events = new EventRecorder();
        // One counter serves all six callbacks, so a final zero proves that none of them ran.
        int answers = 0;
        SdkInterface.OnRewardVideo = _ => answers++;
        SdkInterface.OnGameArchiveResult = _ => answers++;
        SdkInterface.OnResourceResult = _ => answers++;
        SdkInterface.OnBlockedWordsResult = (_, _) => answers++;
        SdkInterface.OnLoginSuccess = () => answers++;
        SdkInterface.OnLoginOut = () => answers++;
        // Drops the lines written during setup; otherwise Assert.Single would count them too.
        g.Sink.Clear();

        Call(operation);
        // Gives an answer queued for a later frame time to arrive before the counter is checked.
        g.Frames(3);

        var line = Assert.Single(g.Sink.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.StartsWith(LoggingSdk.Prefix, line.Message, StringComparison.Ordinal);
        Assert.Contains("| Log SDK: ", line.Message, StringComparison.Ordinal);
        Assert.Contains(operation, line.Message, StringComparison.Ordinal);
        // Compares the whole sequence, so an event raised twice fails as well as a wrong one.
        // ShowInters, for example, must give exactly one ShowInter, and Login an empty list.
        Assert.Equal(raised is { } e ? new[] { e } : Array.Empty<ClientEventType>(), events.Events);
        Assert.Equal(0, answers);
    }

    [Fact]
    public void Login_and_logout_only_set_the_flag()
    {
        using var g = Fresh();
        Assert.False(SdkInterface.IsLogin);
        SdkInterface.Login();
        Assert.True(SdkInterface.IsLogin);
        SdkInterface.Logout();
        Assert.False(SdkInterface.IsLogin);
        // The flag changed without leaving a callback waiting in the queue.
        Assert.Equal(0, SdkInterface.PendingCount);
    }

    [Fact]
    public void Outside_text_stays_on_one_short_line()
    {
        using var g = Fresh();
        g.Sink.Clear();
        // The text is 218 characters long, so a message under 200 proves that it was cut. The line
        // break and the quotes come before the long tail and must appear in escaped form.
        SdkInterface.setGameArchive("1", "two\nlines \"quoted\"" + new string('x', 200));
        var message = Assert.Single(g.Sink.Entries).Message;
        Assert.DoesNotContain('\n', message);
        Assert.Contains("two\\nlines \\\"quoted\\\"", message, StringComparison.Ordinal);
        Assert.True(message.Length < 200, message);
    }
}
