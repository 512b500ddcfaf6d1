namespace Engine.Rendering;

/// <summary>
/// Base of the components that draw a mesh with a list of materials, one per submesh (this model
/// draws the whole mesh once per material, so a second material is an overlay pass). Shared
/// materials are used as given; <see cref="Material"/> and <see cref="Materials"/> first turn each
/// entry into this renderer's own copy, so changing them touches no other renderer.
/// </summary>
public abstract class Renderer : Behaviour
{
    private readonly List<Material?> materials = [];
    private DistantMesh[] distantMeshes = [];

    private protected Renderer()
    {
    }

    public int MaterialCount => materials.Count;

    /// <summary>Bumped whenever an entry of the material list is replaced.</summary>
    public int MaterialListVersion { get; private set; }

    /// <summary>Entry 0 as it is, shared with whoever else uses it.</summary>
    public Material? SharedMaterial
    {
        get => materials.Count > 0 ? materials[0] : null;
        set => SetEntry(0, value);
    }

    /// <summary>A copy of the list as it is. Setting it replaces the whole list.</summary>
    public Material?[] SharedMaterials
    {
        get => [.. materials];
        set => ReplaceList(value);
    }

    /// <summary>Entry 0 as this renderer's own copy (made on first access); setting it replaces entry 0.</summary>
    public Material? Material
    {
        get => OwnEntry(0);
        set => SetEntry(0, value);
    }

    /// <summary>A copy of the list with every entry made this renderer's own. Setting it replaces the list.</summary>
    public Material?[] Materials
    {
        get
        {
            var result = new Material?[materials.Count];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = OwnEntry(i);
            }

            return result;
        }

        set => ReplaceList(value);
    }

    /// <summary>Enabled, on an active object, with geometry and a material: the backend draws it.</summary>
    public bool Visible => IsActiveAndEnabled && HasGeometry && materials.Count > 0;

    /// <summary>
    /// Plainer meshes of the same shape, nearest first: each is drawn instead of the renderer's own
    /// mesh while the camera is farther than its distance from <see cref="DetailPoint"/>
    /// (a skinned renderer draws them only while every weight is 0). Empty: always the mesh itself.
    /// </summary>
    public IReadOnlyList<DistantMesh> DistantMeshes => distantMeshes;

    /// <summary>Replaces <see cref="DistantMeshes"/>; the distances must be positive and grow from one to the next.</summary>
    public void SetDistantMeshes(params ReadOnlySpan<DistantMesh> meshes)
    {
        for (var i = 0; i < meshes.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(meshes[i].Mesh, nameof(meshes));
            if (!(meshes[i].From > (i == 0 ? 0f : meshes[i - 1].From)))
            {
                throw new ArgumentException($"Distant mesh {i} ('{meshes[i].Mesh.Name}') starts at {meshes[i].From}, not beyond the one before it", nameof(meshes));
            }
        }

        distantMeshes = meshes.ToArray();
    }

    /// <summary>
    /// Where the camera's distance is measured from for <see cref="DistantMeshes"/> and the
    /// drawn band, in the object's own space; null: the centre of <see cref="Bounds"/>. Renderers
    /// that hand over to one another (<see cref="DrawnFrom"/>, <see cref="DrawnUntil"/>) share one
    /// point, so exactly one of them is drawn at any distance.
    /// </summary>
    public System.Numerics.Vector3? DetailPoint { get; set; }

    /// <summary>Not drawn while the camera is nearer than this to <see cref="DetailPoint"/> (a stand-in for nearer renderers, seen from afar).</summary>
    public float DrawnFrom { get; set; }

    /// <summary>Not drawn once the camera is this far from <see cref="DetailPoint"/> or farther (another renderer stands in).</summary>
    public float DrawnUntil { get; set; } = float.PositiveInfinity;

    /// <summary>The world point the camera's distance is measured from: <see cref="DetailPoint"/>, or the centre of <see cref="Bounds"/>.</summary>
    public System.Numerics.Vector3 DetailPointIn(in BoundingBox worldBounds) =>
        DetailPoint is { } local ? System.Numerics.Vector3.Transform(local, Transform.LocalToWorld) : worldBounds.Center;

    /// <summary>True when the camera this far (squared) from the detail point is inside the drawn band.</summary>
    public bool DrawnAt(float distanceSquared) =>
        distanceSquared >= DrawnFrom * DrawnFrom && distanceSquared < DrawnUntil * DrawnUntil;

    /// <summary>
    /// The plainer mesh to draw with the camera this far away (squared), or null for the
    /// renderer's own (always for a skinned face that is moving: only its own mesh moves).
    /// </summary>
    public Mesh? DistantMeshAt(float distanceSquared)
    {
        Mesh? chosen = null;
        if (this is SkinnedMeshRenderer { HasWeights: true })
        {
            return null;
        }

        foreach (var level in distantMeshes)
        {
            if (distanceSquared <= level.From * level.From)
            {
                break;
            }

            chosen = level.Mesh;
        }

        return chosen;
    }

    /// <summary>The box around the drawn geometry in world space.</summary>
    public BoundingBox Bounds => LocalBounds.Transformed(Transform.LocalToWorld);

    /// <summary>The box around the drawn geometry in the object's own space.</summary>
    public abstract BoundingBox LocalBounds { get; }

    private protected abstract bool HasGeometry { get; }

    /// <summary>Entry i as it is, for the backend (no copy is made).</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)materials.Count ? materials[index] : null;

    internal override void OnAttached() => SceneObject.Engine.GetSystem<RenderWorld>().Add(this);

    internal override void OnRemoved() => SceneObject.Engine.FindSystem<RenderWorld>()?.Remove(this);

    private Material? OwnEntry(int index)
    {
        if ((uint)index >= (uint)materials.Count || materials[index] is not { } shared)
        {
            return null;
        }

        if (ReferenceEquals(shared.InstanceOwner, this))
        {
            return shared;
        }

        var own = new Material(shared) { Name = shared.Name + " (Instance)", InstanceOwner = this };
        materials[index] = own;
        MaterialListVersion++;
        return own;
    }

    private void SetEntry(int index, Material? material)
    {
        while (materials.Count <= index)
        {
            materials.Add(null);
        }

        materials[index] = material;
        MaterialListVersion++;
    }

    private void ReplaceList(Material?[]? list)
    {
        materials.Clear();
        if (list is not null)
        {
            materials.AddRange(list);
        }

        MaterialListVersion++;
    }
}
