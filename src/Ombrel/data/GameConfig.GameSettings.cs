using Engine;
using Engine.Rendering;

namespace Ombrel;

public sealed partial class GameConfig
{
    /// <summary>Gameplay tuning; each value is explained where it is read.</summary>
    public sealed class GameSettings
    {
        public float fadeTransitionDuration = 0.5f;
        public float HapticCooldown = 0.1f;
        public float controllerSensitivity = 1f;
        public int gemValue = 10;
        public float smallOffsetBetweenHeads = 2f;
        public float offsetBetweenToothPaste = 2f;
        public float gpeSpeedMinLvl1 = 5f;
        public float gpeSpeedMinLvl20 = 3f;
        public float gpeSpeedMaxLvl1 = 3f;
        public float gpeSpeedMaxLvl20 = 6f;

        /// <summary>Head animation curve. Curves are not part of the JSON data, so this one is tuned here.</summary>
        public Curve animCurveHeadHead = Curve.EaseInOut(0f, 0f, 1f, 1f);
        public float gpeLowSpeedRatio = 2f;
        public float m_ToothBrushMoveSpeed = 5f;
        public float m_ToothBrushRotationSpeed = 5f;
        public float toothPasteMax = 10f;
        public float toothPasteAmountToCompleteBrush = 5f;
        public Color dirtyColor = new(0.85f, 0.78f, 0.35f);
        public float defaultCounterGainTimer = 1.5f;
        public float defaultCounterLooseTimer = 1.5f;
        public float gaugeMultiplierRVLoopDuration = 1f;
        public float distanceSlideToFinisher = 0.2f;

        // The character looks' teeth overlays are editor data set by the content, not JSON values
        // (properties, so the JSON reader leaves them alone).
        public Material? dirtyTeethMaterial { get; set; }

        public Material? cleanTeethMaterial { get; set; }

        public Material? neutralTeethMaterial { get; set; }
    }
}
