using System.Runtime.InteropServices;

namespace Engine.Raylib.Audio;

/// <summary>
/// Catches what native code writes straight to the process's standard error (file descriptor 2)
/// while a call runs: the sound libraries print pages of lines on a machine without a sound card.
/// The text is handed back for the log instead of reaching the player's console. Unix only; on
/// other systems the call simply runs.
/// </summary>
internal static partial class StandardErrorCapture
{
    private const int StandardError = 2;

    public static string Run(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            action();
            return string.Empty;
        }

        string path;
        FileStream sink;
        try
        {
            path = Path.Combine(Path.GetTempPath(), $"brushline-stderr-{Environment.ProcessId}-{Guid.NewGuid():N}.txt");
            sink = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            action();
            return string.Empty;
        }

        using (sink)
        {
            int saved;
            try
            {
                saved = Dup(StandardError);
                if (saved < 0 || Dup2((int)sink.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
                {
                    if (saved >= 0)
                    {
                        _ = Close(saved);
                    }

                    action();
                    return string.Empty;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                action();
                return string.Empty;
            }

            try
            {
                action();
            }
            finally
            {
                _ = Dup2(saved, StandardError);
                _ = Close(saved);
            }

            sink.Position = 0;
            using var reader = new StreamReader(sink, leaveOpen: true);
            return reader.ReadToEnd();
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int oldFd, int newFd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
