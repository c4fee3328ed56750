/*
 * Queues destruction requests until the end of the frame, then applies them. Both Destroy
 * overloads only add to a list; Frame calls ApplyDestruction after its last pass, and that drains
 * both lists. DestroyNow does the work for one tree, and DestroySceneNow calls it directly when a
 * scene is replaced. Disable steps run before anything is marked destroyed, because
 * OnHierarchyActivityChanged skips destroyed components and children.
 */
namespace Beacon.Engine;

// Destruction is scheduled and applied at the end of the frame, for the whole tree.
public sealed partial class Runtime
{
    private readonly List<SceneObject> destroyQueue = [];
    private readonly List<Component> pendingComponentDestroy = [];

    /// <summary>Schedules the destruction of the object and its tree at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.destroyQueued)
        {
            return;
        }
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Schedules one component's removal at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.destroyed)
        {
            return;
        }
        // Unlike objects, a component can be queued twice; DestroyComponentNow ignores the second
        // entry.
        pendingComponentDestroy.Add(component);
    }


    private void ApplyDestruction()
    {
        // Disable and destroy callbacks may queue more work, so each round takes a snapshot and
        // the loop repeats until both lists are empty.
        while (destroyQueue.Count > 0 || pendingComponentDestroy.Count > 0)
        {
            if (pendingComponentDestroy.Count > 0)
            {
                var comps = pendingComponentDestroy.ToArray();
                pendingComponentDestroy.Clear();
                foreach (var c in comps)
                {
                    DestroyComponentNow(c);
                }
            }
            if (destroyQueue.Count > 0)
            {
                var objs = destroyQueue.ToArray();
                destroyQueue.Clear();
                foreach (var o in objs)
                {
                    DestroyNow(o);
                }
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        if (c.enableCalled)
        {
            DisableComponent(c);
        }
        Routines.StopAll(c);
        Routines.CancelCalls(c);
        // Set before the callback, so a Destroy call on this component from inside it returns at
        // once.
        c.destroyed = true;
        // A component that was never activated had no create step, so it gets no destroy step
        // either.
        if (c.created)
        {
            c.RunOnDestroy();
        }
        c.owner?.RemoveComponentEntry(c);
    }

    /// <summary>Destroys an object tree at once (scene changes; the end-of-frame pass).</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        if (obj.ActiveInHierarchy && !obj.IsTemplate)
        {
            OnHierarchyActivityChanged(obj, becameActive: false);
        }
        MarkDestroyed(obj);
        // Only the top of the tree is unlinked; descendants stay attached to their destroyed
        // parents.
        var parent = obj.ParentRaw;
        if (parent != null)
        {
            parent.ChildList.Remove(obj);
            obj.ParentRaw = null;
        }
        else
        {
            RemoveRoot(obj);
        }
    }

    /// <summary>
    /// Runs destroy steps parents first, without disable steps; Shutdown relies on that by calling
    /// this directly.
    /// </summary>
    private void MarkDestroyed(SceneObject obj)
    {
        Routines.StopAllOn(obj);
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed)
            {
                continue;
            }
            Routines.CancelCalls(c);
            c.destroyed = true;
            if (c.created)
            {
                c.RunOnDestroy();
            }
        }
        obj.IsDestroyed = true;
        foreach (var child in obj.ChildList.ToArray())
        {
            MarkDestroyed(child);
        }
    }

    internal void DestroySceneNow(Scene scene)
    {
        // Iterates over a copy because DestroyNow removes each root from this list.
        foreach (var root in scene.roots.ToArray())
        {
            DestroyNow(root);
        }
        scene.roots.Clear();
    }
}
