using System.Globalization;
using System.Text;
using Halfturn.Engine;
using Halfturn.Game.Flow;
using Halfturn.Game.Flow.Screens;
using Halfturn.Game.Localization;

namespace Halfturn.Game.Sdk;

/// <summary>
/// The publisher SDK of the desktop build. There is no advert network, so a rewarded video is a short
/// in-game film (<see cref="RewardVideoOverlay"/>): watched to the end it reports "1", closed early
/// "0". Banners, interstitials, large native adverts and the special video are never ready, so
/// nothing interrupts play unasked. Login succeeds one frame after it is asked for. The cloud archive
/// is a file in the data folder, replaced atomically; analytics events are lines appended to another;
/// blocked words come from a small built-in list; the game data query answers with an empty result;
/// the channel is 0. Every answer reaches the game through the result channel, in a later frame.
/// </summary>
public sealed class DesktopSdk : IPublisherSdk
{
    public const string ArchiveFileName = "cloud-archive.json";

    public const string AnalyticsFileName = "analytics.log";

    /// <summary>The largest cloud archive read.</summary>
    public const long MaxArchiveBytes = 4 * 1024 * 1024;

    // Set when the archive path holds something that cannot be read (permission, not a regular
    // file): it is never written over during the run.
    private static bool archiveUntouchable;

    /// <summary>Words the blocked-word check refuses, matched case-insensitively anywhere in the text
    /// (the Chinese ones written as escapes so they stay out of the UI font).</summary>
    public static IReadOnlyList<string> BlockedWords { get; } =
    [
        "sb", "fuck", "shit", "bitch", "asshole", "cunt", "nigger", "retard",
        "\u50bb\u903c", "\u5988\u7684", "\u64cd\u4f60", "\u8d31\u4eba", "\u6df7\u86cb", "\u767d\u75f4",
    ];

    private RewardVideoOverlay? overlay;

    /// <summary>The video overlay, once it has been built.</summary>
    public RewardVideoOverlay? Overlay => overlay.Exists() ? overlay : null;

    static DesktopSdk() => ClassWide.Register(() => archiveUntouchable = false);

    private static World World => Runtime.World;

    public void Init()
    {
        EnsureOverlay();
        SdkInterface.Post(() => SdkInterface.OnInitSDKSuccessful?.Invoke());
    }

    public void Login() => SdkInterface.Post(SdkInterface.DeliverLoginSuccess);

    public void Logout() => SdkInterface.Post(() =>
    {
        SdkInterface.IsLogin = false;
        SdkInterface.OnLoginOut?.Invoke();
    });

    public void SwitchAccount() => SdkInterface.Post(() =>
    {
        SdkInterface.IsLogin = false;
        SdkInterface.OnSwitchAccount?.Invoke();
    });

    public void ShowSplash()
    {
    }

    public void ShowBanner(string msg)
    {
    }

    public void HideBanner()
    {
    }

    public bool GetIntersFlag() => false;

    public bool GetVideoFlag() => true;

    public bool GetBigNativeFlag() => false;

    public bool GetHiddenVideoFlag() => false;

    public void ShowInters()
    {
    }

    public void ShowReward()
    {
        var video = EnsureOverlay();
        if (video.IsPlaying)
        {
            // One film at a time; its result goes to whichever callback is installed when it ends.
            World.Log.Info("桌面SDK：视频正在播放 | Desktop SDK: a video is already playing");
            return;
        }

        World.Log.Info("桌面SDK：播放奖励视频 | Desktop SDK: reward video started");
        video.Play(code =>
        {
            World.Log.Info($"桌面SDK：视频结束，结果 {code} | Desktop SDK: reward video ended, result {code}");
            SdkInterface.Post(() => SdkInterface.OnRewardVideo?.Invoke(code));
        });
    }

    public void ShowHiddenVideo()
    {
    }

    public void ShowBigNative()
    {
    }

    public void QueryGameData(string url) => SdkInterface.Post(() => SdkInterface.OnResourceResult?.Invoke(string.Empty));

    public void SetGameArchive(string gameArchiveVersion, string gameArchive)
    {
        var all = ReadArchive();
        all[gameArchiveVersion ?? string.Empty] = gameArchive ?? string.Empty;
        WriteArchive(all);
        PostArchive(gameArchiveVersion, gameArchive);
    }

    public void GetGameArchive(string gameArchiveVersion)
    {
        var all = ReadArchive();
        PostArchive(gameArchiveVersion, all.TryGetValue(gameArchiveVersion ?? string.Empty, out var text) ? text : string.Empty);
    }

    public void ClearGameArchive(string gameArchiveVersion)
    {
        var all = ReadArchive();
        if (all.Remove(gameArchiveVersion ?? string.Empty))
        {
            WriteArchive(all);
        }

        PostArchive(gameArchiveVersion, string.Empty);
    }

    public void UmCustomEvent(string eventName) => AppendEvent(eventName);

    public void UmCustomEvents(string key, string value) => AppendEvent(key, value);

    public void GetBlockedWords(string words)
    {
        bool contains = ContainsBlockedWord(words);
        SdkInterface.Post(() => SdkInterface.OnBlockedWordsResult?.Invoke(true, contains));
    }

    public int RequestChannelValue() => 0;

    /// <summary>The SDK's exit: the game quits as when its window is closed (everything is saved).</summary>
    public void Exit() => World.Quit();

    public static bool ContainsBlockedWord(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        foreach (var w in BlockedWords)
        {
            if (text.Contains(w, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    private RewardVideoOverlay EnsureOverlay()
    {
        if (!overlay.Exists())
        {
            overlay = RewardVideoBuilder.Build(new UiKit(World, ChinesizeManager.IsChineseNow), World);
        }

        return overlay;
    }

    private static string? FilePath(string name) => World.DataPath is { } folder ? Path.Combine(folder, name) : null;

    private static void PostArchive(string? version, string? text)
    {
        string msg = new JsonWriter().StartObject()
            .Name("gameArchiveVersion").Value(version ?? string.Empty)
            .Name("gameArchive").Value(text ?? string.Empty)
            .EndObject().ToString();
        SdkInterface.Post(() => SdkInterface.OnGameArchiveResult?.Invoke(msg));
    }

    /// <summary>The archived texts by version; an unreadable file counts as empty (and says so).</summary>
    private static Dictionary<string, string> ReadArchive()
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = FilePath(ArchiveFileName);
        if (path is null)
        {
            return all;
        }

        var read = RegularFile.ReadOwn(path, MaxArchiveBytes);
        if (read.Status == FileReadStatus.Missing)
        {
            return all;
        }

        if (read.Status == FileReadStatus.TooLarge)
        {
            // Too large to copy: renamed aside instead, so a new archive never replaces it unkept.
            if (UnreadableCopy.MoveAside(path, out var moveError))
            {
                World.Log.Error($"The cloud archive {path} cannot be read ({read.Problem}); it counts as empty, the old file is kept as {ArchiveFileName}{UnreadableCopy.Suffix}");
            }
            else
            {
                archiveUntouchable = true;
                World.Log.Error($"The cloud archive {path} cannot be read ({read.Problem}) and cannot be kept aside ({moveError}); it counts as empty and is not written over");
            }

            return all;
        }

        if (read.Status != FileReadStatus.Read)
        {
            // Something there that is no archive we can read is left as it is (never written over).
            archiveUntouchable = read.IsUntouchable;
            World.Log.Error($"The cloud archive {path} cannot be read ({read.Problem}); it counts as empty");
            return all;
        }

        string? problem = null;
        if (!read.TryGetText(out var text))
        {
            problem = "the text is not valid UTF-8";
        }
        else
        {
            try
            {
                foreach (var (key, value) in JsonText.ParseObject(text).Members)
                {
                    if (value.Kind == JsonKind.String)
                    {
                        all[key] = (string)value.Value!;
                    }
                }
            }
            catch (JsonFormatException e)
            {
                problem = e.Message;
            }
        }

        if (problem is not null)
        {
            all.Clear();
            KeepDamagedArchive(path, read, problem);
        }

        return all;
    }

    /// <summary>A damaged archive is kept aside before a new one replaces it; one that cannot be kept
    /// is not replaced during the run.</summary>
    private static void KeepDamagedArchive(string path, FileRead read, string problem)
    {
        if (UnreadableCopy.Keep(path, read.Bytes, out var keepError))
        {
            World.Log.Error($"The cloud archive {path} cannot be read ({problem}); it counts as empty, the old file is kept as {ArchiveFileName}{UnreadableCopy.Suffix}");
            return;
        }

        archiveUntouchable = true;
        World.Log.Error($"The cloud archive {path} cannot be read ({problem}) and cannot be kept aside ({keepError}); it counts as empty and is not written over");
    }

    private static void WriteArchive(Dictionary<string, string> all)
    {
        var path = FilePath(ArchiveFileName);
        if (path is null || archiveUntouchable)
        {
            return;
        }

        var json = new JsonWriter(indent: 2).StartObject();
        foreach (var (key, value) in all.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            json.Name(key).Value(value);
        }

        try
        {
            AtomicFile.WriteAllText(path, json.EndObject() + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"The cloud archive {path} cannot be written ({e.Message})");
        }
    }

    /// <summary>Appends one line: the UTC time, then the event's fields, tab-separated and escaped.</summary>
    private static void AppendEvent(params string?[] fields)
    {
        var path = FilePath(AnalyticsFileName);
        if (path is null)
        {
            return;
        }

        var sb = new StringBuilder(World.Clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        foreach (var f in fields)
        {
            sb.Append('\t').Append(SdkText.Escape(f ?? string.Empty));
        }

        sb.Append('\n');
        try
        {
            // Never through a link, never waiting on a FIFO: such an event is not written.
            AppendOnlyFile.Append(path, AtomicFile.Encode(sb.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Error($"The analytics file {path} cannot be written ({e.Message})");
        }
    }
}
