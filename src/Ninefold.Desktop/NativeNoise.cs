using System;
using System.IO;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ninefold.Platform.Device;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The native libraries' chatter (raylib's info lines, ALSA's complaints about a machine without a
/// sound card) goes to the log file at debug level; the terminal keeps the game's own lines.
/// </summary>
internal static class NativeNoise
{
    /// <summary>Sends every raylib trace line to the log from now on.</summary>
    public static unsafe void RouteRaylib()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Info);
            Raylib.SetTraceLogCallback(&OnTrace);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // No raylib: the window will say so when it tries to open.
        }
    }

    /// <summary>
    /// From the first drawn frame on, only raylib's warnings and errors: its info lines in play (a texture
    /// loaded or freed) would each build strings for a line nobody needs.
    /// </summary>
    public static void QuietRaylib()
    {
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            Log.Debug($"raylib {((TraceLogLevel)level).ToString().ToLowerInvariant()}: {message}");
        }
        catch (Exception)
        {
            // An exception must not cross back into C.
        }
    }

    public static void Quietly(Action action) => Quietly(() =>
    {
        action();
        return 0;
    });

    /// <summary>
    /// Runs <paramref name="action"/> with the process's standard error going to a scratch file,
    /// then logs what was written there at debug level. Our own lines written meanwhile go the same way.
    /// </summary>
    public static T Quietly<T>(Func<T> action)
    {
        if (OperatingSystem.IsWindows())
        {
            return action();
        }
        FileStream? scratch = null;
        int saved = -1;
        try
        {
            string path = Path.Combine(Path.GetTempPath(), $"ninefold-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}");
            scratch = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 4096, FileOptions.DeleteOnClose);
            saved = dup(StandardError);
            if (saved < 0 || dup2((int)scratch.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                Restore(ref saved);
                scratch.Dispose();
                scratch = null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            Restore(ref saved);
            scratch?.Dispose();
            scratch = null;
        }
        try
        {
            return action();
        }
        finally
        {
            Restore(ref saved);
            if (scratch != null)
            {
                LogCaptured(scratch);
            }
        }
    }

    private const int StandardError = 2;

    private static void Restore(ref int saved)
    {
        if (saved >= 0)
        {
            dup2(saved, StandardError);
            close(saved);
            saved = -1;
        }
    }

    private static void LogCaptured(FileStream scratch)
    {
        try
        {
            scratch.Position = 0;
            using var reader = new StreamReader(scratch);
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                if (line.Length > 0)
                {
                    Log.Debug(line);
                }
            }
        }
        catch (IOException)
        {
            // Only chatter was lost.
        }
        finally
        {
            scratch.Dispose();
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int dup(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
