using System.Buffers.Binary;
using System.Text;

namespace Ombrel.Tests.Support;

/// <summary>Save-file bytes built by hand for the load tests.</summary>
internal static class SaveFiles
{
    public static readonly byte[] Header = [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];

    public const string NewRecordJson =
        "{\"lastApplicationLaunchTime\":0,\"consecutiveDaysLaunches\":0,\"lastApplicationQuitTime\":0,"
        + "\"firstApplicationLaunchTime\":0,\"sessionCount\":0,\"subscribed\":false,\"vip\":false,"
        + "\"lifetimeCollect\":0,\"rateboxShown\":0,\"softCurrency\":0,\"hardCurrency\":0,\"xp\":0,"
        + "\"level\":0,\"levelProgression\":0,\"postGameLevelDoneCount\":0,\"totalLevelDoneCount\":0,"
        + "\"haveCompleteTutorial\":false}";

    public static readonly string[] Keys =
    [
        "lastApplicationLaunchTime", "consecutiveDaysLaunches", "lastApplicationQuitTime", "firstApplicationLaunchTime",
        "sessionCount", "subscribed", "vip", "lifetimeCollect", "rateboxShown", "softCurrency", "hardCurrency", "xp",
        "level", "levelProgression", "postGameLevelDoneCount", "totalLevelDoneCount", "haveCompleteTutorial",
    ];

    /// <summary>A stream whose root is an array of one string: readable, but not a string root.</summary>
    public static byte[] StringArrayRoot(string item)
    {
        var bytes = new List<byte>(Header) { 17 };
        AddInt32(bytes, 1);
        AddInt32(bytes, 1);
        bytes.Add(6);
        AddInt32(bytes, 2);
        var text = Encoding.UTF8.GetBytes(item);
        bytes.Add((byte)text.Length);
        bytes.AddRange(text);
        bytes.Add(11);
        return [.. bytes];
    }

    /// <summary>A string record whose length prefix is given as raw bytes, followed by the text and the end record.</summary>
    public static byte[] WithLengthPrefix(byte[] prefix, string text)
    {
        var bytes = new List<byte>(Header) { 6 };
        AddInt32(bytes, 1);
        bytes.AddRange(prefix);
        bytes.AddRange(Encoding.UTF8.GetBytes(text));
        bytes.Add(11);
        return [.. bytes];
    }

    public static void Write(string path, string json) => File.WriteAllBytes(path, SaveFileFormat.Encode(json));

    /// <summary>The JSON text inside a save file.</summary>
    public static string ReadJson(string path) => SaveFileFormat.Decode(File.ReadAllBytes(path));

    private static void AddInt32(List<byte> bytes, int value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(buffer, value);
        bytes.AddRange(buffer.ToArray());
    }
}
