using SharpFuzz;

namespace Halfturn.Fuzz;

/// <summary>
/// The fuzzing harness: "Halfturn.Fuzz TARGET" under AFL++ (through SharpFuzz) feeds each input to
/// the target; "Halfturn.Fuzz TARGET FILE..." runs files through it once (to replay a finding).
/// tools/fuzz/run.sh instruments the assemblies and starts afl-fuzz.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || !FuzzTargets.Names.Contains(args[0]))
        {
            Console.Error.WriteLine($"Usage: Halfturn.Fuzz {string.Join("|", FuzzTargets.Names)} [FILE...]");
            return 1;
        }

        var target = FuzzTargets.For(args[0]);
        if (args.Length > 1)
        {
            foreach (var file in args.Skip(1))
            {
                target(File.ReadAllBytes(file));
                Console.WriteLine($"{file}: no finding");
            }

            return 0;
        }

        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            target(copy.ToArray());
        });
        return 0;
    }
}
