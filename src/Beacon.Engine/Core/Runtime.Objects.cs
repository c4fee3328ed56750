namespace Beacon.Engine;

// Objects and components: copying, switching on and off, and the list of live components the passes walk.
public sealed partial class Runtime
{
    private readonly List<Component?> live = [];
    private readonly List<Component> pendingStart = [];
    private int liveHoles;

    // Enabled components with an input step: the input pass is skipped while there are none.
    private int inputSteppers;
    private int launchCounter;

    /// <summary>A live copy of <paramref name="original"/> (a template or a live object), active as the original is.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null) => Cloner.Copy(this, original, parent);

    /// <summary>
    /// Makes a live copy; with <paramref name="active"/> false the copy's own switch is off and none of its steps
    /// has run, so the caller can place it before switching it on.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, bool active, SceneObject? parent = null) =>
        Cloner.Copy(this, original, parent, switchedOff: !active);

    internal void AdoptRoot(SceneObject obj)
    {
        obj.scene = Scenes.Active;
        Scenes.Active.roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        obj.scene?.roots.Remove(obj);
        obj.scene = null;
    }

    internal int NextLaunchNumber() => ++launchCounter;

    internal int RootIndexOf(SceneObject obj) => obj.scene?.roots.IndexOf(obj) ?? -1;

    internal void ActivateTree(SceneObject root) => OnHierarchyActivityChanged(root, becameActive: true);

    internal void OnHierarchyActivityChanged(SceneObject obj, bool becameActive)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed)
            {
                continue;
            }
            if (becameActive)
            {
                if (obj.ActiveInHierarchy)
                {
                    ActivateComponent(c);
                }
            }
            else if (c.enableCalled)
            {
                DisableComponent(c);
            }
        }
        if (!becameActive)
        {
            Routines.StopAllOn(obj);
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                OnHierarchyActivityChanged(child, becameActive);
            }
        }
    }

    internal void ActivateComponent(Component c)
    {
        if (!c.created)
        {
            c.created = true;
            c.RunOnCreate();
        }
        if (c.Enabled && !c.enableCalled && !c.destroyed && c.Object.ActiveInHierarchy)
        {
            EnableComponent(c);
        }
    }

    internal void EnableComponent(Component c)
    {
        if (c.enableCalled)
        {
            return;
        }
        c.enableCalled = true;
        if (c.stepsInput)
        {
            inputSteppers++;
        }
        c.passIndex = live.Count;
        live.Add(c);
        if (!c.started && !c.startQueued)
        {
            c.startQueued = true;
            pendingStart.Add(c);
        }
        c.RunOnEnable();
    }

    internal void DisableComponent(Component c)
    {
        if (!c.enableCalled)
        {
            return;
        }
        c.enableCalled = false;
        if (c.stepsInput)
        {
            inputSteppers--;
        }
        if (c.passIndex >= 0 && c.passIndex < live.Count && live[c.passIndex] == c)
        {
            live[c.passIndex] = null;
            liveHoles++;
        }
        c.passIndex = -1;
        c.RunOnDisable();
    }
}
