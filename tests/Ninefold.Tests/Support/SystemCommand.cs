using System.Diagnostics;

namespace Ninefold.Tests.Support;

/// <summary>A system tool the fixtures need (mount, chattr), run to its end.</summary>
internal static class SystemCommand
{
    /// <summary>Whether it exited 0; <paramref name="output"/> holds what it printed, or why it could not start.</summary>
    public static bool Run(string program, out string output, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            using Process p = Process.Start(psi)!;
            output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            output = e.Message;
            return false;
        }
    }
}
