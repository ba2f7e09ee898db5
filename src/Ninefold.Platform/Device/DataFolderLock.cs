using System;
using System.IO;
using System.Runtime.InteropServices;

namespace Ninefold.Platform.Device;

/// <summary>
/// One copy of the game per data folder: an advisory lock on a file in the folder, held for the
/// whole run. The system releases it when the process ends in any way, a crash included, so a
/// stale lock file never keeps the game from starting.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "ninefold.lock";

    private FileStream? stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    public enum Outcome
    {
        /// <summary>This copy holds the folder.</summary>
        Taken,
        /// <summary>Another copy holds it: this one must leave the store alone.</summary>
        HeldElsewhere,
        /// <summary>No lock file can be made (the folder cannot be written); nothing will be written there either.</summary>
        Unavailable,
    }

    /// <summary>Takes the folder's lock without waiting. The folder must exist.</summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held)
    {
        held = null;
        string path = Path.Combine(folder, FileName);
        FileStream? s = null;
        try
        {
            // FileShare.None is an exclusive flock on Unix and a sharing lock on Windows.
            s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder may still hold the file: a read-only descriptor can be locked too.
            try
            {
                s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            }
            catch (IOException e2) when (IsSharingViolation(e2))
            {
                return Outcome.HeldElsewhere;
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                return Outcome.Unavailable;
            }
        }
        // The runtime's own lock can be switched off by a setting; ours cannot.
        if (!OperatingSystem.IsWindows() && !Flock(s))
        {
            s.Dispose();
            return Outcome.HeldElsewhere;
        }
        held = new DataFolderLock(s);
        return Outcome.Taken;
    }

    private static bool IsSharingViolation(IOException e) =>
        e.HResult == unchecked((int)0x80070020) || e.HResult == EWOULDBLOCK || e.HResult == EAGAIN_BSD;

    private const int EWOULDBLOCK = 11, EAGAIN_BSD = 35;
    private const int LOCK_EX = 2, LOCK_NB = 4;

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int NativeFlock(int fd, int operation);

    private static bool Flock(FileStream s)
    {
        try
        {
            int fd = (int)s.SafeFileHandle.DangerousGetHandle();
            return NativeFlock(fd, LOCK_EX | LOCK_NB) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library by that name: the runtime's lock is all there is.
            return true;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
