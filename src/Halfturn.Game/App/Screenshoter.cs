using System.Globalization;
using Halfturn.Engine;
using Halfturn.Game.Input;

namespace Halfturn.Game.App;

/// <summary>
/// F9 saves the screen as S0.PNG, S1.PNG, … in the data folder (the numbering starts again with each
/// new component, so an earlier run's files are overwritten). A development aid. Once the host has
/// tried, a short note says so on screen ("Saved S0.PNG", or that it was not saved); the note only
/// appears after the capture, so it is never in the picture.
/// </summary>
public class Screenshoter : Component
{
    public const float NoteSeconds = 1.8f;

    private int number;

    /// <summary>The note's panel and its text, when the scene gives it one.</summary>
    public GameObject? note;
    public Text? noteText;

    /// <summary>Whether the note speaks Chinese, asked when it shows (the player can switch the
    /// language in the settings).</summary>
    public Func<bool> chinese = static () => false;

    private string? pending;
    private string pendingName = string.Empty;
    private double hideAt;

    /// <summary>True while the note is up.</summary>
    public bool NoteShowing => note.Exists() && note.ActiveSelf;

    protected override void OnCreated() => note?.SetActive(false);

    protected override void Update()
    {
        if (pending is not null && World.TakeCaptureOutcome(pending, out bool written))
        {
            pending = null;
            ShowNote(written);
        }
        else if (NoteShowing && World.Time.UnscaledTime >= hideAt)
        {
            note!.SetActive(false);
        }

        if (!GameCommands.Of(World).Fired(Command.Capture))
        {
            return;
        }

        var name = "S" + number.ToString(CultureInfo.InvariantCulture) + ".PNG";
        if (World.DataPath is not { } folder)
        {
            World.Log.Error($"Screenshot {name} not taken: there is no data folder");
            return;
        }

        // Out of the picture: the note of an earlier shot goes before this one is taken.
        note?.SetActive(false);
        pending = Path.Combine(folder, name);
        pendingName = name;
        World.RequestCapture(pending);
        number += 1;
    }

    private void ShowNote(bool written)
    {
        if (noteText is null || note is null)
        {
            return;
        }

        noteText.Value = (written, chinese()) switch
        {
            (true, true) => "已保存 " + pendingName,
            (true, false) => "Saved " + pendingName,
            (false, true) => "保存失败 " + pendingName,
            (false, false) => pendingName + " not saved",
        };
        note.SetActive(true);
        hideAt = World.Time.UnscaledTime + NoteSeconds;
    }
}
