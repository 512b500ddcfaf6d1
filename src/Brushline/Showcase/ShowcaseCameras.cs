using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Brushline.Showcase;

/// <summary>
/// The showcase's cameras: the main camera driven by a rig blending between a wide and a close
/// virtual camera; an inset camera drawn into a corner viewport with its own clear colour; and a
/// camera drawing into a texture through an outline image effect (shown by a raw image).
/// </summary>
internal static class ShowcaseCameras
{
    public static Texture Build()
    {
        var target = new SceneObject("LookTarget");
        target.Transform.LocalPosition = new Vector3(0f, 0.4f, 9f);

        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = main.AddComponent<Camera>();
        camera.BackgroundColor = ShowcaseLayout.SkyColor;
        camera.FieldOfView = 60f;
        camera.FarClip = 120f;
        var rig = main.AddComponent<CameraRig>();
        rig.DefaultBlend = new CameraBlend(CameraBlendStyle.EaseInOut, 1.4f);

        var wide = new SceneObject("Wide Shot").AddComponent<VirtualCamera>();
        wide.Transform.Position = new Vector3(0f, 4.2f, -6.5f);
        wide.LookAt = target.Transform;
        wide.Priority = 10;

        var blobTarget = new SceneObject("Blob Target");
        blobTarget.Transform.LocalPosition = ShowcaseWorld.BlobPosition;
        var close = new SceneObject("Close Shot").AddComponent<VirtualCamera>();
        close.Transform.Position = new Vector3(1.4f, 3.2f, 0.5f);
        close.LookAt = blobTarget.Transform;
        close.Lens.FieldOfView = 52f;
        close.Priority = 5;

        var director = main.AddComponent<CameraDirector>();
        director.Wide = wide;
        director.Close = close;

        // Looks straight along +Z at the blob, with the two markers either side of it: +X must
        // come out on the right of this little picture.
        var inset = new SceneObject("Inset Camera");
        inset.Transform.LocalPosition = ShowcaseLayout.InsetCameraPosition;
        inset.Transform.LocalRotation = Rotation.Euler(ShowcaseLayout.InsetCameraPitch, 0f, 0f);
        var insetCamera = inset.AddComponent<Camera>();
        var v = ShowcaseLayout.InsetViewport;
        insetCamera.Rect = new ViewportRect(v.X, v.Y, v.Z, v.W);
        insetCamera.BackgroundColor = ShowcaseLayout.InsetSkyColor;
        insetCamera.Depth = 1f;
        insetCamera.FieldOfView = 45f;

        var picture = new Texture("Storybook View", 320, 256);
        var storybook = new SceneObject("Storybook Camera");
        storybook.Transform.LocalPosition = new Vector3(4.5f, 3f, 13f);
        storybook.Transform.LookAt(new Vector3(0f, 0.6f, 19f));
        var storybookCamera = storybook.AddComponent<Camera>();
        storybookCamera.TargetTexture = picture;
        storybookCamera.BackgroundColor = new Color(0.98f, 0.95f, 0.86f);
        storybookCamera.DepthTextureMode |= DepthTextureMode.DepthNormals;
        storybookCamera.Depth = -1f;
        var outline = storybook.AddComponent<ShaderImageEffect>();
        outline.ShaderName = ShowcaseOutline.ShaderName;
        return picture;
    }
}
