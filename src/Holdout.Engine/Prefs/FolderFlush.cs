using System.Runtime.InteropServices;
using Holdout.Engine.Logging;

namespace Holdout.Engine.Prefs;

/// <summary>
/// Makes a rename inside a folder survive a power loss. A renamed file's data is on disk once
/// it was flushed, but the folder entry that names it is only once the folder is flushed too.
/// Linux allows that (open the folder, fsync it); elsewhere there is no portable way and it is skipped.
/// </summary>
internal static partial class FolderFlush
{
    private const int ReadOnly = 0;
    private const int CloseOnExec = 0x80000;

    /// <summary>True when the folder was flushed; false (with a warning if it was tried) otherwise.</summary>
    internal static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }
        try
        {
            int fd = open(folder, ReadOnly | CloseOnExec);
            if (fd < 0)
            {
                return Failed(folder, Marshal.GetLastPInvokeError());
            }
            try
            {
                return fsync(fd) == 0 || Failed(folder, Marshal.GetLastPInvokeError());
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static bool Failed(string folder, int errno)
    {
        Log.Warning($"Could not flush the folder {folder}: {Marshal.GetPInvokeErrorMessage(errno)}");
        return false;
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
