using Engine;
using Engine.Persistence;

namespace Ombrel;

public sealed partial class GameDatas
{
    /// <summary>
    /// The options of the settings screen beyond sound and vibration: how the brush is held, motion
    /// and colour, the UI scale and the player's keys. Kept in the preference store beside the
    /// settings, under readable keys of their own.
    /// </summary>
    public sealed class PlayerOptions
    {
        public const int MinUiScale = 100;
        public const int MaxUiScale = 150;
        public const int UiScaleStep = 10;

        public const string ToggleBrushKey = "Options.ToggleBrush";
        public const string ReduceMotionKey = "Options.ReduceMotion";
        public const string ColourVisionKey = "Options.ColourVision";
        public const string UiScaleKey = "Options.UiScale";
        public const string KeysPrefix = "Options.Keys.";

        /// <summary>One press lowers the brush and the next lifts it, instead of holding.</summary>
        public bool toggleBrush;

        /// <summary>No camera shake and no full-screen flash.</summary>
        public bool reduceMotion;

        /// <summary>Zombies and their paste in colours that stay apart under the common colour-vision deficiencies.</summary>
        public bool colourVision;

        /// <summary>Percent, 100 to 150 in steps of 10.</summary>
        public int uiScale = MinUiScale;

        /// <summary>Stored key names per action; absent for an action on its defaults.</summary>
        public Dictionary<InputAction, string> keys = [];

        public static PlayerOptions LoadDatas()
        {
            var options = new PlayerOptions
            {
                toggleBrush = Prefs.GetInt(ToggleBrushKey, 0) == 1,
                reduceMotion = Prefs.GetInt(ReduceMotionKey, 0) == 1,
                colourVision = Prefs.GetInt(ColourVisionKey, 0) == 1,
                uiScale = ClampUiScale(Prefs.GetInt(UiScaleKey, MinUiScale)),
            };
            foreach (var action in InputBindings.Actions)
            {
                var key = KeysPrefix + action;
                if (Prefs.HasKey(key) && Prefs.GetString(key) is { Length: > 0 } text)
                {
                    options.keys[action] = text;
                }
            }

            return options;
        }

        public void SaveDatas()
        {
            Prefs.SetInt(ToggleBrushKey, toggleBrush ? 1 : 0);
            Prefs.SetInt(ReduceMotionKey, reduceMotion ? 1 : 0);
            Prefs.SetInt(ColourVisionKey, colourVision ? 1 : 0);
            Prefs.SetInt(UiScaleKey, uiScale);
            foreach (var action in InputBindings.Actions)
            {
                if (keys.TryGetValue(action, out var text))
                {
                    Prefs.SetString(KeysPrefix + action, text);
                }
                else if (Prefs.HasKey(KeysPrefix + action))
                {
                    Prefs.DeleteKey(KeysPrefix + action);
                }
            }
        }

        /// <summary>The nearest allowed scale; a stored value out of range is said once and mended.</summary>
        public static int ClampUiScale(int percent)
        {
            var snapped = (int)MathF.Round(percent / (float)UiScaleStep) * UiScaleStep;
            var clamped = Math.Clamp(snapped, MinUiScale, MaxUiScale);
            if (clamped != percent)
            {
                Log.Warning($"UI scale {percent}% is not one of {MinUiScale}% to {MaxUiScale}% in steps of {UiScaleStep}; {clamped}% is used");
            }

            return clamped;
        }
    }
}
