using Halfturn.Engine;
using Halfturn.Game.Audio;
using Halfturn.Game.Foundation;
using Halfturn.Game.Localization;
using Halfturn.Game.Ui;

namespace Halfturn.Game.Screens.Settings;

/// <summary>The settings screen's switches: a press flips the sound player's setting (what the sound
/// switches show comes from the stored settings through a preference hook on each), and the language
/// buttons choose the game's language, kept in the preferences and shown at once: the game scene is
/// built again in it, with this screen open.</summary>
public class SettingsPanel : Component
{
    public Toggle? soundToggle;
    public Toggle? musicToggle;
    public Button? englishButton;
    public Button? chineseButton;
    public UIManager? ui;

    /// <summary>The scene was built again for a new language: the settings open instead of the menu.</summary>
    public static bool ReopenAfterLoad;

    static SettingsPanel() => ClassWide.Register(() => ReopenAfterLoad = false);

    protected override void OnCreated()
    {
        soundToggle?.OnValueChanged.AddListener(on =>
        {
            var player = SoundManager.Instance;
            if (player is not null && on == player.IsMuted)
            {
                player.ToggleMute();
            }
        });
        musicToggle?.OnValueChanged.AddListener(on =>
        {
            var player = SoundManager.Instance;
            if (player is not null && on != player.IsMusicOn)
            {
                player.ToggleMusic();
            }
        });
        englishButton?.OnClick.AddListener(() => ChooseLanguage(chinese: false));
        chineseButton?.OnClick.AddListener(() => ChooseLanguage(chinese: true));
    }

    protected override void OnEnabled() => ShowLanguage();

    /// <summary>Keeps the player's language and, when it is not the one shown, builds the scene again in
    /// it. Nothing else happens on the way: the rebuild is no new start (no offer counts, no save), the
    /// board stays the one on show and the settings stay open.</summary>
    public void ChooseLanguage(bool chinese)
    {
        var manager = ChinesizeManager.Instance;
        if (manager is null)
        {
            return;
        }

        LanguagePreference.Store(World.Preferences, chinese);
        if (manager.isChinese == chinese)
        {
            return;
        }

        manager.isChinese = chinese;
        World.Log.Info($"Language {(chinese ? LanguagePreference.Chinese : LanguagePreference.English)} (settings)");
        ShowLanguage();
        ReopenAfterLoad = true;
        ui?.levelManager?.PlaceAgainAtNextBuild();
        World.LoadScene(SceneNumbers.Game);
    }

    /// <summary>The button of the language on show is lit; the other one is plain.</summary>
    private void ShowLanguage()
    {
        bool chinese = ChinesizeManager.IsChineseNow;
        Light(englishButton, !chinese);
        Light(chineseButton, chinese);
    }

    private static void Light(Button? button, bool on)
    {
        if (button is null)
        {
            return;
        }

        if (button.TargetGraphic is { } back)
        {
            back.Color = on ? Palette.Go : Palette.Unlit;
        }

        if (button.GameObject.GetComponentInChildren<Text>() is { } caption)
        {
            caption.Color = on ? Palette.ButtonText : Palette.CardText;
            caption.Shadow = on ? Palette.TextShadow : Color.Clear;
        }
    }
}
