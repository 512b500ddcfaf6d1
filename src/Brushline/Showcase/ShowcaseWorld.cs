/*
 * Builds the fixed 3D content of the showcase scene in code. Build sets the ambient light and a
 * sun, then calls one builder per group of objects; no builder reads what another made, and they
 * agree only through positions from ShowcaseLayout and a shared floor height of y = 0, the track's
 * top. Most objects go through Place, with materials from Lit, while the blobs and the fountain
 * assemble their own components. Nothing is kept in fields, so later motion comes from the
 * Spinner, SquashAnimator and ParticleSystem components attached here.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Brushline.Showcase;

/// <summary>
/// The 3D half of the showcase: a lit track running along +Z, stylised primitives on it, two
/// skinned blobs (one breathing a blend shape, one held still), overlapping glass panes, a
/// sparkle fountain and two unlit markers that tell left from right.
/// </summary>
internal static class ShowcaseWorld
{
    /// <summary>
    /// Anchors the breathing blob, the fountain above it and the Z of both markers, so moving it in
    /// the layout moves them together. The still blob has its own fixed position.
    /// </summary>
    public static Vector3 BlobPosition => ShowcaseLayout.BlobPosition;

    /// <summary>
    /// Has no guard against repeated calls: a second call creates a second set of objects on top of
    /// the first.
    /// </summary>
    public static void Build()
    {
        RenderSettings.AmbientColor = new Color(0.5f, 0.54f, 0.64f);
        var sun = new SceneObject("Sun");
        sun.Transform.LocalRotation = Rotation.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.7f;

        BuildTrack();
        BuildProps();
        BuildBlobs();
        BuildGlass();
        BuildFountain();
        BuildMarkers();
    }

    /// <summary>
    /// Returns a new material on each call, so a caller can change one, as BuildGlass does with the
    /// render queue, without touching other objects. The rim value becomes the alpha of a white rim
    /// colour; the track, stripes and ground pass 0.
    /// </summary>
    private static Material Lit(Color color, float rim = 0.35f)
    {
        var material = new Material("Game/Lit") { Color = color };
        material.SetColor("_RimColor", new Color(1f, 1f, 1f, rim));
        return material;
    }

    /// <summary>
    /// The position is local: relative to the parent when one is given, otherwise a scene position.
    /// The object is returned so that callers can rotate it or add a Spinner.
    /// </summary>
    private static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }

    private static void BuildTrack()
    {
        // The box is 0.3 high and centred at y = -0.15, which puts its top at y = 0. It is 48 long
        // around z = 20, so it covers z from -4 to 44.
        var track = Place("Track", MeshBuilder.RoundedBox(new Vector3(4f, 0.3f, 48f), 0.12f), Lit(ShowcaseLayout.TrackColor, rim: 0f), new Vector3(0f, -0.15f, 20f));
        var stripe = MeshBuilder.Box(new Vector3(3.6f, 0.04f, 0.35f));
        var white = Lit(new Color(0.97f, 0.97f, 1f), rim: 0f);
        // Here z is a scene position: 7, 10 and so on up to 40, which makes 12 stripes.
        for (var z = 7f; z < 42f; z += 3f)
        {
            // Subtracting 20 cancels the parent track's own Z. The local height 0.16 becomes 0.01
            // in the scene, so the 0.04 thick stripe stands 0.03 above the track instead of
            // sharing its surface.
            Place("Stripe", stripe, white, new Vector3(0f, 0.16f, z - 20f), track);
        }

        var rail = MeshBuilder.Cylinder(0.12f, 48f, 16);
        var railMaterial = Lit(new Color(1f, 0.78f, 0.35f));
        foreach (var x in new[] { -2.1f, 2.1f })
        {
            var obj = Place("Rail", rail, railMaterial, new Vector3(x, 0.2f, 0f), track);
            // Tips the cylinder from upright to lying along the track; its length of 48 matches
            // the track's.
            obj.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        }

        // Sits just under the track's underside at y = -0.3, so the two surfaces do not coincide
        // and flicker.
        Place("Ground", MeshBuilder.Plane(80f, 120f), Lit(new Color(0.62f, 0.86f, 0.55f), rim: 0f), new Vector3(0f, -0.32f, 30f));
    }

    private static void BuildProps()
    {
        var heads = new[] { new Color(1f, 0.82f, 0.68f), new Color(0.62f, 0.88f, 0.55f), new Color(0.95f, 0.7f, 0.55f) };
        for (var i = 0; i < 3; i++)
        {
            var head = Place("Head", MeshBuilder.Sphere(0.7f, 32), Lit(heads[i]), new Vector3(-1.1f + (i * 1.1f), 0.75f, 17f + (i * 5f)));
            // Spinner takes its rest position on its first frame, after Place has set it, so each
            // head bobs between y = 0.63 and 0.87.
            head.AddComponent<Spinner>().BobHeight = 0.12f;
        }

        var pickup = MeshBuilder.Cylinder(0.32f, 0.9f, 32, edgeRadius: 0.08f);
        for (var i = 0; i < 4; i++)
        {
            var color = i % 2 == 0 ? new Color(1f, 1f, 1f) : new Color(0.45f, 0.95f, 0.55f);
            // Even ones are white on the right and odd ones green on the left, 3 units apart from
            // z = 14 to 23.
            var obj = Place("Pickup", pickup, Lit(color), new Vector3(i % 2 == 0 ? 1.2f : -1.2f, 0.55f, 14f + (i * 3f)));
            obj.AddComponent<Spinner>().DegreesPerSecond = 90f;
        }

        var arch = Place("Arch", MeshBuilder.Torus(2.2f, 0.22f), Lit(new Color(1f, 0.5f, 0.62f)), new Vector3(0f, 0.2f, 26f));
        arch.Transform.LocalRotation = Rotation.Euler(0f, 0f, 0f);
        Place("Capsule", MeshBuilder.Capsule(0.35f, 1.6f), Lit(new Color(0.7f, 0.6f, 1f)), new Vector3(1.4f, 0.8f, 22f));
        Place("Cone", MeshBuilder.Cone(0.5f, 1.2f), Lit(new Color(1f, 0.72f, 0.3f)), new Vector3(-1.4f, 0f, 22f));
        Place("Crate", MeshBuilder.RoundedBox(new Vector3(1f, 1f, 1f), 0.15f), Lit(new Color(0.98f, 0.86f, 0.5f)), new Vector3(1.3f, 0.5f, 30f))
            .AddComponent<Spinner>().DegreesPerSecond = 20f;
    }

    private static void BuildBlobs()
    {
        var mesh = MeshBuilder.Sphere(0.9f, 40);
        mesh.Name = "Blob";
        var squash = new Vector3[mesh.VertexCount];
        var squashNormals = new Vector3[mesh.VertexCount];
        for (var i = 0; i < squash.Length; i++)
        {
            var v = mesh.Vertices[i];
            // These are offsets from the rest vertex, not final positions. At full weight X and Z
            // grow to 1.35 times and Y becomes 0.6 * Y - 0.3: a vertex at Y = 0.9 gets -0.66 and
            // ends at 0.24.
            squash[i] = new Vector3(v.X * 0.35f, (-v.Y * 0.4f) - 0.3f, v.Z * 0.35f);
            var n = mesh.Normals[i];
            // Flattening turns normals towards vertical, so Y is scaled up and X and Z down,
            // roughly the inverse of the vertex scaling. The rest normal is subtracted because the
            // shape stores differences here too.
            squashNormals[i] = Vector3.Normalize(new Vector3(n.X * 0.8f, n.Y * 1.6f, n.Z * 0.8f)) - n;
        }

        mesh.AddBlendShape("Squash", squash, squashNormals);

        var breathing = new SceneObject("BreathingBlob");
        breathing.Transform.LocalPosition = BlobPosition;
        var skin = breathing.AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        skin.SharedMaterial = Lit(new Color(1f, 0.62f, 0.78f), rim: 0.5f);
        // Added after the renderer because SquashAnimator looks it up once, in OnCreate, and does
        // nothing on later frames if it found none.
        breathing.AddComponent<SquashAnimator>();

        // Same mesh, weight set once: uploaded once, never again.
        var still = new SceneObject("StillBlob");
        still.Transform.LocalPosition = new Vector3(-1.2f, 0.9f, 33f);
        var stillSkin = still.AddComponent<SkinnedMeshRenderer>();
        stillSkin.SharedMesh = mesh;
        stillSkin.SharedMaterial = Lit(new Color(0.55f, 0.8f, 1f), rim: 0.5f);
        stillSkin.SetBlendShapeWeight(0, 40f);
    }

    private static void BuildGlass()
    {
        var pane = MeshBuilder.RoundedBox(new Vector3(1.3f, 1.8f, 0.08f), 0.04f);
        var tints = new[] { new Color(1f, 0.3f, 0.3f, 0.45f), new Color(0.3f, 1f, 0.4f, 0.45f), new Color(0.35f, 0.45f, 1f, 0.45f) };
        for (var i = 0; i < tints.Length; i++)
        {
            var material = Lit(tints[i], rim: 0.2f);
            // The tints have an alpha of 0.45, so the panes must be drawn in the transparent queue
            // for what lies behind them to show through.
            material.RenderQueue = Shader.TransparentQueue;
            // The 1.3 wide panes step only 0.5 sideways and 0.7 back, so neighbours overlap when
            // seen along the track.
            Place("Glass", pane, material, new Vector3(0.5f + (i * 0.5f), 0.95f, 15.5f + (i * 0.7f)));
        }
    }

    private static void BuildFountain()
    {
        var fountain = new SceneObject("Sparkles");
        fountain.Transform.LocalPosition = BlobPosition + new Vector3(0f, 0.9f, 0f);
        fountain.Transform.LocalRotation = Rotation.Euler(-90f, 0f, 0f);
        var particles = fountain.AddComponent<ParticleSystem>();
        // A ceiling the settings do not reach: 90 a second living at most 1.4 seconds is about 126
        // at once.
        particles.MaxParticles = 400;
        particles.RateOverTime = 90f;
        particles.StartLifetime = new ValueRange(0.8f, 1.4f);
        particles.StartSpeed = new ValueRange(2.2f, 3.6f);
        particles.StartSize = new ValueRange(0.12f, 0.26f);
        particles.GravityModifier = 0.6f;
        particles.ConeAngle = 28f;
        particles.ShapeRadius = 0.2f;
        particles.StartColor = new ColorRange(new Color(1f, 0.95f, 0.5f), new Color(1f, 0.55f, 0.85f));
        particles.ColorOverLifetime = ColorGradient.FadeOut();
        particles.SizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.3f);
        particles.Material = new Material("Game/Particle");
    }

    private static void BuildMarkers()
    {
        // The markers differ in shape as well as colour, box at +X and sphere at -X, and are unlit
        // so that the sun and ambient light do not shift their colours.
        var right = new Material("Game/Unlit") { Color = ShowcaseLayout.RightMarkerColor };
        var left = new Material("Game/Unlit") { Color = ShowcaseLayout.LeftMarkerColor };
        var x = ShowcaseLayout.MarkerOffsetX;
        Place("RightMarker", MeshBuilder.Box(new Vector3(0.5f, 1f, 0.5f)), right, new Vector3(x, 0.5f, BlobPosition.Z));
        Place("LeftMarker", MeshBuilder.Sphere(0.35f, 24), left, new Vector3(-x, 0.35f, BlobPosition.Z));
    }
}
