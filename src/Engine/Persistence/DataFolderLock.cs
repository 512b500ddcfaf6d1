namespace Engine.Persistence;

/// <summary>
/// One game per data folder: the lock file "brushline.lock" in the folder, held open without
/// sharing for as long as the process runs. The operating system lets go of it when the process
/// ends however it ends (a kill -9 included), so a lock is never left behind. A second process
/// asking for the same folder is refused.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "brushline.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string folder)
    {
        this.stream = stream;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>
    /// Takes the folder's lock; null when another process holds it (<paramref name="problem"/> empty)
    /// or when the lock file cannot be made (<paramref name="problem"/> says why; the caller may run
    /// without it, as a read-only folder has nothing to protect).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out string problem)
    {
        problem = "";
        var path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0, FileOptions.None);
            try
            {
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            }
            catch (IOException)
            {
                // A full disk: the lock holds all the same, only without the process id in it.
            }

            return new DataFolderLock(stream, folder);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            problem = e.Message;
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
