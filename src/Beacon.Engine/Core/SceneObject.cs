using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// A named node of a scene: a switch, a parent with ordered children, a 2D transform (with a depth z),
/// a tag, a physics layer and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private SceneObject? parent;
    private bool activeSelf = true;
    private string layer = LayerNames.Default;
    private Vector3 localPosition;
    private float localRotation;
    private Vector3 localScale = Vector3.One;

    internal Scene? scene;
    internal bool destroyQueued;

    // Made during a build and not yet switched on by it (see Runtime.BuildSwitchedOff).
    internal bool held;

    /// <summary>Creates an object at the top level of the current runtime's active scene.</summary>
    public SceneObject(string name) : this(name, Runtime.Current, template: false) { }

    private SceneObject(string name, Runtime runtime, bool template)
    {
        Name = name;
        Runtime = runtime;
        IsTemplate = template;
        if (!template)
        {
            runtime.AdoptRoot(this);
            runtime.HoldIfBuilding(this);
        }
    }

    /// <summary>Creates a template root: an object kept outside every scene, whose components never run.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, Runtime.Current, template: true);

    internal static SceneObject CreateDetached(string name, Runtime runtime, bool template) => new(name, runtime, template);

    /// <summary>Creates a child of this object (a template's children are template parts too).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Runtime, template: true) { IsTemplate = IsTemplate, parent = this };
        children.Add(child);
        return child;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Runtime Runtime { get; }
    public bool IsTemplate { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// Which life this object is in. A pooled object gets a new number each time it is handed out, so code that
    /// holds it across time compares the number it saw with this one before acting on it.
    /// </summary>
    public int LaunchNumber { get; private set; }

    /// <summary>
    /// Starts a new life: a number no object of this runtime has had before, and the launch step of every component
    /// in the tree (switched on or off), so what a fresh copy would not carry over (speed, pending triggers, a
    /// running clip) is cleared. Call it before switching the object on.
    /// </summary>
    public int BeginNewLaunch()
    {
        LaunchNumber = Runtime.NextLaunchNumber();
        RunLaunchSteps(this);
        return LaunchNumber;
    }

    private static void RunLaunchSteps(SceneObject obj)
    {
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (!comps[i].destroyed)
            {
                comps[i].RunOnNewLaunch();
            }
        }
        var kids = obj.children;
        for (var i = 0; i < kids.Count; i++)
        {
            RunLaunchSteps(kids[i]);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes, so the physics module can refilter at once.</summary>
    public event Action<SceneObject>? LayerChanged;

    public string Layer
    {
        get => layer;
        set
        {
            if (layer == value)
            {
                return;
            }
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Survives scene changes (set on a root; a child follows its root).</summary>
    public bool IsKeptAcrossScenes => Root.scene?.IsKeptScene == true;

    public Scene? Scene => Root.scene;

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;

    /// <summary>Makes room for <paramref name="count"/> children, so adding up to that many later allocates nothing.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);
    public IReadOnlyList<Component> Components => components;
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null)
            {
                o = o.parent;
            }
            return o;
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
            {
                if (!o.activeSelf || o.held)
                {
                    return false;
                }
            }
            return !IsDestroyed;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (!IsTemplate && wasActive != ActiveInHierarchy)
        {
            Runtime.OnHierarchyActivityChanged(this, !wasActive);
        }
    }

    public int SiblingIndex => parent?.children.IndexOf(this) ?? Runtime.RootIndexOf(this);

    /// <summary>Moves this object to the end of its siblings, so it draws above them.</summary>
    public void SetAsLastSibling()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Add(this);
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
    }

    // ---- Transform -------------------------------------------------------------------------

    public Vector3 LocalPosition
    {
        get => localPosition;
        set => localPosition = value;
    }

    /// <summary>Rotation about the view axis, degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set => localRotation = value;
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set => localScale = value;
    }

    /// <summary>The matrix that takes local points to world points (x, y only).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = LocalMatrix;
            return parent == null ? local : local * parent.LocalToWorld;
        }
    }

    private Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale.X, localScale.Y)
        * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Vector3 Position
    {
        get
        {
            if (parent == null)
            {
                return localPosition;
            }
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parent.LocalToWorld);
            return new Vector3(p, localPosition.Z + parent.Position.Z);
        }
        set
        {
            if (parent == null)
            {
                localPosition = value;
                return;
            }
            Matrix3x2.Invert(parent.LocalToWorld, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(p, value.Z - parent.Position.Z);
        }
    }

    public Vector2 Position2D
    {
        get
        {
            var p = Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>World rotation about the view axis, degrees.</summary>
    public float Rotation
    {
        get => parent == null ? localRotation : localRotation + parent.Rotation;
        set => localRotation = parent == null ? value : value - parent.Rotation;
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = localScale;
            for (var o = parent; o != null; o = o.parent)
            {
                s *= o.localScale;
            }
            return s;
        }
    }

    /// <summary>Reparents this object. By default the world position, rotation and scale stay as they are.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent)
        {
            return;
        }
        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"cannot parent {Name} under its own descendant");
            }
        }
        var wasActive = ActiveInHierarchy;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            Runtime.RemoveRoot(this);
        }
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            IsTemplate = newParent.IsTemplate;
        }
        else if (!IsTemplate)
        {
            Runtime.AdoptRoot(this);
        }

        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        if (!IsTemplate && wasActive != ActiveInHierarchy)
        {
            Runtime.OnHierarchyActivityChanged(this, !wasActive);
        }
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    // ---- Components ------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.owner != null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to {component.owner.Name}");
        }
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to {Name}: the object is destroyed");
        }
        component.owner = this;
        components.Add(component);
        if (!IsTemplate && ActiveInHierarchy)
        {
            Runtime.ActivateComponent(component);
        }
        return component;
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                return t;
            }
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First T on this object or below it, depth first; switched-off objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && parent != null)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!includeInactive && !c.activeSelf)
            {
                continue;
            }
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Every T on this object and below it, in hierarchy order (depth first, parents before children).</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeSelf)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>First T on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The direct child with this name, or a descendant when the name is a path "a/b/c".</summary>
    public SceneObject? FindChild(string name)
    {
        if (name.Contains('/'))
        {
            var o = this;
            foreach (var part in name.Split('/'))
            {
                o = o?.FindChild(part);
            }
            return o;
        }
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Name == name)
            {
                return children[i];
            }
        }
        return null;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.Name == name)
            {
                return c;
            }
            var d = c.FindDescendant(name);
            if (d != null)
            {
                return d;
            }
        }
        return null;
    }

    internal List<Component> ComponentList => components;
    internal List<SceneObject> ChildList => children;
    internal SceneObject? ParentRaw { get => parent; set => parent = value; }
    internal bool ActiveSelfRaw { set => activeSelf = value; }

    public override string ToString() => Name;
}

/// <summary>Layer names the engine itself knows.</summary>
public static class LayerNames
{
    public const string Default = "Default";
}
