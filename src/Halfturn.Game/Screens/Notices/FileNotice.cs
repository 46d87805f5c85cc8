using Halfturn.Engine;
using Halfturn.Game.Foundation;
using Halfturn.Game.Progress;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Notices;

/// <summary>
/// A small banner over every screen that tells the player when the save, the progress or the
/// preferences file exists but could not be opened, so it is left as it was and this run's changes to
/// it are not kept (for a few seconds each time a file is found that way), and for as long as writing
/// the save, the progress or the preferences fails (one line for all of them), so that progress shown
/// on screen is not mistaken for progress kept (the game tries again at the next change and at the
/// end of the run). It never takes a click: play goes on under it. One instance survives scene
/// loads; a later copy destroys itself.
/// </summary>
public class FileNotice : Singleton_Mono<FileNotice>
{
    public const float ShowSeconds = 8f;

    public const string SaveTextZh = "无法打开存档，原文件保持不变，本次进度不会保存。";
    public const string SaveTextEn = "Your saved progress could not be opened. The file is left as it is, and this session's progress will not be saved.";
    public const string ProgressTextZh = "无法打开关卡进度，原文件保持不变，本次的最佳步数和星星不会保存。";
    public const string ProgressTextEn = "Your level progress could not be opened. The file is left as it is, and this session's best moves and stars will not be saved.";
    public const string PreferencesTextZh = "无法打开设置文件，原文件保持不变，本次设置不会保存。";
    public const string PreferencesTextEn = "Your settings could not be opened. The file is left as it is, and this session's settings will not be saved.";
    public const string SaveFailingTextZh = "无法保存进度，游戏会再试；已有存档保持不变。";
    public const string SaveFailingTextEn = "Your progress could not be saved. The game will try again; what was saved before is kept.";
    public const string PreferencesFailingTextZh = "无法保存设置，游戏会再试。";
    public const string PreferencesFailingTextEn = "Your settings could not be saved. The game will try again.";
    public const string BothFailingTextZh = "无法保存进度和设置，游戏会再试；已有存档保持不变。";
    public const string BothFailingTextEn = "Your progress and settings could not be saved. The game will try again; what was saved before is kept.";

    public GameObject? banner;
    public Text? message;

    private bool saveShown;
    private bool progressShown;
    private bool preferencesShown;
    private bool saveFailingShown;
    private bool progressFailingShown;
    private bool preferencesFailingShown;
    private bool timedLinesUp;
    private bool shownChinese;
    private double hideAt;

    /// <summary>Where the banner stands for that many messages: its top edge stays put, and three
    /// messages (every file left untouched at once) get a taller banner so that none runs out of it.</summary>
    public static Place BannerPlace(int messages) =>
        messages > 2 ? Place.Top(0, -70 - 310, 1020, 620) : Place.Top(0, -290, 1020, 440);

    /// <summary>True while the banner is up.</summary>
    public bool Showing => banner.Exists() && banner.ActiveSelf;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (!IsAlive())
        {
            return;
        }

        World.DontDestroyOnLoad(GameObject);
        banner?.SetActive(false);
    }

    protected override void Update()
    {
        bool save = SaveLoadManager.WritesBlocked && !saveShown;
        bool progress = ProgressFile.WritesBlocked && !progressShown;
        bool preferences = World.Preferences.WritesBlocked && !preferencesShown;
        bool saveFailing = SaveLoadManager.SaveFailing;
        bool progressFailing = ProgressFile.SaveFailing;
        bool preferencesFailing = World.Preferences.WriteFailing;
        double now = World.Time.UnscaledTime;
        if (save || progress || preferences)
        {
            saveShown |= save;
            progressShown |= progress;
            preferencesShown |= preferences;
            hideAt = now + ShowSeconds;
        }

        bool changed = saveFailing != saveFailingShown || progressFailing != progressFailingShown || preferencesFailing != preferencesFailingShown
            || (Showing && shownChinese != Localization.ChinesizeManager.IsChineseNow);
        if (save || progress || preferences || changed)
        {
            saveFailingShown = saveFailing;
            progressFailingShown = progressFailing;
            preferencesFailingShown = preferencesFailing;
            Show(now < hideAt);
        }
        else if (timedLinesUp && now >= hideAt)
        {
            Show(untouchedLines: false);
        }
    }

    /// <summary>Shows the lines that stand: a file left untouched while its time lasts, a failing
    /// write for as long as it fails; with nothing left, the banner goes.</summary>
    private void Show(bool untouchedLines)
    {
        // In the language of the moment: the settings can change it while the banner lives on.
        bool chinese = Localization.ChinesizeManager.IsChineseNow;
        shownChinese = chinese;
        var lines = new List<string>(4);
        if (untouchedLines && saveShown && SaveLoadManager.WritesBlocked)
        {
            lines.Add(chinese ? SaveTextZh : SaveTextEn);
        }

        if (untouchedLines && progressShown && ProgressFile.WritesBlocked)
        {
            lines.Add(chinese ? ProgressTextZh : ProgressTextEn);
        }

        if (untouchedLines && preferencesShown && World.Preferences.WritesBlocked)
        {
            lines.Add(chinese ? PreferencesTextZh : PreferencesTextEn);
        }

        timedLinesUp = lines.Count > 0;
        // One line for whatever fails: the save and the progress are both the player's progress.
        bool progressFails = saveFailingShown || progressFailingShown;
        if (progressFails || preferencesFailingShown)
        {
            lines.Add((progressFails, preferencesFailingShown, chinese) switch
            {
                (true, true, true) => BothFailingTextZh,
                (true, true, false) => BothFailingTextEn,
                (true, false, true) => SaveFailingTextZh,
                (true, false, false) => SaveFailingTextEn,
                (false, _, true) => PreferencesFailingTextZh,
                _ => PreferencesFailingTextEn,
            });
        }

        if (message is not null)
        {
            message.Value = string.Join("\n", lines);
        }

        if (banner?.RectTransform is { } rt)
        {
            BannerPlace(lines.Count).ApplyTo(rt);
        }

        banner?.SetActive(lines.Count > 0);
    }
}
