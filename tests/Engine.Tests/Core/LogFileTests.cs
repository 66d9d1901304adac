/*
 * Checks that FileSink swallows write failures both while lines arrive and during Dispose, and
 * that disposing the sink closes the stream it was handed.
 */
using Engine.Diagnostics;

namespace Engine.Tests.Core;

public class LogFileTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_drops_its_lines_and_closes_without_throwing()
    {
        // the kernel answers every write to /dev/full with "no space left on device"
        var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 4096);
        var sink = new FileSink(full, "/dev/full");
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            // Over 20,000 characters pass through, far more than the 4096-byte buffer holds.
            for (int i = 0; i < 200; i++) sink.Write(new LogLine(LogLevel.Info, "line " + i + new string('x', 100), DateTime.UtcNow));
            sink.Dispose();
        }
        finally { Log.ConsoleEnabled = console; }
        Assert.False(full.CanWrite);
    }
}
