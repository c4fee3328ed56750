using System.Collections;
using System.Reflection;

namespace Beacon.Engine;

/// <summary>
/// Live copies of object trees. Public fields and [Authored] fields are copied; references that point inside the
/// copied tree are pointed at the copies, references outside it (assets, tables, other objects) are shared; arrays and
/// lists of objects or components are copied with their elements remapped. Other fields keep their constructor value.
/// </summary>
internal static class Cloner
{
    public static SceneObject Copy(Runtime runtime, SceneObject original, SceneObject? parent, bool switchedOff = false)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(runtime, original, map);
        if (switchedOff)
        {
            copy.ActiveSelfRaw = false;
        }
        foreach (var pair in map)
        {
            if (pair.Key is Component src)
            {
                CopyFields(src, (Component)pair.Value, map);
            }
        }
        if (parent != null)
        {
            copy.ParentRaw = parent;
            parent.ChildList.Add(copy);
        }
        else
        {
            runtime.AdoptRoot(copy);
        }
        if (copy.ActiveInHierarchy)
        {
            runtime.ActivateTree(copy);
        }
        return copy;
    }

    private static SceneObject CopyTree(Runtime runtime, SceneObject src, Dictionary<object, object> map)
    {
        // Built detached and inactive-by-template so no step runs before every field is in place.
        var dst = SceneObject.CreateDetached(src.Name, runtime, template: true);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.ActiveSelfRaw = src.ActiveSelf;
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        map[src] = dst;
        foreach (var c in src.ComponentList)
        {
            if (c.destroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            cc.owner = dst;
            cc.Enabled = c.Enabled;
            dst.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.ChildList)
        {
            if (child.IsDestroyed || child.destroyQueued)
            {
                continue;
            }
            var cc = CopyTree(runtime, child, map);
            cc.ParentRaw = dst;
            dst.ChildList.Add(cc);
        }
        dst.IsTemplate = false;
        MarkLive(dst);
        return dst;
    }

    private static void MarkLive(SceneObject o)
    {
        o.IsTemplate = false;
        foreach (var c in o.ChildList)
        {
            MarkLive(c);
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<object, object> map)
    {
        foreach (var f in TypeInfoCache.CopyableFields(src.GetType()))
        {
            f.SetValue(dst, Remap(f.GetValue(src), map));
        }
    }

    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ICopiedWithTree own:
                return own.CopyForTree(v => Remap(v, map));
            case Array array when IsRefElement(array.GetType().GetElementType()!):
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), map), i);
                    }
                    return copy;
                }
            case Array array:
                return array.Clone();
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                    {
                        copy.Add(Remap(item, map));
                    }
                    return copy;
                }
            default:
                return value;
        }
    }

    private static bool IsRefElement(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
        || t == typeof(object);
}

/// <summary>
/// A field value that a live copy must not share with its original (authored event bindings): the copy gets its own,
/// with references into the copied tree pointed at the copies.
/// </summary>
public interface ICopiedWithTree
{
    object CopyForTree(Func<object?, object?> remap);
}

/// <summary>Reflection results cached per type, so copies and named calls stay cheap.</summary>
internal static class TypeInfoCache
{
    private static readonly Dictionary<Type, FieldInfo[]> Fields = [];
    private static readonly Lock Gate = new();

    public static FieldInfo[] CopyableFields(Type type)
    {
        lock (Gate)
        {
            if (Fields.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly && !f.IsPublic)
                    {
                        continue;
                    }
                    var authored = f.IsPublic || f.IsDefined(typeof(AuthoredAttribute));
                    if (authored && !f.IsDefined(typeof(NotCopiedAttribute)) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    {
                        list.Add(f);
                    }
                }
            }
            var result = list.ToArray();
            Fields[type] = result;
            return result;
        }
    }

    public static MethodInfo? FindMethod(Type type, string name, int parameterCount)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name == name && m.GetParameters().Length == parameterCount)
                {
                    return m;
                }
            }
        }
        return null;
    }
}
