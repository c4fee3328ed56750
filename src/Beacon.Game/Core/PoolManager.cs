using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Core;

/// <summary>What can return itself to the object pool under its own template.</summary>
public interface IPushToPool
{
    void PushMe();
}

/// <summary>
/// Parks finished copies, switched off, under "poolObj" (one child per template name) and hands them out again,
/// oldest first, keyed by template identity.
/// <para>Taking: <see cref="GetObj(SceneObject)"/> hands out the oldest parked copy, or a new one; the copy is
/// detached to the top level of the scene, keeping its world position, then switched on. The placing form
/// <see cref="GetObj(SceneObject, Vector2, float, SceneObject?)"/> also sets its parent, world position and rotation
/// before it is switched on, so its enable and start steps already see where it is; takers that place what they take
/// should use it.</para>
/// <para>Every take starts a new life: the copy gets a new <see cref="SceneObject.LaunchNumber"/> and every component
/// in its tree runs its launch step before the switch-on, so bodies start at rest and animators with no pending
/// trigger or running clip. Code that holds a pooled object across time (a routine, a delayed call, a harpoon shot,
/// a list) keeps the launch number it saw and compares it before acting: a different number means the object was
/// returned and perhaps handed out again, and is no longer that code's business.</para>
/// <para>Parking: <see cref="PushObj"/> switches the copy off and moves it under the container, keeping its world
/// position; parking a copy that is already parked is refused with a warning. Parked copies are ordinary objects of
/// the scene; when a scene change destroys them they leave the queues at once.</para>
/// </summary>
public sealed class PoolManager : BaseManager<PoolManager>
{
    private SceneObject? poolObj;
    private readonly Dictionary<SceneObject, Queue<SceneObject>> poolDataDic = new(ReferenceEqualityComparer.Instance);

    // How many copies of each template were made.
    private readonly Dictionary<SceneObject, int> madeOf = new(ReferenceEqualityComparer.Instance);

    // Which copies are parked right now, so a second return of the same copy is caught at once.
    private readonly HashSet<SceneObject> parked = new(ReferenceEqualityComparer.Instance);

    public PoolManager() => Runtime.Current.Scenes.SceneUnloaded += DropDestroyed;

    private void DropDestroyed(Scene _)
    {
        foreach (var queue in poolDataDic.Values)
        {
            var count = queue.Count;
            for (var i = 0; i < count; i++)
            {
                var obj = queue.Dequeue();
                if (obj.IsDestroyed)
                {
                    parked.Remove(obj);
                }
                else
                {
                    queue.Enqueue(obj);
                }
            }
        }
    }

    /// <summary>Hands out a copy at the top level of the scene, switched on where it was parked.</summary>
    public SceneObject GetObj(SceneObject template) => Take(template, null, placed: false, default, 0f);

    /// <summary>
    /// Hands out a copy placed at a world position and rotation (degrees) under a parent (null: the top level)
    /// before it is switched on, so its enable step already sees where it is.
    /// </summary>
    public SceneObject GetObj(SceneObject template, Vector2 position, float rotation = 0f, SceneObject? parent = null) =>
        Take(template, parent, placed: true, position, rotation);

    private SceneObject Take(SceneObject template, SceneObject? parent, bool placed, Vector2 position, float rotation)
    {
        SceneObject? obj = null;
        if (poolDataDic.TryGetValue(template, out var list))
        {
            // Copies destroyed by a scene change are dropped where they are found.
            while (list.Count > 0 && obj == null)
            {
                var candidate = list.Dequeue();
                parked.Remove(candidate);
                if (!candidate.IsDestroyed)
                {
                    obj = candidate;
                }
            }
        }
        if (obj == null)
        {
            obj = Runtime.Current.Instantiate(template, active: false);
            CopiesMade++;
            MakeRoomToPark(template);
        }
        obj.SetParent(parent);
        if (placed)
        {
            var z = obj.Position.Z;
            obj.Position = new Vector3(position, z);
            obj.Rotation = rotation;
        }
        obj.BeginNewLaunch();
        obj.SetActive(true);
        return obj;
    }

    // The queue and the parked set grow with the copies, so returning them later allocates nothing.
    private void MakeRoomToPark(SceneObject template)
    {
        if (!poolDataDic.TryGetValue(template, out var list))
        {
            list = new Queue<SceneObject>();
            poolDataDic[template] = list;
        }
        var made = madeOf.TryGetValue(template, out var n) ? n + 1 : 1;
        madeOf[template] = made;
        list.EnsureCapacity(made);
        parked.EnsureCapacity((int)Math.Min(int.MaxValue, CopiesMade));
        // The container and its groups are made at the first return, as before; a group made then is sized then.
        if (poolObj is { IsDestroyed: false })
        {
            poolObj.FindChild(template.Name)?.ReserveChildren(made);
        }
    }

    // The container's child that holds the parked copies of one template.
    private SceneObject Group(SceneObject template)
    {
        if (poolObj == null || poolObj.IsDestroyed)
        {
            poolObj = new SceneObject("poolObj");
        }
        var group = poolObj.FindChild(template.Name);
        if (group == null)
        {
            group = new SceneObject(template.Name);
            group.SetParent(poolObj);
            group.ReserveChildren(madeOf.TryGetValue(template, out var made) ? made : 0);
        }
        return group;
    }

    public void PushObj(SceneObject template, SceneObject obj)
    {
        if (parked.Contains(obj))
        {
            Log.Warning($"{obj.Name} is already in the pool; the second return is ignored");
            return;
        }
        var group = Group(template);
        if (!poolDataDic.TryGetValue(template, out var list))
        {
            list = new Queue<SceneObject>();
            poolDataDic[template] = list;
        }
        list.Enqueue(obj);
        parked.Add(obj);
        obj.SetActive(false);
        obj.SetParent(group);
    }

    /// <summary>Copies made because the pool had none parked: its growth, which measurements count apart.</summary>
    public long CopiesMade { get; private set; }

    /// <summary>True while the copy waits in the pool.</summary>
    public bool IsParked(SceneObject obj) => parked.Contains(obj);

    public void Clear()
    {
        poolDataDic.Clear();
        madeOf.Clear();
        parked.Clear();
    }

    internal int ParkedCount(SceneObject template) => poolDataDic.TryGetValue(template, out var l) ? l.Count : 0;
}
