using System.Collections;
using System.Reflection;

namespace Beacon.Engine;

/// <summary>
/// Live copies of object trees. Public fields and [Authored] fields are copied; references that point inside the
/// copied tree are pointed at the copies, references outside it (assets, tables, other objects) are shared. Arrays,
/// lists, dictionaries and sets are copied per copy, nested ones too, with their elements remapped, so no two copies
/// share a collection; any other collection in a copied field is refused at the copy, naming the type and field.
/// Other fields keep their constructor value.
/// </summary>
internal static class Cloner
{
    private const int SpareChildren = 4;

    public static SceneObject Copy(Runtime runtime, SceneObject original, SceneObject? parent, bool switchedOff = false)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(runtime, original, map);
        // Room for a few children attached in play (an effect on a boat), so the first one does not grow the list then.
        copy.ChildList.EnsureCapacity(copy.ChildList.Count + SpareChildren);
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
        runtime.HoldIfBuilding(copy);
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
            f.SetValue(dst, Remap(f.GetValue(src), map, f));
        }
    }

    internal static object? Remap(object? value, Dictionary<object, object> map, FieldInfo field)
    {
        switch (value)
        {
            case null or string:
                return value;
            case SceneObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ICopiedWithTree own:
                return own.CopyForTree(v => Remap(v, map, field));
            case Array array when IsPlainElement(array.GetType().GetElementType()!):
                return array.Clone();
            case Array array:
                {
                    var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        copy.SetValue(Remap(array.GetValue(i), map, field), i);
                    }
                    return copy;
                }
            case IEnumerable when CollectionCopiers.For(value.GetType()) is { } copier:
                return copier(value, map, field);
            case IEnumerable:
                // A collection the copier does not know would be shared by every copy and its template.
                throw new InvalidOperationException(
                    $"{field.DeclaringType!.Name}.{field.Name}: a {TypeInfoCache.Describe(value.GetType())} cannot be copied per copy; " +
                    "hold a List, Dictionary, HashSet or array, or mark the field [NotCopied]");
            default:
                return value;
        }
    }

    // Elements that need no remapping or copying of their own: the array's shallow copy is already a deep one.
    internal static bool IsPlainElement(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string)
        || (t.IsValueType && !typeof(IEnumerable).IsAssignableFrom(t));
}

/// <summary>
/// Copies of the collections a component may hold in a copied field: lists, dictionaries and sets get a new collection
/// of the same type (and comparer) per copy, each element remapped, so copies never share mutable state.
/// </summary>
internal static class CollectionCopiers
{
    public delegate object Copier(object source, Dictionary<object, object> map, FieldInfo field);

    private static readonly Dictionary<Type, Copier?> Cache = [];
    private static readonly Lock Gate = new();

    public static Copier? For(Type type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out var copier))
            {
                copier = Make(type);
                Cache[type] = copier;
            }
            return copier;
        }
    }

    private static Copier? Make(Type type)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (!t.IsGenericType)
            {
                continue;
            }
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            string? method = def == typeof(List<>) ? nameof(CopyList)
                : def == typeof(Dictionary<,>) ? nameof(CopyDictionary)
                : def == typeof(HashSet<>) ? nameof(CopySet)
                : null;
            if (method == null)
            {
                continue;
            }
            var generic = typeof(CollectionCopiers).GetMethod(method, BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod([type, .. args]);
            return (Copier)Delegate.CreateDelegate(typeof(Copier), generic);
        }
        return null;
    }

    private static object CopyList<TList, T>(object source, Dictionary<object, object> map, FieldInfo field) where TList : List<T>
    {
        var src = (TList)source;
        var copy = (TList)Activator.CreateInstance(typeof(TList))!;
        if (Plain<T>.Is)
        {
            copy.AddRange(src);
            return copy;
        }
        copy.Capacity = src.Count;
        foreach (var item in src)
        {
            copy.Add((T)Cloner.Remap(item, map, field)!);
        }
        return copy;
    }

    private static object CopyDictionary<TDict, TKey, TValue>(object source, Dictionary<object, object> map, FieldInfo field)
        where TDict : Dictionary<TKey, TValue> where TKey : notnull
    {
        var src = (TDict)source;
        var copy = typeof(TDict) == typeof(Dictionary<TKey, TValue>)
            ? (TDict)(object)new Dictionary<TKey, TValue>(src.Count, src.Comparer)
            : (TDict)Activator.CreateInstance(typeof(TDict))!;
        var plain = Plain<TKey>.Is && Plain<TValue>.Is;
        foreach (var pair in src)
        {
            if (plain)
            {
                copy.Add(pair.Key, pair.Value);
            }
            else
            {
                copy.Add((TKey)Cloner.Remap(pair.Key, map, field)!, (TValue)Cloner.Remap(pair.Value, map, field)!);
            }
        }
        return copy;
    }

    private static object CopySet<TSet, T>(object source, Dictionary<object, object> map, FieldInfo field) where TSet : HashSet<T>
    {
        var src = (TSet)source;
        var copy = typeof(TSet) == typeof(HashSet<T>)
            ? (TSet)(object)new HashSet<T>(src.Comparer)
            : (TSet)Activator.CreateInstance(typeof(TSet))!;
        foreach (var item in src)
        {
            copy.Add(Plain<T>.Is ? item : (T)Cloner.Remap(item, map, field)!);
        }
        return copy;
    }

    // Values copied as they are: no reference to remap, no collection of their own.
    private static class Plain<T>
    {
        public static readonly bool Is = Cloner.IsPlainElement(typeof(T));
    }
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

    /// <summary>A type's name as code writes it: "Queue&lt;Int32&gt;".</summary>
    public static string Describe(Type t) => !t.IsGenericType ? t.Name
        : $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", Array.ConvertAll(t.GetGenericArguments(), Describe))}>";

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
