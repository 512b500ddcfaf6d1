using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// A local sink's file in the data folder: one JSON text per line, appended. A file grown past
/// <see cref="FileLimitBytes"/> is set aside as NAME.old.jsonl when the run starts; a file that
/// cannot be written is said once and the sink goes on in memory.
/// </summary>
internal sealed class JsonLinesFile
{
    public const long FileLimitBytes = 1 << 20;

    private readonly string path;
    private bool failed;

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

    public void Append(string json)
    {
        if (failed)
        {
            return;
        }

        try
        {
            File.AppendAllText(path, json + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Warning($"Events cannot be written to {path} ({e.Message}); they are kept in memory only");
        }
    }
}
