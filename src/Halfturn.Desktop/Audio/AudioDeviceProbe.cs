using Halfturn.Engine;

namespace Halfturn.Desktop.Audio;

/// <summary>
/// A cheap look for any sound output before the audio library searches itself (which prints pages
/// of ALSA errors and takes a while on a machine without sound): on Linux, a sound card in
/// /proc/asound, a PulseAudio / PipeWire server to talk to, or an ALSA configuration of the user's
/// own (it may send sound somewhere without a card). Elsewhere the library decides.
/// </summary>
public static class AudioDeviceProbe
{
    /// <summary>False only when there is certainly nothing to play sound on.</summary>
    public static bool MayHaveDevice(Func<string, string?> getEnv, Func<string, bool> fileExists, Func<string, string?> readFile)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        ArgumentNullException.ThrowIfNull(fileExists);
        ArgumentNullException.ThrowIfNull(readFile);
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(getEnv("PULSE_SERVER")) || !string.IsNullOrEmpty(getEnv("PIPEWIRE_REMOTE")))
        {
            return true;
        }

        var runtime = getEnv("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && (fileExists(Path.Combine(runtime, "pulse", "native")) || fileExists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        var home = getEnv("HOME");
        if ((!string.IsNullOrEmpty(home) && fileExists(Path.Combine(home, ".asoundrc"))) || fileExists("/etc/asound.conf"))
        {
            return true;
        }

        var cards = readFile("/proc/asound/cards");
        return cards is not null && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
    }

    /// <summary>The check on this machine.</summary>
    public static bool MayHaveDevice() => MayHaveDevice(Environment.GetEnvironmentVariable, File.Exists, ReadOrNull);

    private static string? ReadOrNull(string path)
    {
        var read = RegularFile.Read(path, 64 * 1024);
        if (read.Status != FileReadStatus.Read)
        {
            return null;
        }

        read.TryGetText(out var text);
        return text;
    }
}
