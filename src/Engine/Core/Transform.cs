/*
 * Stores local placement and the parent and child links, and derives world values from them on
 * demand. Setters write local values and mark the subtree dirty; reading a world value calls
 * Refresh, which brings the ancestors up to date first. World setters convert through the parent
 * and end up in the local ones. SetParent relinks through Lifecycle, which also handles scene
 * membership and any activation change that follows from the move.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World values are
/// derived and cached; a change marks the subtree dirty.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> children = [];
    private Transform? parent;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    /// <summary>
    /// Rule for the cache: when a transform is dirty, all its descendants are dirty too. Refresh
    /// and MarkSubtreeDirty both depend on it.
    /// </summary>
    private bool worldDirty = true;
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
            {
                t = t.parent;
            }

            return t;
        }
    }

    public int ChildCount => children.Count;

    public IReadOnlyList<Transform> Children => children;

    internal List<Transform> ChildList => children;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles (Z, then X, then Y); each read back in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotation.ToEuler(localRotation);
        set => LocalRotation = Rotation.Euler(value);
    }

    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler(WorldRotation);
        set => WorldRotation = Rotation.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return localToWorld.Translation;
        }
        set
        {
            // Converts the world point into the parent's space, so the parent's rotation and scale
            // are accounted for; a root stores it as it is.
            LocalPosition = parent is null ? value : parent.InverseTransformPoint(value);
        }
    }

    public Quaternion WorldRotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            // Solves world = parent * local for local. With the parent turned 90 degrees about Y
            // and 120 wanted in the world, the local turn is 30.
            LocalRotation = parent is null ? q : Quaternion.Inverse(parent.WorldRotation) * q;
        }
    }

    /// <summary>World scale, approximated component-wise (exact without skew).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Inverted again on each read, not cached; fetch it once when converting many points.
            Matrix4x4.Invert(LocalToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, WorldRotation);
        set => WorldRotation = Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, WorldRotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, WorldRotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        // Each of the two setters triggers OnTransformChanged, while SetLocalPositionAndRotation
        // writes the fields directly and triggers it once.
        WorldRotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void Translate(Vector3 offset, bool worldSpace = false)
    {
        // A local offset is rotated but not scaled: (0, 0, 2) moves two world units along Forward
        // whatever the scale.
        Position += worldSpace ? offset : TransformDirection(offset);
    }

    /// <summary>Rotates by Euler angles in local space (default) or world space.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var r = Rotation.Euler(eulerDegrees);
        if (worldSpace)
        {
            // The right-hand quaternion applies first, so putting r on the left turns about the
            // world axes, and putting it on the right, as below, turns about the object's own
            // axes.
            WorldRotation = r * WorldRotation;
        }
        else
        {
            LocalRotation = localRotation * r;
        }
    }

    /// <summary>Turns so that local +Z points at the target; leaves the rotation alone when the target is here.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        // Compares the squared length, so the limit is a distance of about 0.000001; below that
        // there is no usable direction.
        if (forward.LengthSquared() < 1e-12f)
        {
            return;
        }

        WorldRotation = Rotation.LookRotation(forward, worldUp);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocal);

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, WorldRotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(WorldRotation));

    /// <summary>Transforms a vector with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorld);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocal);

    public Transform GetChild(int index) => children[index];

    /// <summary>A direct child by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        // Follows the first child that matches each part and does not go back. With two children
        // named Arm, "Arm/Hand" looks only in the first. An empty path looks for a child whose
        // name is empty.
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in t.children)
            {
                if (child.SceneObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            t = next;
        }

        return t;
    }

    public int SiblingIndex
    {
        get => parent is null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0 : parent.children.IndexOf(this);
        set
        {
            // Order can be set only among the children of a parent; for a root the setter has no
            // effect.
            if (parent is null)
            {
                return;
            }

            var list = parent.children;
            list.Remove(this);
            // The clamp uses the count after removal: with four siblings three remain, so
            // int.MaxValue becomes 3, the last place.
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself; SetParent relies on that to
        // refuse an object as its own parent.
        for (var t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves under a new parent (null: a root of its scene). With <paramref name="keepWorld"/> the
    /// world placement is kept, otherwise the local values are.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }

        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Warning($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'");
            return;
        }

        // Read before the links change, because these values are derived through the old parent.
        var worldPos = Position;
        var worldRot = WorldRotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        SceneObject.Engine.Lifecycle.Reparent(SceneObject, parent, newParent);
        parent = newParent;
        if (keepWorld)
        {
            if (newParent is null)
            {
                localPosition = worldPos;
                localRotation = worldRot;
                localScale = worldScale;
            }
            else
            {
                // Converts the saved world values into the new parent's space: world (5, 0, 0)
                // under an unrotated, unscaled parent at (3, 0, 0) becomes local (2, 0, 0).
                localPosition = newParent.InverseTransformPoint(worldPos);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.WorldRotation) * worldRot);
                var ps = newParent.LossyScale;
                localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }

        // Needed with keepWorld off as well: the local values stay, but the world values now
        // follow from another parent.
        MarkDirty();
        // Comes last so that hooks see the final parent and placement. Moving between two active
        // parents runs none.
        if (wasActive != SceneObject.ActiveInHierarchy)
        {
            SceneObject.Engine.Lifecycle.HierarchyActivationChanged(SceneObject);
        }
    }

    internal void LinkChild(Transform child) => children.Add(child);

    internal void UnlinkChild(Transform child) => children.Remove(child);

    /// <summary>
    /// Sets the field alone, without the child list, the dirty flag or activation.
    /// Lifecycle.Register pairs it with LinkChild for a new object.
    /// </summary>
    internal void SetParentRaw(Transform? p) => parent = p;

    /// <summary>Called whenever local values change; derived types may react (UI layout).</summary>
    protected virtual void OnTransformChanged()
    {
    }

    /// <summary>
    /// A parent axis with scale near zero cannot be divided out, so the value is kept as it is: 6
    /// over 2 gives 3, 6 over 0 gives 6.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private void MarkDirty()
    {
        MarkSubtreeDirty();
        // Runs for the changed transform only, not its descendants, and even when the cache was
        // already dirty.
        OnTransformChanged();
    }

    private void MarkSubtreeDirty()
    {
        // A dirty node has only dirty descendants, so the walk can stop here. Repeated moves
        // between two reads then cost one check each.
        if (worldDirty)
        {
            return;
        }

        worldDirty = true;
        foreach (var child in children)
        {
            child.MarkSubtreeDirty();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        // Vectors multiply from the left, so scale applies first, then rotation, then translation.
        // With scale 2 and position (1, 0, 0), the local point (1, 0, 0) goes to (3, 0, 0).
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's property refreshes it first, and so on up to the root, so a
            // clean transform never sits under a dirty one.
            localToWorld = local * parent.LocalToWorld;
            // Kept apart from the matrix, which also contains scale. Quaternions put the parent on
            // the left, the reverse of the matrix order above; normalizing stops rounding errors
            // from building up down the chain.
            worldRotation = Quaternion.Normalize(parent.WorldRotation * localRotation);
        }

        worldDirty = false;
    }
}
