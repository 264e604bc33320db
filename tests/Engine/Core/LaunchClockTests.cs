using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Core;

public class LaunchClockTests
{
    [Fact]
    public void The_kernel_files_give_the_start_the_process_class_gives()
    {
        double? since = LaunchClock.SecondsSinceStartOnLinux();
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere the process class answers.
            Assert.Null(since);
            return;
        }
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        double reference = (DateTime.Now - self.StartTime).TotalSeconds;
        Assert.NotNull(since);
        // Both count in hundredths of a second, read a moment apart.
        Assert.InRange(since!.Value, reference - 0.05, reference + 0.05);
    }
}
