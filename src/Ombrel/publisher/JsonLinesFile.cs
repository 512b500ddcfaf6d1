using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// A local sink's file in the data folder: one JSON text per line, appended. A file grown past
/// <see cref="FileLimitBytes"/> is set aside as NAME.old.jsonl when the run starts; a file that
/// cannot be written (a full disk) is said once and the sink goes on in memory, trying the file
/// again every <see cref="RetrySeconds"/> seconds and saying so when it takes lines again. Lines
/// are whole: each is written in one call, so two writers never tear one another's lines.
/// </summary>
internal sealed class JsonLinesFile
{
    public const long FileLimitBytes = 1 << 20;
    public const double RetrySeconds = 5;

    private readonly string path;
    private bool failed;
    private long failedAt;

    public JsonLinesFile(string dataFolder, string fileName)
    {
        path = System.IO.Path.Combine(dataFolder, fileName);
        try
        {
            var file = new FileInfo(path);
            if (file.Exists && file.Length > FileLimitBytes)
            {
                file.MoveTo(System.IO.Path.ChangeExtension(path, ".old.jsonl"), overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The event file {path} cannot be set aside: {e.Message}");
        }
    }

    public string Path => path;

    /// <summary>For tests: the clock of the retries (a timestamp as <see cref="System.Diagnostics.Stopwatch"/> gives).</summary>
    internal Func<long> Clock { get; set; } = System.Diagnostics.Stopwatch.GetTimestamp;

    public void Append(string json)
    {
        if (failed && System.Diagnostics.Stopwatch.GetElapsedTime(failedAt, Clock()).TotalSeconds < RetrySeconds)
        {
            return;
        }

        try
        {
            var line = System.Text.Encoding.UTF8.GetBytes(json + "\n");
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0))
            {
                stream.Write(line);
            }

            if (failed)
            {
                failed = false;
                Log.Info($"Events are written to {path} again; those in between are in memory only");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failed)
            {
                Log.Warning($"Events cannot be written to {path} ({e.Message}); they are kept in memory only until it can be");
            }

            failed = true;
            failedAt = Clock();
        }
    }
}
