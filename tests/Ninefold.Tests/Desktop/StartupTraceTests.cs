using System;
using Ninefold.Desktop.Bench;
using Xunit;

namespace Ninefold.Tests.Desktop;

public class StartupTraceTests
{
    [SkippableFact]
    public void TheProcesssAgeReadFromTheKernelIsTheOneTheRuntimeGives()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the kernel's own reading is for Linux");
        double? kernel = StartupTrace.LinuxAgeMs();
        double runtime = StartupTrace.AgeMs();

        Assert.True(kernel != null, "the process's start could not be read from /proc");
        // Both count from the same tick of the kernel's clock: what separates them is the two readings.
        Assert.InRange(kernel!.Value - runtime, -50, 50);
        Assert.True(kernel > 0);
    }
}
