/*
 * Lays out the settings card and splits the work of each control between components. A switch
 * shows its state through a HookPrefs that looks at a stored integer, while SettingsPanel listens
 * to the same toggle and changes the sound player. The language buttons likewise get their
 * behaviour and their lit colour from SettingsPanel, so Build only has to create the widgets and
 * fill in that component's fields.
 */
using Halfturn.Engine;
using Halfturn.Game.Audio;
using Halfturn.Game.Tools;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Settings;

/// <summary>The settings screen: sound and music switches, the language (English / 中文) and DONE.</summary>
public static class SettingsBuilder
{
    public static GameObject Build(UiKit kit, Transform root, UIManager ui)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(ui);
        var screen = ScreenParts.Screen(kit, root, "Settings");
        kit.Panel(screen.Transform, "Dim", Place.Fill(), Palette.Dim);
        var card = kit.Panel(screen.Transform, "Card", Place.Center(0, 40, 820, 920), Palette.Card, Look.Panel);
        kit.Label(card.Transform, "Title", "设置", "SETTINGS", Place.Top(0, -110, 700, 120), 80, Palette.CardText).Shadow = Color.Clear;
        // SettingsPanel attaches its listeners in OnCreated through the fields filled below and
        // skips those that are null, so a control not assigned by then would ignore presses.
        var panel = screen.AddComponent<SettingsPanel>();
        // Sound is on unless "SOUNDMANAGER_MUTE" is 1; music is on unless "SOUNDMANAGER_MUSIC" is 0.
        panel.soundToggle = Switch(kit, card.Transform, "Sound", "音效", "SOUND", -270, Look.Speaker, SoundManager.MuteKey, onUnless: 1);
        panel.musicToggle = Switch(kit, card.Transform, "Music", "音乐", "MUSIC", -430, Look.Music, SoundManager.MusicKey, onUnless: 0);
        // Each language is named in itself, so a player who cannot read the other one finds their own.
        var language = kit.Node(card.Transform, "Language Row", Place.Top(0, -590, 700, 130));
        kit.Plain(language.Transform, "Icon", "文A", Place.Center(-290, 0, 130, 100), UiKit.MinTextSize, Palette.Secondary).Shadow = Color.Clear;
        // Neither language button gets a handler here: SettingsPanel adds ChooseLanguage to both,
        // and its ShowLanguage lights the current one whenever the panel is enabled. Until then
        // both look unlit.
        panel.englishButton = kit.TextButton(language.Transform, "Language English Button", "English", "English", Place.Center(-55, 0, 270, 104), Palette.Unlit, Look.Pill, UiKit.MinTextSize, null);
        panel.chineseButton = kit.TextButton(language.Transform, "Language Chinese Button", "中文", "中文", Place.Center(215, 0, 250, 104), Palette.Unlit, Look.Pill, UiKit.MinTextSize, null);
        panel.ui = ui;
        UiKit.Primary(kit.TextButton(card.Transform, "Close Settings Button", "完成", "DONE", Place.Bottom(0, 130, 420, 150), Palette.Go, Look.Button, 64, ui.OpenMainMenu));
        UiKit.Back(screen, ui.OpenMainMenu);
        return screen;
    }

    /// <summary>
    /// The onUnless argument is the stored number that means off. For sound it is 1, so a stored 1
    /// shows off and 0 shows on; for music it is 0, so a stored 0 shows off and 1 shows on.
    /// </summary>
    private static Toggle Switch(UiKit kit, Transform card, string name, string zh, string en, float y, Sprite? icon, string key, int onUnless)
    {
        var row = kit.Node(card, name + " Row", Place.Top(0, y, 700, 130));
        kit.Icon(row.Transform, "Icon", Place.Center(-290, 0, 90, 90), icon, Palette.Secondary);
        kit.Label(row.Transform, "Label", zh, en, Place.Center(-80, 0, 300, 100), UiKit.MinTextSize, Palette.CardText, TextAnchor.MiddleLeft).Shadow = Color.Clear;
        var track = kit.Panel(row.Transform, name + " Toggle", Place.Center(230, 0, 200, 100), new Color(0.8f, 0.82f, 0.9f), Look.Pill);
        // The off knob stays in place at -50. The "On" panel fills the whole track and covers it,
        // bringing its own knob at +50, so showing or hiding that one panel makes the knob seem to
        // jump sides.
        kit.Icon(track.Transform, "Knob Off", Place.Center(-50, 0, 84, 84), Look.Circle, Palette.Card);
        var on = kit.Panel(track.Transform, "On", Place.Fill(), Palette.Go, Look.Pill);
        // Lets a press on the green fill reach the track, where the Toggle sits.
        on.RaycastTarget = false;
        kit.Icon(on.Transform, "Knob On", Place.Center(50, 0, 84, 84), Look.Circle, Palette.Card);
        var toggle = track.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = on.GameObject;
        var hook = track.GameObject.AddComponent<HookPrefs>();
        hook.myType = HookPrefs.MyType.Toggle;
        hook.storeEntryName = key;
        hook.storeEntryType = HookPrefs.PpType.Integer;
        hook.storeEntryIntegerCompare = onUnless;
        // The comparison is with the off value, so its result has to be turned round to give the
        // on state.
        hook.invertComparison = true;
        hook.update = true;
        hook.intervalSeconds = 0.2f;
        return toggle;
    }
}
