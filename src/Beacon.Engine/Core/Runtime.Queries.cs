namespace Beacon.Engine;

// Finding objects and components across the active scene and the kept set.
public sealed partial class Runtime
{
    /// <summary>Every top-level object of the active scene and of the kept set.</summary>
    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in Scenes.Kept.roots.ToArray())
        {
            yield return r;
        }
        foreach (var r in Scenes.Active.roots.ToArray())
        {
            yield return r;
        }
    }

    /// <summary>First live object with this name, searched over the whole tree; tests and tools use it.</summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var r in AllRoots())
        {
            if (r.Name == name && !r.IsDestroyed)
            {
                return r;
            }
            var d = r.FindDescendant(name);
            if (d != null)
            {
                return d;
            }
        }
        return null;
    }

    /// <summary>Every live component of type T in the active and kept scenes, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (var r in AllRoots())
        {
            r.GetComponentsInChildren(result, includeInactive);
        }
        return result;
    }
}
