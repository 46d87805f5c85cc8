using System.CommandLine;

namespace Halfturn.Desktop.Cli;

/// <summary>A parsed command line: the options to run with, or the reasons it was refused.</summary>
public sealed record ParseOutcome(ParseResult Result, LaunchOptions? Options, IReadOnlyList<string> Errors);
