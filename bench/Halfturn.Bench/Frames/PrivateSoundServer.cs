using System.Diagnostics;

namespace Halfturn.Bench.Frames;

/// <summary>
/// A PulseAudio server of the benchmark's own (Debian's pulseaudio), with one null sink whose monitor
/// parec records: the game plays into it as into a real sound card, and the recording shows every
/// gap the game leaves. Its socket and files live in a temporary folder; it is stopped on dispose.
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    public const string Sink = "halfturn_bench";
    public const int Rate = 44100;

    private readonly Process server;
    private readonly string dir;
    private Process? recorder;

    /// <summary>When the recording started, in Unix milliseconds (to place a gap among the frames).</summary>
    public long RecordingStarted { get; private set; }

    private PrivateSoundServer(Process server, string dir)
    {
        this.server = server;
        this.dir = dir;
    }

    /// <summary>The value of PULSE_SERVER that reaches this server.</summary>
    public string Address => $"unix:{Path.Combine(dir, "pulse.sock")}";

    /// <summary>Starts the server, or returns null with the reason on standard error.</summary>
    public static PrivateSoundServer? Start()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"halfturn-sound-{Environment.ProcessId}-{Guid.NewGuid():N}");
        foreach (var sub in new[] { "home", "run", "config" })
        {
            Directory.CreateDirectory(Path.Combine(dir, sub));
        }

        var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-exit",
            $"--load=module-native-protocol-unix socket={Path.Combine(dir, "pulse.sock")} auth-anonymous=1",
            $"--load=module-null-sink sink_name={Sink} rate={Rate} channels=2",
        })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["HOME"] = Path.Combine(dir, "home");
        psi.Environment["XDG_RUNTIME_DIR"] = Path.Combine(dir, "run");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("No pulseaudio (apt-get install -y pulseaudio pulseaudio-utils): the sound is not recorded");
            Directory.Delete(dir, recursive: true);
            return null;
        }

        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var socket = Path.Combine(dir, "pulse.sock");
        for (int i = 0; i < 100 && !File.Exists(socket) && !p.HasExited; i++)
        {
            Thread.Sleep(50);
        }

        var s = new PrivateSoundServer(p, dir);
        if (!File.Exists(socket))
        {
            Console.Error.WriteLine("The private PulseAudio server did not start: the sound is not recorded");
            s.Dispose();
            return null;
        }

        return s;
    }

    /// <summary>Starts recording the sink's monitor (16-bit stereo at 44100 Hz) into a file.</summary>
    public bool Record(string path)
    {
        var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-s", Address, "-d", $"{Sink}.monitor", "--format=s16le", $"--rate={Rate}", "--channels=2", "--raw", path })
        {
            psi.ArgumentList.Add(a);
        }

        try
        {
            recorder = Process.Start(psi)!;
            RecordingStarted = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            recorder.ErrorDataReceived += (_, _) => { };
            recorder.BeginErrorReadLine();
            Thread.Sleep(300); // connected and recording before the game starts
            return !recorder.HasExited;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine("No parec (apt-get install -y pulseaudio-utils): the sound is not recorded");
            return false;
        }
    }

    public void StopRecording()
    {
        if (recorder is { HasExited: false })
        {
            Thread.Sleep(300);
            recorder.Kill();
            recorder.WaitForExit(5000);
        }

        recorder?.Dispose();
        recorder = null;
    }

    public void Dispose()
    {
        StopRecording();
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
