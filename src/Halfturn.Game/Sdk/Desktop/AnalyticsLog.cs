using System.Globalization;
using System.Text;
using Halfturn.Engine;
using Halfturn.Game.Foundation;

namespace Halfturn.Game.Sdk.Desktop;

/// <summary>The desktop SDK's analytics events: one line each appended to "analytics.log" in the data
/// folder, through the world's writer (in a window on its thread, in order with the file's other
/// writes). Never through a link, never waiting on a FIFO: such an event is not written.</summary>
public static class AnalyticsLog
{
    public const string FileName = "analytics.log";

    /// <summary>Appends one line: the UTC time, then the event's fields, tab-separated and escaped.
    /// Nothing without a data folder.</summary>
    public static void Append(params string?[] fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var world = Runtime.World;
        if (world.DataPath is not { } folder)
        {
            return;
        }

        var sb = new StringBuilder(world.Clock.GetUtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        foreach (var f in fields)
        {
            sb.Append('\t').Append(SdkText.Escape(f ?? string.Empty));
        }

        sb.Append('\n');
        var path = Path.Combine(folder, FileName);
        var log = world.Log;
        world.Files.Append(path, AtomicFile.Encode(sb.ToString()), error =>
        {
            if (error is not null)
            {
                log.Error($"The analytics file {path} cannot be written ({error.Message})");
            }
        });
    }
}
