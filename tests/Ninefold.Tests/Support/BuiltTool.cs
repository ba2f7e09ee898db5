using System;
using System.IO;

namespace Ninefold.Tests.Support;

/// <summary>Finds the build output of another project of the solution, built in the same configuration as the tests.</summary>
public static class BuiltTool
{
    public static string Path(string project, string? folder = null)
    {
        // bin/<Configuration>/<tfm>/ under the test project
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
        string tfm = tfmDir.Name;
        string config = tfmDir.Parent!.Name;
        DirectoryInfo testsRoot = tfmDir.Parent!.Parent!.Parent!.Parent!;
        string dir = folder ?? System.IO.Path.Combine(testsRoot.FullName, project);
        return System.IO.Path.Combine(dir, "bin", config, tfm, project + ".dll");
    }
}
