namespace Engine.Physics;

/// <summary>
/// Finds the trigger overlaps of a physics step and reports the ones that began. Candidates come
/// from a sweep over the colliders' world boxes sorted along the axis they are most spread over
/// (a track runs along one axis: sweeping across it would test every pair); a pair counts when one side
/// is a trigger, at least one side has a rigid body (not the same one), their layers interact and the
/// shapes overlap. The pairs of the previous step tell which contacts are new.
/// </summary>
internal sealed class TriggerContacts
{
    // Made once: sorting with a comparer object would wrap it in a new delegate each step.
    private static readonly Comparison<SweepEntry>[] ByLowest =
    [
        static (x, y) => x.Bounds.Min.X.CompareTo(y.Bounds.Min.X),
        static (x, y) => x.Bounds.Min.Y.CompareTo(y.Bounds.Min.Y),
        static (x, y) => x.Bounds.Min.Z.CompareTo(y.Bounds.Min.Z),
    ];

    private readonly List<ContactBegin> begun = [];
    private HashSet<ColliderPair> touching = [];
    private HashSet<ColliderPair> touchingNow = [];
    private SweepEntry[] entries = new SweepEntry[64];

    /// <summary>Contacts found by the last <see cref="Detect"/> and not yet delivered.</summary>
    public int PendingCount => begun.Count;

    /// <summary>Pairs overlapping at the last step.</summary>
    public int TouchingCount => touching.Count;

    public void Detect(List<Collider> colliders, PhysicsWorld world)
    {
        var count = colliders.Count;
        if (entries.Length < count)
        {
            entries = new SweepEntry[Math.Max(count, entries.Length * 2)];
        }

        var low = new System.Numerics.Vector3(float.PositiveInfinity);
        var high = new System.Numerics.Vector3(float.NegativeInfinity);
        for (var i = 0; i < count; i++)
        {
            var collider = colliders[i];
            var bounds = collider.Shape.Bounds;
            entries[i] = new SweepEntry(collider, collider.AttachedRigidbody, bounds);
            var centre = (bounds.Min + bounds.Max) * 0.5f;
            low = System.Numerics.Vector3.Min(low, centre);
            high = System.Numerics.Vector3.Max(high, centre);
        }

        var spread = high - low;
        var axis = spread.Z >= spread.X && spread.Z >= spread.Y ? 2 : spread.Y > spread.X ? 1 : 0;
        entries.AsSpan(0, count).Sort(ByLowest[axis]);
        touchingNow.Clear();
        begun.Clear();
        for (var i = 0; i < count; i++)
        {
            ref readonly var a = ref entries[i];
            var reach = a.Bounds.Max[axis];
            for (var j = i + 1; j < count && entries[j].Bounds.Min[axis] <= reach; j++)
            {
                ref readonly var b = ref entries[j];
                if (!CanTouch(a, b, world) || !a.Bounds.Intersects(b.Bounds) ||
                    !ShapeOverlap.Test(a.Collider.Shape, b.Collider.Shape))
                {
                    continue;
                }

                var pair = new ColliderPair(a.Collider.RegistrationId, b.Collider.RegistrationId);
                touchingNow.Add(pair);
                if (!touching.Contains(pair))
                {
                    begun.Add(new ContactBegin(a, b));
                }
            }
        }

        Array.Clear(entries, 0, count);
        (touching, touchingNow) = (touchingNow, touching);
    }

    /// <summary>
    /// Delivers the contacts that began, to both sides. A contact whose collider was taken out of the
    /// world by an earlier delivery of this step (a pickup switching its collider off) is dropped.
    /// </summary>
    public void Dispatch(Lifecycle lifecycle)
    {
        for (var i = 0; i < begun.Count; i++)
        {
            var contact = begun[i];
            if (contact.A.RegistrationId != contact.IdA || contact.B.RegistrationId != contact.IdB)
            {
                continue;
            }

            DeliverSide(lifecycle, contact.A, contact.BodyA, contact.B);
            DeliverSide(lifecycle, contact.B, contact.BodyB, contact.A);
        }

        begun.Clear();
    }

    public void Clear()
    {
        begun.Clear();
        touching.Clear();
        touchingNow.Clear();
    }

    private static bool CanTouch(in SweepEntry a, in SweepEntry b, PhysicsWorld world)
    {
        if (!a.Collider.IsTrigger && !b.Collider.IsTrigger)
        {
            return false;
        }

        if (a.Body is null && b.Body is null)
        {
            return false;
        }

        if (a.Body is not null && ReferenceEquals(a.Body, b.Body))
        {
            return false;
        }

        return world.LayersInteract(a.Collider.SceneObject.Layer, b.Collider.SceneObject.Layer);
    }

    /// <summary>The collider's own object, and its body's object when the body sits on a parent.</summary>
    private static void DeliverSide(Lifecycle lifecycle, Collider self, Rigidbody? body, Collider other)
    {
        var own = self.SceneObject;
        lifecycle.DeliverTriggerContact(own, other);
        if (body is not null && !body.destroyed && !ReferenceEquals(body.SceneObject, own))
        {
            lifecycle.DeliverTriggerContact(body.SceneObject, other);
        }
    }

    private readonly struct SweepEntry(Collider collider, Rigidbody? body, Bounds bounds)
    {
        public Collider Collider { get; } = collider;

        public Rigidbody? Body { get; } = body;

        public Bounds Bounds { get; } = bounds;
    }

    private readonly struct ContactBegin(in SweepEntry a, in SweepEntry b)
    {
        public Collider A { get; } = a.Collider;

        public Collider B { get; } = b.Collider;

        public Rigidbody? BodyA { get; } = a.Body;

        public Rigidbody? BodyB { get; } = b.Body;

        public int IdA { get; } = a.Collider.RegistrationId;

        public int IdB { get; } = b.Collider.RegistrationId;
    }
}
