/*
 * Holds back the hooks of objects made inside a build scope and keeps hierarchy and scene links in
 * step. Register links a new object at once, but while buildDepth is above zero it and
 * ComponentAdded only note the object in builtObjects. The outermost EndBuild then passes the
 * noted objects to ActivateOne, which creates and enables their behaviours. Each BeginBuild needs
 * its own EndBuild.
 */
namespace Engine;

// Building: objects made inside a build scope (a template, a scene) are registered at once but
// created and enabled together when the outermost scope ends, parent first; parenting and the
// scene an object belongs to.
internal sealed partial class Lifecycle
{
    private readonly List<SceneObject> builtObjects = [];
    private int buildDepth;

    public bool IsBuilding => buildDepth > 0;

    public void BeginBuild() => buildDepth++;

    /// <summary>Ends a build scope; the outermost one creates and enables what was built, parent first.</summary>
    public void EndBuild()
    {
        if (buildDepth == 0)
        {
            throw new InvalidOperationException("EndBuild without BeginBuild");
        }

        if (--buildDepth > 0)
        {
            return;
        }

        // Copied and cleared first because the hooks run below may open build scopes of their own
        // and add to builtObjects; buildDepth is already 0, so such a scope activates its objects
        // when it ends.
        var built = builtObjects.ToArray();
        builtObjects.Clear();
        foreach (var obj in built)
        {
            if (!obj.destroyed && obj.ActiveInHierarchy)
            {
                // ActivateOne also walks the children, so a child listed on its own is visited
                // again; RefreshLive then finds its behaviours already live and returns without a
                // second OnEnabled.
                ActivateOne(obj);
            }
        }
    }

    public void Register(SceneObject obj, SceneObject? parent)
    {
        if (parent is not null && !parent.destroyed)
        {
            obj.Transform.SetParentRaw(parent.Transform);
            parent.Transform.LinkChild(obj.Transform);
            obj.Scene = parent.Scene;
        }
        else
        {
            var scene = engine.Scenes.SceneForNewObjects;
            obj.Scene = scene;
            scene.AddRoot(obj);
        }

        if (buildDepth > 0)
        {
            builtObjects.Add(obj);
        }
    }

    public void ComponentAdded(Behaviour behaviour)
    {
        if (buildDepth > 0)
        {
            if (!builtObjects.Contains(behaviour.SceneObject))
            {
                builtObjects.Add(behaviour.SceneObject);
            }

            return;
        }

        if (behaviour.SceneObject.ActiveInHierarchy)
        {
            Create(behaviour);
        }
    }

    public void Reparent(SceneObject obj, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is not null)
        {
            oldParent.UnlinkChild(obj.Transform);
        }
        else
        {
            obj.Scene?.RemoveRoot(obj);
        }

        if (newParent is not null)
        {
            newParent.LinkChild(obj.Transform);
            SetSceneOfSubtree(obj, newParent.SceneObject.Scene);
        }
        else
        {
            // An object that becomes a root stays in the scene it was in.
            var scene = obj.Scene ?? engine.Scenes.SceneForNewObjects;
            scene.AddRoot(obj);
            SetSceneOfSubtree(obj, scene);
        }
    }

    public static void SetSceneOfSubtree(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.ChildList)
        {
            SetSceneOfSubtree(child.SceneObject, scene);
        }
    }
}
