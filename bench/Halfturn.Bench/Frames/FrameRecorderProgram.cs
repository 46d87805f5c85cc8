using System.Diagnostics;
using System.Globalization;
using System.Text;
using Halfturn.Desktop;
using Halfturn.Desktop.Cli;

namespace Halfturn.Bench.Frames;

/// <summary>
/// Run as its own process by the frame-time benchmark: the real game (the launcher, its window, its
/// sound) with the game's own options, writing when each frame was presented to the file after
/// --out: one line a frame, the frame number, milliseconds since the first frame, the Unix time in
/// milliseconds (to line frames up with a sound recording) and the milliseconds from the previous
/// present to the end of this frame's drawing (the frame's own work, before the swap and the wait).
/// </summary>
public static class FrameRecorderProgram
{
    public static int Run(IReadOnlyList<string> args)
    {
        int at = args.ToList().IndexOf("--out");
        if (at < 0 || at + 1 >= args.Count)
        {
            Console.Error.WriteLine("frame-record needs --out FILE, then the game's options");
            return 2;
        }

        var output = args[at + 1];
        var gameArgs = args.Where((_, i) => i != at && i != at + 1).ToArray();
        var parsed = new GameCommandLine().Parse(gameArgs);
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine(string.Join('\n', parsed.Errors));
            return 2;
        }

        var stamps = new List<long>(4096);
        var drawn = new List<long>(4096);
        long unix0 = 0;
        int code = GameLauncher.Run(options, null, host =>
        {
            host.BeforePresent = () => drawn.Add(Stopwatch.GetTimestamp());
            host.Presented = () =>
            {
                if (stamps.Count == 0)
                {
                    unix0 = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                }

                stamps.Add(Stopwatch.GetTimestamp());
            };
        });
        var sb = new StringBuilder();
        for (int i = 0; i < stamps.Count; i++)
        {
            double ms = (stamps[i] - stamps[0]) * 1000.0 / Stopwatch.Frequency;
            double work = i == 0 || i >= drawn.Count ? double.NaN : (drawn[i] - stamps[i - 1]) * 1000.0 / Stopwatch.Frequency;
            sb.Append(CultureInfo.InvariantCulture, $"{i + 1} {ms:F3} {unix0 + ms:F0} {work:F3}\n");
        }

        File.WriteAllText(output, sb.ToString());
        return code;
    }
}
