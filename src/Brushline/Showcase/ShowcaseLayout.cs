using System.Numerics;
using Engine;

namespace Brushline.Showcase;

/// <summary>
/// Where the showcase puts things, shared with the window tests that look at its screenshot. UI
/// places are in units of the 1080 × 1920 reference canvas, measured from the top-left corner.
/// </summary>
public static class ShowcaseLayout
{
    public const string SceneName = "Showcase";

    /// <summary>The reference canvas is this tall at the portrait 9:16 aspect (it follows the width).</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>The main camera's clear colour: a pale morning sky.</summary>
    public static readonly Color SkyColor = Color.FromBytes(170, 214, 246);

    /// <summary>The inset camera's clear colour.</summary>
    public static readonly Color InsetSkyColor = Color.FromBytes(255, 214, 178);

    /// <summary>The track's base colour (lit, no rim, so its hue survives the lighting).</summary>
    public static readonly Color TrackColor = Color.FromBytes(80, 186, 214);

    /// <summary>An unlit marker on the +X side of the track: it must appear on the right of the picture.</summary>
    public static readonly Color RightMarkerColor = Color.FromBytes(235, 30, 40);

    /// <summary>An unlit marker on the −X side: on the left.</summary>
    public static readonly Color LeftMarkerColor = Color.FromBytes(30, 60, 235);

    public static readonly Color LevelLabelColor = Color.FromBytes(255, 214, 40);

    public static readonly Color TitleTextColor = Color.White;

    public static readonly Color TitlePanelColor = Color.FromBytes(28, 34, 58);

    /// <summary>The game's level label, in Chinese, with the level number after it.</summary>
    public const string LevelLabel = "关卡 3";

    public const string Title = "Brushline Showcase · 关卡";

    /// <summary>The title panel across the top (x, y from the top-left, width, height).</summary>
    public static readonly Vector4 TitlePanel = new(40f, 40f, 1000f, 150f);

    public const float TitleFontSize = 58f;

    /// <summary>The level label under the title, left aligned; its first two characters are the CJK ones.</summary>
    public static readonly Vector4 LevelLabelRect = new(60f, 230f, 420f, 120f);

    public const float LevelLabelFontSize = 96f;

    /// <summary>A patch of open sky the tests read the clear colour from.</summary>
    public static readonly Vector4 SkyPatch = new(40f, 420f, 220f, 90f);

    /// <summary>A patch of the near track, below the middle of the picture.</summary>
    public static readonly Vector4 TrackPatch = new(420f, 1220f, 240f, 120f);

    /// <summary>Where the breathing blob stands on the track.</summary>
    public static readonly Vector3 BlobPosition = new(0f, 0.9f, 11f);

    /// <summary>The inset camera, behind the blob, looking along +Z (pitched down a little).</summary>
    public static readonly Vector3 InsetCameraPosition = new(0f, 1.7f, 6.5f);

    public const float InsetCameraPitch = 8f;

    /// <summary>The markers either side of the blob, seen by the inset camera.</summary>
    public const float MarkerOffsetX = 1.35f;

    /// <summary>The inset camera's viewport on the screen (normalised, origin bottom-left).</summary>
    public static readonly Vector4 InsetViewport = new(0.6f, 0.62f, 0.36f, 0.18f);
}
