using System.Runtime.InteropServices;

namespace Engine.Persistence;

/// <summary>
/// Syncs a folder's entries to the disk, so that a rename into it survives a power cut. POSIX
/// systems only: Windows offers no such call for folders and journals renames itself.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0;

    // Folders on some file systems cannot be synced (EINVAL), and a read-only one has nothing to sync (EROFS).
    private const int NotSyncable = 22;
    private const int ReadOnlyFileSystem = 30;

    public static bool TrySync(string folder, out string problem)
    {
        problem = "";
        if (OperatingSystem.IsWindows())
        {
            return true;
        }

        try
        {
            var descriptor = Open(folder, ReadOnly);
            if (descriptor < 0)
            {
                problem = Describe(Marshal.GetLastPInvokeError());
                return false;
            }

            var synced = Fsync(descriptor) == 0;
            if (!synced)
            {
                var errno = Marshal.GetLastPInvokeError();
                synced = errno is NotSyncable or ReadOnlyFileSystem;
                problem = synced ? "" : Describe(errno);
            }

            _ = Close(descriptor);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: nothing more can be done than the file's own sync.
            return true;
        }
    }

    private static string Describe(int errno) => $"{Marshal.GetPInvokeErrorMessage(errno)} (errno {errno.ToString(System.Globalization.CultureInfo.InvariantCulture)})";

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
