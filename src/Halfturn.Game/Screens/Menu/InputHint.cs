using Halfturn.Engine;
using Halfturn.Game.Input;
using Halfturn.Game.Localization;

namespace Halfturn.Game.Screens.Menu;

/// <summary>A how-to-play line that names the controls of the device used last: the keys and the
/// mouse, or the gamepad's buttons. It writes its text only when the device changes (in the language
/// of that moment), so a standing screen costs nothing.</summary>
public class InputHint : Component
{
    public ChinesizeStringGroup keys = new();
    public ChinesizeStringGroup pad = new();

    private InputDevice? shown;

    /// <summary>Makes <paramref name="label"/> (built with the keys' words) name the pad's controls
    /// while the pad is the device used last.</summary>
    public static InputHint On(Text label, ChinesizeStringGroup keys, ChinesizeStringGroup pad)
    {
        ArgumentNullException.ThrowIfNull(label);
        var hint = label.GameObject.AddComponent<InputHint>();
        hint.keys = keys;
        hint.pad = pad;
        return hint;
    }

    protected override void Update()
    {
        var device = GameCommands.Of(World).LastDevice;
        if (device == shown)
        {
            return;
        }

        shown = device;
        if (GameObject.GetComponent<Text>() is { } text)
        {
            var words = device == InputDevice.Gamepad ? pad : keys;
            text.Value = ChinesizeManager.IsChineseNow ? words.chinesizeStr : words.englishStr;
        }
    }
}
