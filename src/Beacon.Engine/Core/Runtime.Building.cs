namespace Beacon.Engine;

// Trees built by code are held switched off until the build is over, so every creation step sees the finished object.
public sealed partial class Runtime
{
    private readonly List<SceneObject> held = [];
    private int holdDepth;

    /// <summary>
    /// Runs <paramref name="build"/> with every live object it makes held switched off (its own switch untouched);
    /// when the outermost build returns, the held trees are switched on, parents first, in the order they were made,
    /// so each creation and enable step sees the fields its builder set and the siblings it added. Scene loads and
    /// template builds run inside one.
    /// </summary>
    public void BuildSwitchedOff(Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        holdDepth++;
        try
        {
            build();
        }
        finally
        {
            if (--holdDepth == 0)
            {
                ReleaseHeld();
            }
        }
    }

    /// <summary>True while a build is running: objects made now are switched on when it ends.</summary>
    public bool IsBuilding => holdDepth > 0;

    internal void HoldIfBuilding(SceneObject obj)
    {
        if (holdDepth > 0 && !obj.held)
        {
            obj.held = true;
            held.Add(obj);
        }
    }

    private void ReleaseHeld()
    {
        while (held.Count > 0)
        {
            var batch = held.ToArray();
            held.Clear();
            // Only the outermost held object of each tree is switched on; the others come on with it.
            var tops = new List<SceneObject>(batch.Length);
            foreach (var obj in batch)
            {
                if (!HasHeldAncestor(obj))
                {
                    tops.Add(obj);
                }
            }
            foreach (var obj in batch)
            {
                obj.held = false;
            }
            foreach (var obj in tops)
            {
                if (!obj.IsDestroyed && !obj.IsTemplate && obj.ActiveInHierarchy)
                {
                    ActivateTree(obj);
                }
            }
        }
    }

    private static bool HasHeldAncestor(SceneObject obj)
    {
        for (var p = obj.Parent; p != null; p = p.Parent)
        {
            if (p.held)
            {
                return true;
            }
        }
        return false;
    }
}
