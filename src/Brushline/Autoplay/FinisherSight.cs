using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel;

namespace Brushline.Autoplay;

/// <summary>What a player sees of the finisher: whether its view is on screen with the nozzle out, the teeth, and where the nozzle points.</summary>
internal sealed class FinisherSight
{
    /// <summary>A tooth whose enamel has started to shine is taken as cleaned.</summary>
    private const float ShiningFrom = 0.05f;

    private Ombrel.Finisher? finisher;
    private CameraRig? rig;

    public Ombrel.Finisher? Finisher => finisher;

    /// <summary>Looks again for the finisher of the level on screen (when the level changed or it is gone).</summary>
    public void Look(bool levelChanged)
    {
        if (levelChanged || !EngineObject.Alive(finisher))
        {
            finisher = EngineObject.FindAnyOfType<Ombrel.Finisher>();
        }

        if (!EngineObject.Alive(rig))
        {
            rig = EngineObject.FindAnyOfType<CameraRig>();
        }
    }

    /// <summary>The finisher's view is on screen and its nozzle is out: the jet can be aimed.</summary>
    public bool NozzleOnScreen()
    {
        if (!EngineObject.Alive(finisher) || finisher!.m_karcher is not { } nozzle || !nozzle.IsAlive || !nozzle.ActiveInHierarchy)
        {
            return false;
        }

        return !EngineObject.Alive(rig) || rig!.ActiveVirtualCamera is null || ReferenceEquals(rig.ActiveVirtualCamera, finisher.finisherVirtualCam);
    }

    /// <summary>Where the nozzle's barrel (its local +x) meets the plane of the teeth.</summary>
    public bool TryAimPoint(float teethX, out Vector3 point)
    {
        point = default;
        if (finisher?.m_karcher is not { } nozzle || !nozzle.IsAlive)
        {
            return false;
        }

        var origin = nozzle.Transform.Position;
        var barrel = nozzle.Transform.TransformDirection(Vector3.UnitX);
        if (MathF.Abs(barrel.X) < 1e-4f)
        {
            return false;
        }

        var along = (teethX - origin.X) / barrel.X;
        if (along <= 0f)
        {
            return false;
        }

        point = origin + (barrel * along);
        return true;
    }

    /// <summary>The dirty tooth whose centre is nearest to <paramref name="aim"/> along the row, or null when all shine.</summary>
    public FinisherTooth? NearestDirtyTooth(Vector3 aim)
    {
        FinisherTooth? best = null;
        var bestDistance = float.MaxValue;
        if (finisher is null)
        {
            return null;
        }

        foreach (var tooth in finisher.m_finisherToothArray)
        {
            if (!EngineObject.Alive(tooth) || !LooksDirty(tooth))
            {
                continue;
            }

            var distance = MathF.Abs(ToothCentre(tooth).Z - aim.Z);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = tooth;
            }
        }

        return best;
    }

    /// <summary>The middle of the tooth as drawn.</summary>
    public static Vector3 ToothCentre(FinisherTooth tooth)
    {
        if (tooth.m_toothMeshRend is { } renderer && renderer.IsAlive && renderer.Visible)
        {
            return renderer.Bounds.Center;
        }

        return tooth.Transform.Position;
    }

    /// <summary>Dirty until the enamel starts to shine; without a renderer, while dirt is still shown.</summary>
    private static bool LooksDirty(FinisherTooth tooth)
    {
        if (tooth.m_toothMeshRend is { } renderer && renderer.IsAlive && renderer.GetSharedMaterial(0) is { } material)
        {
            return material.GetFloat(FinisherTooth.CleanProperty) < ShiningFrom;
        }

        foreach (var dirt in tooth.m_dirts)
        {
            if (dirt is not null && dirt.IsAlive && dirt.ActiveInHierarchy && dirt.Transform.LocalScale.X > ShiningFrom)
            {
                return true;
            }
        }

        return false;
    }
}
