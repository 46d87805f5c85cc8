/*
 * Checks the probes that decide, before anything is opened, whether a window and sound are
 * possible. The probes take their environment lookups, file checks, connection attempts and waits
 * as delegates, so the tests play the machine through lambdas and never touch a real display or
 * sound device. Each case gives the faked surroundings and the verdict expected from them.
 */
using Halfturn.Desktop.Audio;
using Halfturn.Desktop.Hosting;

namespace Halfturn.Desktop.Tests.Unit;

public sealed class EnvironmentProbeTests
{
    [Theory]
    [InlineData(null, null, null, "Halfturn needs a display: DISPLAY is not set. Use --headless to run without a window.")]
    [InlineData("", "  ", null, "Halfturn needs a display: DISPLAY is not set. Use --headless to run without a window.")]
    [InlineData(null, "wayland-0", null, "Halfturn needs an X display: DISPLAY is not set, and under Wayland it needs XWayland. Use --headless to run without a window.")]
    [InlineData(":0", null, null, null)]
    [InlineData(":0", "wayland-0", null, null)]
    [InlineData(":7", null, "display \":7\" cannot be opened", "Halfturn could not open a window: display \":7\" cannot be opened. Use --headless to run without a window.")]
    public void A_window_needs_an_x_display_that_opens(string? display, string? wayland, string? probeSays, string? expected)
    {
        // Records the name the probe was asked about; it stays null when DISPLAY is missing or
        // blank, as there is nothing to open then.
        string? probed = null;
        var problem = DisplayCheck.Problem(
            n => n switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null },
            d =>
            {
                probed = d;
                return probeSays;
            });
        Assert.Equal(expected, problem);
        Assert.Equal(string.IsNullOrWhiteSpace(display) ? null : display, probed); // probed only when named
    }

    [Theory]
    [InlineData(0, 1, new int[0])]                       // connected at once
    [InlineData(1, 2, new[] { 50 })]
    [InlineData(4, 5, new[] { 50, 100, 200, 400 })]      // through on the last try
    [InlineData(9, 5, new[] { 50, 100, 200, 400 })]      // still refused: given up, under a second in all
    public void A_refused_display_connection_is_tried_again_after_short_waits(int refusals, int tries, int[] waitsMs)
    {
        int made = 0;
        var discarded = new List<int>();
        var waits = new List<int>();
        // Each attempt returns its own number, and numbers up to refusals count as refused. With 4
        // refusals, attempts 1 to 4 fail with waits of 50, 100, 200 and 400 ms between them, 750
        // ms in all, and attempt 5 succeeds.
        int last = X11Probe.Retry(() => ++made, c => c <= refusals, discarded.Add, w => waits.Add((int)w.TotalMilliseconds));

        Assert.Equal(tries, made);
        Assert.Equal(tries, last);                              // the last try is what the caller gets
        // With 9 refusals the fifth attempt fails as well, yet it is returned and not discarded,
        // so the caller still owns it. With none, the range is empty.
        Assert.Equal(Enumerable.Range(1, tries - 1), discarded); // every earlier one is hung up
        Assert.Equal(waitsMs, waits);
    }

    [Theory]
    [InlineData(null, null, null, false)]                                      // no cards file (container)
    [InlineData(null, null, "--- no soundcards ---\n", false)]
    [InlineData(null, null, " 0 [PCH ]: HDA-Intel - HDA Intel PCH\n", true)]
    [InlineData("/run/user/1000", "/run/user/1000/pulse/native", null, true)]
    [InlineData("/run/user/1000", "/run/user/1000/pipewire-0", null, true)]
    [InlineData("/run/user/1000", "/elsewhere", null, false)]
    [InlineData(null, "/home/player/.asoundrc", null, true)]   // the player's own ALSA set-up
    [InlineData(null, "/etc/asound.conf", null, true)]
    public void Sound_is_only_skipped_when_there_is_certainly_no_output(string? runtimeDir, string? existingFile, string? cards, bool mayHave)
    {
        // Only the one named file exists in each case, and cards stands for the text of the ALSA
        // card list, with null when it cannot be read.
        bool result = AudioDeviceProbe.MayHaveDevice(
            n => n switch { "XDG_RUNTIME_DIR" => runtimeDir, "HOME" => "/home/player", _ => null },
            f => f == existingFile,
            f => f == "/proc/asound/cards" ? cards : null);
        Assert.Equal(mayHave, result);
        // PULSE_SERVER alone is enough, even with no file on the machine, because the sound server
        // may be on another host.
        Assert.True(AudioDeviceProbe.MayHaveDevice(n => n == "PULSE_SERVER" ? "tcp:host" : null, _ => false, _ => null));
    }
}
