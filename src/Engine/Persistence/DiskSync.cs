using System.Runtime.InteropServices;

namespace Engine.Persistence;

/// <summary>
/// Syncs a written file, and then its folder's entries, to the disk, so that the data and a rename
/// into the folder survive a power cut. On POSIX systems the system call is made here and its
/// answer checked: the runtime's own flush to disk lets a failed sync (EIO, ENOSPC) pass without a
/// word. The C library's functions are looked up the way a C program links them (so a library
/// preloaded to simulate a failing disk is honoured). Windows has no call for folders and journals
/// renames itself.
/// </summary>
internal static unsafe class DiskSync
{
    private const int ReadOnly = 0;
    private const int Interrupted = 4;

    // Special files and some file systems cannot be synced (EINVAL); a read-only one has nothing to sync (EROFS).
    private const int NotSyncable = 22;
    private const int ReadOnlyFileSystem = 30;

    private static readonly delegate* unmanaged<int, int> Fsync = (delegate* unmanaged<int, int>)Find("fsync");
    private static readonly delegate* unmanaged<byte*, int, int> Open = (delegate* unmanaged<byte*, int, int>)Find("open");
    private static readonly delegate* unmanaged<int, int> Close = (delegate* unmanaged<int, int>)Find("close");

    private static bool Available => !OperatingSystem.IsWindows() && Fsync is not null && Open is not null && Close is not null;

    /// <summary>Puts the file's data on the disk.</summary>
    /// <exception cref="IOException">The system reported that the data may not be on the disk.</exception>
    public static void SyncFile(FileStream stream)
    {
        if (!Available)
        {
            stream.Flush(flushToDisk: true);
            return;
        }

        stream.Flush();
        var handle = stream.SafeFileHandle;
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (!TryFsync((int)handle.DangerousGetHandle(), out var problem))
            {
                throw new IOException($"the data did not reach the disk: {problem}");
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
    }

    public static bool TrySyncFolder(string folder, out string problem)
    {
        problem = "";
        if (!Available)
        {
            return true;
        }

        var path = Marshal.StringToCoTaskMemUTF8(folder);
        try
        {
            Marshal.SetLastSystemError(0);
            var descriptor = Open((byte*)path, ReadOnly);
            if (descriptor < 0)
            {
                problem = Describe(Marshal.GetLastSystemError());
                return false;
            }

            var synced = TryFsync(descriptor, out problem);
            _ = Close(descriptor);
            return synced;
        }
        finally
        {
            Marshal.FreeCoTaskMem(path);
        }
    }

    private static bool TryFsync(int descriptor, out string problem)
    {
        problem = "";
        int errno;
        do
        {
            Marshal.SetLastSystemError(0);
            if (Fsync(descriptor) == 0)
            {
                return true;
            }

            errno = Marshal.GetLastSystemError();
        }
        while (errno == Interrupted);

        if (errno is NotSyncable or ReadOnlyFileSystem)
        {
            return true;
        }

        problem = Describe(errno);
        return false;
    }

    private static string Describe(int errno) => $"{Marshal.GetPInvokeErrorMessage(errno)} (errno {errno.ToString(System.Globalization.CultureInfo.InvariantCulture)})";

    /// <summary>A C library function in the process's global scope, or zero (Windows, or none found).</summary>
    private static nint Find(string name)
    {
        if (OperatingSystem.IsWindows())
        {
            return 0;
        }

        return NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), name, out var address) ? address : 0;
    }
}
