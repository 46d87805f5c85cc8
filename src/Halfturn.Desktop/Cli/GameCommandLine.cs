/*
 * Turns command-line words into a LaunchOptions or a list of refusals. The option objects are
 * built once per instance, get their value checks in the constructor and are gathered under Root,
 * whose own validator looks at options that conflict with each other. Parse runs Root, collects
 * errors through ErrorsOf, and calls ToOptions only when there are none and help was not asked
 * for. The option objects are also the keys by which values are read back, so a result must come
 * from the same instance's Root.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Halfturn.Game.Sdk;

namespace Halfturn.Desktop.Cli;

/// <summary>
/// The command line both hosts share: its options, their checks, and the step from a parse to
/// <see cref="LaunchOptions"/>. Every refusal is a message naming the option; nothing is run then.
/// </summary>
public sealed class GameCommandLine
{
    private readonly Option<string?> dataDir = new("--data-dir")
    {
        Description = "Folder for preferences, saves and halfturn.log (else $HALFTURN_DATA_DIR, else the platform's folder for application data)",
        HelpName = "DIR",
    };

    private readonly Option<string?> language = new("--lang")
    {
        Description = "Language of the game's texts for this run (default: the one chosen in the settings, else the system's)",
        HelpName = "en|zh",
    };

    /// <summary>
    /// The minimum of int.MinValue switches the range check off, so negative seeds are accepted;
    /// --monkey does the same.
    /// </summary>
    private readonly Option<int?> seed = new("--seed")
    {
        Description = "Random seed, to repeat a run (default: drawn from the clock and logged)",
        HelpName = "N",
        CustomParser = r => ParseInt(r, "--seed", min: int.MinValue),
    };

    private readonly Option<bool> headless = new("--headless")
    {
        Description = "Run the game's frames without a window or sound (fixed 1/60 s step)",
    };

    private readonly Option<int?> frames = new("--frames")
    {
        Description = "Quit after N frames (N >= 1)",
        HelpName = "N",
        CustomParser = r => ParseInt(r, "--frames", min: 1),
    };

    private readonly Option<string?> script = new("--script")
    {
        Description = "Replay input from a script file (one event a line, e.g. \"12 down 540 1500\")",
        HelpName = "FILE",
    };

    private readonly Option<int?> monkey = new("--monkey")
    {
        Description = "Soak run: random clicks, drags and keys on every screen from this seed (with --frames N, for N frames)",
        HelpName = "SEED",
        CustomParser = r => ParseInt(r, "--monkey", min: int.MinValue),
    };

    /// <summary>
    /// The two values are one option's arguments, so "--capture 30 shot.png" gives an array of
    /// frame and file, in that order; CheckCapture and ToOptions rely on that order.
    /// </summary>
    private readonly Option<string[]> capture = new("--capture")
    {
        Description = "Write a PNG of the window after frame N (not with --headless)",
        HelpName = "N FILE",
        Arity = new ArgumentArity(2, 2),
        AllowMultipleArgumentsPerToken = true,
    };

    private readonly Option<string> sdk = new("--sdk")
    {
        Description = "Publisher SDK: local (rewarded videos play in the game) or log (every request is only logged)",
        HelpName = "local|log",
        DefaultValueFactory = _ => "local",
    };

    private readonly Option<bool> developer = new("--dev")
    {
        Description = "Developer tools: F3 opens the developer panel",
    };

    public GameCommandLine()
    {
        language.AcceptOnlyFromAmong("en", "zh");
        // ToOptions treats every value except "log" as local, so a new mode has to be added both
        // here and there.
        sdk.AcceptOnlyFromAmong("local", "log");
        capture.Validators.Add(CheckCapture);
        dataDir.Validators.Add(r =>
        {
            // Without exactly one token there is no folder name to judge here; a wrong count is
            // left to the option's arity.
            if (r.Tokens.Count != 1)
            {
                return;
            }

            var value = r.Tokens[0].Value;
            if (string.IsNullOrWhiteSpace(value))
            {
                // An empty or blank name would otherwise get through as a given value.
                r.AddError("--data-dir: the folder name is empty");
            }
            else if (value.StartsWith('-'))
            {
                // Catches a forgotten folder name, as in "--data-dir --headless", where the next
                // option could be taken for the folder. A real folder named -x still works as
                // ./-x, which starts with a dot.
                r.AddError($"--data-dir: \"{value}\" looks like an option, not a folder (write ./{value} for a folder of that name)");
            }
        });
        script.Validators.Add(r =>
        {
            // Null means no path was given, which is fine. Only existence is tested here; the
            // script's contents are read later, after parsing.
            var path = r.GetValueOrDefault<string?>();
            if (path is not null && !File.Exists(path))
            {
                r.AddError($"--script: the file {path} does not exist");
            }
        });

        Root = new RootCommand("Halfturn: tip a cube across a small board, one edge per swipe.")
        {
            dataDir, language, seed, headless, frames, script, monkey, capture, sdk, developer,
        };
        // Attached to the root rather than to one option, because these checks need the results of
        // several options at once.
        Root.Validators.Add(CheckCombination);
    }

    public RootCommand Root { get; }

    /// <summary>Parses the arguments; the errors are empty when <see cref="ParseOutcome.Options"/> is set.</summary>
    public ParseOutcome Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var result = Root.Parse(args, Configuration);
        var errors = ErrorsOf(result);
        // Errors are tested before any value is read, since ToOptions assumes checked values.
        if (errors.Count > 0)
        {
            return new ParseOutcome(result, null, errors);
        }

        // Help is not a run: it has no options.
        return new ParseOutcome(result, HelpAsked(result) ? null : ToOptions(result), Array.Empty<string>());
    }

    /// <summary>
    /// The parser's settings: single-dash words are not bundles of one-letter options (so "-headless"
    /// is a mistake, not "-h" for help), and no argument names a file of more arguments ("@FILE").
    /// </summary>
    public static ParserConfiguration Configuration { get; } = new()
    {
        EnablePosixBundling = false,
        ResponseFileTokenReplacer = null,
    };

    /// <summary>Why the parse is refused: the parser's errors, and any word it did not use, even next
    /// to --help (which would otherwise hide it).</summary>
    public static IReadOnlyList<string> ErrorsOf(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var errors = result.Errors.Select(e => e.Message).ToList();
        foreach (var token in result.UnmatchedTokens)
        {
            var message = $"Unrecognized command or argument '{token}'.";
            // The parser may already have reported the same word, so an identical message is not
            // added again. This also lists a stray word typed twice only once.
            if (!errors.Contains(message))
            {
                errors.Add(message);
            }
        }

        return errors;
    }

    private static bool HelpAsked(ParseResult result) => result.Action is System.CommandLine.Help.HelpAction;

    /// <summary>The options of a parse that has no errors.</summary>
    public LaunchOptions ToOptions(ParseResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var cap = result.GetValue(capture);
        // Options that were not given come out as null or false, except the SDK, which has a
        // default. The int.Parse cannot fail after a clean parse: CheckCapture accepted the same
        // text with the same number style and culture.
        return new LaunchOptions
        {
            DataDir = result.GetValue(dataDir),
            Language = result.GetValue(language),
            Seed = result.GetValue(seed),
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            ScriptPath = result.GetValue(script),
            MonkeySeed = result.GetValue(monkey),
            CaptureFrame = cap is { Length: 2 } ? int.Parse(cap[0], NumberStyles.None, CultureInfo.InvariantCulture) : null,
            CapturePath = cap is { Length: 2 } ? cap[1] : null,
            Sdk = result.GetValue(sdk) == "log" ? SdkMode.Log : SdkMode.Local,
            Developer = result.GetValue(developer),
        };
    }

    /// <summary>
    /// Shared by the number options. A null return always comes with an error on the result, so a
    /// bad number is never mistaken for an option left out.
    /// </summary>
    private static int? ParseInt(ArgumentResult r, string option, int min)
    {
        if (r.Tokens.Count != 1)
        {
            r.AddError($"{option} needs one number");
            return null;
        }

        var text = r.Tokens[0].Value;
        // Only digits with an optional leading sign pass: "-5" and "+5" do, while "1,000", "1.5"
        // and the overflowing 2147483648 are all refused as not whole numbers.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            r.AddError($"{option}: \"{text}\" is not a whole number");
            return null;
        }

        if (value < min)
        {
            r.AddError($"{option}: {value} is too small (at least {min})");
            return null;
        }

        return value;
    }

    private static void CheckCapture(OptionResult r)
    {
        var values = r.Tokens.Select(t => t.Value).ToArray();
        if (values.Length != 2)
        {
            return; // the arity check reports it
        }

        // NumberStyles.None allows digits only, so "+5" and "-5" are refused as well as 0. There
        // is no return afterwards, so a bad frame and a bad file name are both reported in one go.
        if (!int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
        {
            r.AddError($"--capture: the frame \"{values[0]}\" is not a whole number of 1 or more");
        }

        if (!values[1].EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            r.AddError($"--capture: the file \"{values[1]}\" must end in .png");
        }
    }

    private void CheckCombination(CommandResult r)
    {
        // Presence is what counts, not the value: a seed of 0 conflicts with a script just as any
        // other does.
        if (r.GetResult(monkey) is not null && r.GetResult(script) is not null)
        {
            r.AddError("--monkey and --script both drive the input: use one of them");
        }

        var cap = r.GetResult(capture);
        if (cap is null || cap.Tokens.Count != 2)
        {
            return;
        }

        if (r.GetValue(headless))
        {
            r.AddError("--capture needs a window: it cannot be used with --headless (the headless host draws nothing)");
        }

        // A frame that is not a number is skipped, as CheckCapture reports it. The limit is
        // inclusive: with --frames 100, capturing after frame 100 is accepted and after 101 is
        // refused. Without --frames there is no limit to compare with.
        if (int.TryParse(cap.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int at)
            && r.GetResult(frames) is not null && r.GetValue(frames) is int last && at > last)
        {
            r.AddError($"--capture after frame {at} would never happen: --frames {last} stops before it");
        }
    }
}
