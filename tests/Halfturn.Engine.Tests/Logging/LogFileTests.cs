using Halfturn.Engine;

namespace Halfturn.Engine.Tests;

public class LogFileTests
{
    [Fact]
    public void The_log_reaches_a_file_line_by_line()
    {
        using var dir = new TempFolder();
        var path = dir.File("halfturn.log");
        using (var file = new FileLogSink(path))
        {
            var log = new Log(file);
            log.Info("Saving Complete.");
            log.Error("broken");
            Assert.Equal(new[] { "INFO  Saving Complete.", "ERROR broken" }, File.ReadAllLines(path));
        }

        Assert.NotNull(new FileLogSink(Path.Combine(path, "nested", "x.log")).OpenError);
    }
}
