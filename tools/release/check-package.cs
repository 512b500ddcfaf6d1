// Checks what a release archive holds, for the platforms that cannot be run here as much as for
// Linux: the game's executable for the archive's platform (and, on Windows, its icon inside),
// the .NET runtime (self-contained), the game's assemblies precompiled, the native raylib of the
// right platform and processor, the fonts, the icon, the licences and, per platform, the desktop
// entry or the app bundle's description. Prints what it found; exit code 1 when anything lacks.
//   dotnet run tools/release/check-package.cs -- ARCHIVE VERSION
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;

// Matches the archive's name to a platform, loads its files into memory through Package.Read, and
// checks them without running anything. The switch makes the platform's own checks and sets the
// paths that the shared checks after it use, so each new case must assign all of them. Check sorts
// every result into found or failures, so one run reports everything that lacks instead of
// stopping at the first. Native judges binaries by their header bytes. Wrong usage exits with 2, a
// wrong name or a failed check with 1.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: check-package.cs ARCHIVE VERSION");
    return 2;
}

var (archive, version) = (args[0], args[1]);
var fileName = Path.GetFileName(archive);
// The whole name must match, extension included: version 1.2.0 for Linux means exactly
// Brushline-1.2.0-linux-x64.tar.gz.
var rid = new[] { "linux-x64", "win-x64", "osx-arm64", "osx-x64" }.FirstOrDefault(r => fileName == $"Brushline-{version}-{r}{(r.StartsWith("linux", StringComparison.Ordinal) ? ".tar.gz" : ".zip")}");
if (rid is null)
{
    Console.Error.WriteLine($"{fileName}: not named Brushline-{version}-RID.tar.gz (Linux) or .zip (Windows, macOS)");
    return 1;
}

var files = Package.Read(archive);
var failures = new List<string>();
var found = new List<string>();
void Check(bool ok, string what)
{
    (ok ? found : failures).Add(what);
}

// A missing file becomes null, which the Native tests and the length patterns count as a failed
// check.
byte[]? Entry(string path) => files.TryGetValue(path, out var f) ? f.Data : null;
// The mask is octal 111, so an execute bit for owner, group or others is enough.
bool Executable(string path) => files.TryGetValue(path, out var f) && (f.Mode & 0b001_001_001) != 0;

// Two folders above the script's own, so the icon comparison does not depend on the working
// directory when the runtime supplies that path.
var repository = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? ".", "..", ".."));
string game, native, runtime, fonts, licences;
switch (rid)
{
    case "linux-x64":
        var top = $"Brushline-{version}-{rid}/";
        game = top;
        Check(Executable(top + "Brushline") && Native.IsElfX64(Entry(top + "Brushline")), "executable Brushline (ELF x86-64, executable bit)");
        Check(Executable(top + "brushline"), "launcher brushline (executable bit)");
        native = top + "libraylib.so";
        Check(Native.IsElfX64(Entry(native)), "native raylib libraylib.so (ELF x86-64)");
        runtime = top + "libcoreclr.so";
        var desktop = Entry(top + "brushline.desktop") is { } d ? Encoding.UTF8.GetString(d) : "";
        Check(desktop.Contains("[Desktop Entry]") && desktop.Contains("Exec=brushline") && desktop.Contains("Icon=brushline") && desktop.Contains(version), "desktop entry brushline.desktop (Exec, Icon, version)");
        Check(Native.IsPng(Entry(top + "brushline.png")), "icon brushline.png");
        Check(Executable(top + "install-desktop-entry.sh"), "install-desktop-entry.sh (executable bit)");
        fonts = top + "fonts/";
        licences = top + "licenses/";
        break;
    case "win-x64":
        game = $"Brushline-{version}-{rid}/";
        var exe = Entry(game + "Brushline.exe");
        Check(Native.IsPeX64(exe), "executable Brushline.exe (PE x64)");
        Check(Native.IsWindowsGui(exe), "Brushline.exe opens no console window (Windows GUI subsystem)");
        // Read from the working tree, not the archive; if it is absent the run ends with an
        // exception instead of a MISSING line.
        var icon = System.IO.File.ReadAllBytes(Path.Combine(repository, "src", "Brushline", "icon", "brushline-256.png"));
        // Icon resources hold PNG pictures byte for byte, so a plain search finds this one. The
        // executable must have been built with an icon containing the very same encoding.
        Check(exe is not null && exe.AsSpan().IndexOf(icon) >= 0, "the game's icon inside Brushline.exe");
        native = game + "raylib.dll";
        Check(Native.IsPeX64(Entry(native)), "native raylib raylib.dll (PE x64)");
        runtime = game + "coreclr.dll";
        fonts = game + "fonts/";
        licences = game + "licenses/";
        break;
    // Only the two macOS names can get here, because rid was limited to four values above.
    default:
        var arm = rid == "osx-arm64";
        var contents = "Brushline.app/Contents/";
        game = contents + "MacOS/";
        Check(Executable(game + "Brushline") && Native.IsMachO(Entry(game + "Brushline"), arm), $"executable Brushline.app/Contents/MacOS/Brushline (Mach-O {(arm ? "arm64" : "x86-64")}, executable bit)");
        native = game + "libraylib.dylib";
        Check(Native.IsMachO(Entry(native), arm), $"native raylib libraylib.dylib (Mach-O {(arm ? "arm64" : "x86-64")})");

        // macOS runs no arm64 code without a signature (ad hoc will do for a download).
        Check(!arm || Native.HasCodeSignature(Entry(game + "Brushline")) && Native.HasCodeSignature(Entry(native)), arm ? "executable and raylib signed (code signature present)" : "no signature needed on Intel");
        runtime = game + "libcoreclr.dylib";
        var plist = Entry(contents + "Info.plist") is { } p ? Encoding.UTF8.GetString(p) : "";
        // The first match includes the line break and the two-space indent, so reformatting the
        // plist, or giving it Windows line endings, fails this check.
        Check(plist.Contains("<key>CFBundleExecutable</key>\n  <string>Brushline</string>") && plist.Contains($"<string>{version}</string>") && plist.Contains("brushline.icns"), "Info.plist (executable, version, icon)");
        Check(Entry(contents + "Resources/brushline.icns") is { Length: > 8 } icns && Encoding.ASCII.GetString(icns, 0, 4) == "icns", "icon Resources/brushline.icns");
        fonts = game + "fonts/";
        licences = contents + "Resources/licenses/";
        break;
}

// The size floor rejects an empty or token file in the runtime's place.
Check(Entry(runtime) is { Length: > 1_000_000 }, $".NET runtime ({Path.GetFileName(runtime)}): self-contained");
foreach (var assembly in new[] { "Brushline.dll", "Ombrel.dll", "Engine.dll", "Engine.Raylib.dll" })
{
    Check(Native.IsReadyToRun(Entry(game + assembly)), $"{assembly} precompiled (ReadyToRun)");
}

foreach (var font in new[] { "Fredoka-SemiBold.ttf", "Nunito-Regular.ttf", "Nunito-Bold.ttf", "NotoSansSC-Regular-Subset.ttf", "NotoSansSC-Bold-Subset.ttf" })
{
    // 0x00010000 opens a font with TrueType outlines; an OpenType font with CFF outlines starts
    // with "OTTO" and would fail.
    Check(Entry(fonts + font) is { Length: > 1000 } ttf && BinaryPrimitives.ReadUInt32BigEndian(ttf) == 0x00010000, $"font {font}");
}

foreach (var licence in new[] { fonts + "OFL-Fredoka.txt", fonts + "OFL-Nunito.txt", fonts + "OFL-NotoSansSC.txt", licences + "dotnet-LICENSE.txt", licences + "dotnet-THIRD-PARTY-NOTICES.txt", licences + "NOTICES.txt" })
{
    Check(Entry(licence) is { Length: > 100 }, $"licence {licence[(licence.LastIndexOf('/', licence.Length - 1) + 1)..]}");
}

var size = new FileInfo(archive).Length;
Console.WriteLine($"{fileName}: {size / 1048576.0:F1} MB, {files.Count} files");
foreach (var line in found)
{
    Console.WriteLine($"  ok       {line}");
}

foreach (var line in failures)
{
    Console.WriteLine($"  MISSING  {line}");
}

return failures.Count == 0 ? 0 : 1;

/// <summary>The files of an archive by path (folders left out), with their Unix permission bits.</summary>
static class Package
{
    /// <summary>
    /// Keys are case-sensitive because the Linux archive holds both Brushline and brushline, which
    /// would otherwise overwrite each other. If a path occurs twice, the later entry wins.
    /// </summary>
    public static Dictionary<string, (byte[] Data, int Mode)> Read(string path)
    {
        var files = new Dictionary<string, (byte[], int)>(StringComparer.Ordinal);
        if (path.EndsWith(".tar.gz", StringComparison.Ordinal))
        {
            using var gzip = new GZipStream(System.IO.File.OpenRead(path), CompressionMode.Decompress);
            using var tar = new TarReader(gzip);
            while (tar.GetNextEntry() is { } entry)
            {
                // Links and folders are skipped, as is an entry without a data stream, so a
                // required path that is only a link is reported as missing.
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile && entry.DataStream is { } data)
                {
                    using var copy = new MemoryStream();
                    data.CopyTo(copy);
                    // Tar tools often prefix paths with "./"; trimming it makes
                    // "./Brushline-1.2.0-linux-x64/fonts/" and the unprefixed form give the same
                    // key.
                    files[entry.Name.TrimStart('.', '/')] = (copy.ToArray(), (int)entry.Mode);
                }
            }
        }
        else
        {
            using var zip = ZipFile.OpenRead(path);
            foreach (var entry in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
            {
                using var data = entry.Open();
                using var copy = new MemoryStream();
                data.CopyTo(copy);
                // Zip keeps the Unix mode in the upper 16 bits. The mask drops the file type and
                // any sign extension: 0x81ED becomes 0x1ED, octal 755. An archive written without
                // Unix modes gives 0, so its files do not count as executable.
                files[entry.FullName] = (copy.ToArray(), (entry.ExternalAttributes >> 16) & 0xFFF);
            }
        }

        return files;
    }
}

/// <summary>What kind of binary a file is, from its headers.</summary>
static class Native
{
    /// <summary>
    /// Byte 4 is the class, 2 for 64-bit, and the 16-bit field at 18 is the machine, 0x3E for
    /// x86-64. The length test covers both.
    /// </summary>
    public static bool IsElfX64(byte[]? b) => b is { Length: > 20 } && b[0] == 0x7F && b[1] == 'E' && b[2] == 'L' && b[3] == 'F' && b[4] == 2 && BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(18)) == 0x3E;

    public static bool IsPeX64(byte[]? b)
    {
        // Tested first because PEReader throws on data that is not a PE image, where a plain false
        // is wanted.
        if (b is not { Length: > 64 } || b[0] != 'M' || b[1] != 'Z')
        {
            return false;
        }

        using var pe = new PEReader(new MemoryStream(b));
        return pe.PEHeaders.CoffHeader.Machine == Machine.Amd64;
    }

    public static bool IsWindowsGui(byte[]? b)
    {
        // Also rules out null, which is what allows the b! below.
        if (!IsPeX64(b))
        {
            return false;
        }

        using var pe = new PEReader(new MemoryStream(b!));
        return pe.PEHeaders.PEHeader?.Subsystem == Subsystem.WindowsGui;
    }

    /// <summary>A 64-bit Mach-O file for arm64 or x86-64 (a universal file holding that slice counts too).</summary>
    public static bool IsMachO(byte[]? b, bool arm64)
    {
        // The high byte marks the 64-bit variants of the CPU types: 12 for ARM, 7 for x86.
        var cpu = arm64 ? 0x0100000Cu : 0x01000007u;
        if (b is not { Length: > 32 })
        {
            return false;
        }

        if (BinaryPrimitives.ReadUInt32LittleEndian(b) == 0xFEEDFACF)
        {
            return BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4)) == cpu;
        }

        // A universal file's header is big-endian whatever its slices are, unlike the thin header
        // read above.
        if (BinaryPrimitives.ReadUInt32BigEndian(b) == 0xCAFEBABE)
        {
            var count = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(4));
            // Slice records are 20 bytes each after an 8-byte header, so the second CPU type is at
            // 28. The bounds test keeps a truncated file or a huge count from reading past the
            // end.
            for (var i = 0; i < count && 8 + (i * 20) + 4 <= b.Length; i++)
            {
                if (BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(8 + (i * 20))) == cpu)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>A thin 64-bit Mach-O file with a code signature load command.</summary>
    public static bool HasCodeSignature(byte[]? b)
    {
        const uint CodeSignature = 0x1D;
        if (b is not { Length: > 32 } || BinaryPrimitives.ReadUInt32LittleEndian(b) != 0xFEEDFACF)
        {
            return false;
        }

        // The number of load commands is at offset 16 and the commands follow the 32-byte header.
        // Each starts with its type and its size, 4 bytes apiece.
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(16));
        var at = 32;
        for (var i = 0; i < commands && at + 8 <= b.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at)) == CodeSignature)
            {
                return true;
            }

            // The size covers the whole command including those 8 bytes, so adding it lands on the
            // next one.
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at + 4));
        }

        return false;
    }

    public static bool IsPng(byte[]? b) => b is { Length: > 8 } && b[1] == 'P' && b[2] == 'N' && b[3] == 'G';

    /// <summary>A managed assembly that carries native code (ReadyToRun) beside its IL.</summary>
    public static bool IsReadyToRun(byte[]? b)
    {
        if (b is null)
        {
            return false;
        }

        using var pe = new PEReader(new MemoryStream(b));
        // An assembly with only IL has an empty native header directory, and a PE file without
        // managed code has no CorHeader; both give false.
        return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: > 0 };
    }
}
