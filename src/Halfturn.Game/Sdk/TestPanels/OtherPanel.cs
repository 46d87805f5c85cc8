/*
 * Wires its buttons in Start to requests on SDKManager; answers return later through the static
 * single-slot callbacks of SdkInterface. The save, load and clear buttons share one slot,
 * OnGameArchiveResult, whose logger prints what ArchiveLines yields, and ArchiveLines relies on
 * ArchivedText to take the saved text out of the JSON. The analytics and channel requests install
 * no callback.
 */
using Halfturn.Engine;

namespace Halfturn.Game.Sdk.TestPanels;

/// <summary>
/// SDK test panel: the game data query, the cloud archive, analytics events, the blocked-word check
/// and the channel number. Each answer's logger is installed just before its request; what the SDK
/// answers is outside text, so it is logged escaped onto one line.
/// </summary>
public class OtherPanel : Component
{
    public const string ArchiveVersion = "1";
    public const string ArchiveText = "存档的游戏数据/Game data to be archived";

    public Button? getQueryGameDateURL;
    public Button? setGameArchive;
    public Button? getGameArchive;
    public Button? UmCustomEvent;
    public Button? UmCustomEvents;
    public Button? getBlockedWords;
    public Button? clearGameArchive;
    public Button? requestChannelValue;

    /// <summary>The archive answer's lines: the message, then (when it is a JSON object with a
    /// "gameArchive" member) the archived text.</summary>
    public static IEnumerable<string> ArchiveLines(string? msg)
    {
        // A null answer is logged as empty text, so the first two lines come out whatever arrives.
        var text = SdkText.Escape(msg ?? string.Empty);
        yield return "游戏数据" + text;
        yield return "Game data" + text;
        // Parses the raw message, not the escaped copy: escaping doubles backslashes, so a \n
        // escape inside the JSON string would decode to different text.
        if (ArchivedText(msg) is { } archived)
        {
            // Escaped in its own right, because decoding the JSON turns escapes such as \n back
            // into real line breaks.
            var shown = SdkText.Escape(archived);
            yield return "存档数据" + shown;
            yield return "archived data" + shown;
        }
    }

    protected override void Start()
    {
        // Captured once, so the callbacks left in the static slots log without going through this
        // component.
        var log = World.Log;
        getQueryGameDateURL?.OnClick.AddListener(() =>
        {
            SdkInterface.OnResourceResult = msg =>
            {
                var text = SdkText.Escape(msg ?? string.Empty);
                log.Info("url地址：" + text);
                log.Info("URL address:：" + text);
            };
            SDKManager.Instance.QueryGameDate("1.0.1");
        });
        setGameArchive?.OnClick.AddListener(() =>
        {
            InstallArchiveLogger(log);
            SDKManager.Instance.setGameArchive(ArchiveVersion, ArchiveText);
        });
        getGameArchive?.OnClick.AddListener(() =>
        {
            InstallArchiveLogger(log);
            SDKManager.Instance.getGameArchive(ArchiveVersion);
        });
        clearGameArchive?.OnClick.AddListener(() =>
        {
            InstallArchiveLogger(log);
            SDKManager.Instance.ClearGameArchive(ArchiveVersion);
        });
        UmCustomEvent?.OnClick.AddListener(() => SDKManager.Instance.UmCustomEvent("CustomEvent"));
        UmCustomEvents?.OnClick.AddListener(() => SDKManager.Instance.UmCustomEvents("Coin", "100"));
        getBlockedWords?.OnClick.AddListener(() =>
        {
            SdkInterface.OnBlockedWordsResult = (reqSuccess, isContain) =>
            {
                log.Info("查询是否成功：" + reqSuccess + "      是否包括敏感词：" + isContain);
                log.Info("Query results：" + reqSuccess + "      Include sensitive words：" + isContain);
            };
            SDKManager.Instance.getBlockedWords("sb");
        });
        requestChannelValue?.OnClick.AddListener(() => SDKManager.Instance.requestChannelValue());
    }

    /// <summary>
    /// Overwrites the slot rather than adding to it, so repeated clicks still give one set of lines
    /// per answer.
    /// </summary>
    private static void InstallArchiveLogger(Log log) => SdkInterface.OnGameArchiveResult = msg =>
    {
        foreach (var line in ArchiveLines(msg))
        {
            log.Info(line);
        }
    };

    private static string? ArchivedText(string? msg)
    {
        if (string.IsNullOrWhiteSpace(msg))
        {
            return null;
        }

        try
        {
            var member = JsonText.ParseObject(msg)["gameArchive"];
            // For example, {"gameArchive":"abc"} gives abc without its quotes and
            // {"gameArchive":null} gives null, while a number or nested object comes back as JSON
            // text.
            return member switch
            {
                null or { Kind: JsonKind.Null or JsonKind.Undefined } => null,
                { Kind: JsonKind.String } => (string)member.Value!,
                _ => member.ToCompactText(),
            };
        }
        catch (JsonFormatException)
        {
            // Malformed JSON only drops the archived-text lines; uncaught, the exception would
            // break out of the callback into the result channel's update.
            return null;
        }
    }
}
