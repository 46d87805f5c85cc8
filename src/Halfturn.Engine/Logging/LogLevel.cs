/*
 * Severity of a log line, which picks its prefix and console stream.
 */
namespace Halfturn.Engine;

public enum LogLevel
{
    Info = 0,
    Error = 1,
}
