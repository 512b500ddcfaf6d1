using Ombrel.Content;

namespace Brushline;

/// <summary>What the command line asked for. Every entry point parses through <see cref="CommandLine"/>.</summary>
public sealed class LaunchOptions
{
    public bool Help { get; set; }

    /// <summary>Print the version and exit.</summary>
    public bool Version { get; set; }

    public bool Headless { get; set; }

    /// <summary>Stop after this many frames, through the normal quit path; null runs until quit.</summary>
    public int? Frames { get; set; }

    public string? DataDir { get; set; }

    public int? Seed { get; set; }

    public int Width { get; set; } = 540;

    /// <summary>True when --width or --height was given (else the window opens at the size it was closed with).</summary>
    public bool SizeGiven { get; set; }

    public int Height { get; set; } = 960;

    public string? ScreenshotPath { get; set; }

    /// <summary>Measure frame time and allocation; <see cref="Frames"/> then counts the measured frames.</summary>
    public bool Bench { get; set; }

    /// <summary>A bot plays through the input, level after level.</summary>
    public bool Autoplay { get; set; }

    /// <summary>The bot brushes one wrong head and loses one level on a tongue, through its finger.</summary>
    public bool AutoplayMistakes { get; set; }

    /// <summary>The simulated player the bot plays as (a skill profile's name); null for the default bot.</summary>
    public string? Skill { get; set; }

    /// <summary>Folder for the screenshots of the run's key moments (window autoplay only).</summary>
    public string? CaptureDir { get; set; }

    /// <summary>Multisampling forced by the command line (0 or 4); null lets the window pick.</summary>
    public int? Msaa { get; set; }

    /// <summary>Edge smoothing after drawing (--aa post); null: the window's default.</summary>
    public bool? EdgeSmoothing { get; set; }

    /// <summary>With <see cref="Bench"/>: write the last frame's draw list to this file.</summary>
    public string? DumpDrawsPath { get; set; }

    /// <summary>Play this many levels headless with the bot and report memory along the way; null for a normal run.</summary>
    public int? Soak { get; set; }

    /// <summary>Render the run's sound to this WAV file (instead of the sound card) and report its levels.</summary>
    public string? AudioRenderPath { get; set; }

    /// <summary>Write the seed, the options and every input event with its frame to this file.</summary>
    public string? RecordPath { get; set; }

    /// <summary>Play this recording back instead of reading the devices.</summary>
    public string? ReplayPath { get; set; }

    /// <summary>The arguments as given (a recording keeps them).</summary>
    public IReadOnlyList<string> Arguments { get; set; } = [];

    /// <summary>What the main camera's image passes show (--view).</summary>
    public CameraView View { get; set; } = CameraView.Shipped;

    /// <summary>Scene to start instead of the game's first scene.</summary>
    public string? Scene { get; set; }
}
