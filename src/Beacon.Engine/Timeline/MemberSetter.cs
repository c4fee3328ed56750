using System.Reflection;
using System.Runtime.CompilerServices;

namespace Beacon.Engine;

/// <summary>
/// Setters for a component's public field or property found by name, made once per (type, member). The game runs
/// without generated code (its data readers start faster that way), so a setter goes through reflection; each keeps
/// one box of its own and overwrites it in place, so a track sets its value every frame without allocating.
/// Setters are used from the frame loop's thread only.
/// </summary>
internal static class MemberSetter
{
    private static readonly Dictionary<(Type, string, Type), Delegate?> Cache = [];
    private static readonly Lock Gate = new();

    public static Action<object, T>? Find<T>(Type type, string member)
        where T : struct
    {
        lock (Gate)
        {
            var key = (type, member, typeof(T));
            if (!Cache.TryGetValue(key, out var setter))
            {
                setter = Build<T>(type, member);
                Cache[key] = setter;
            }
            return (Action<object, T>?)setter;
        }
    }

    private static Action<object, T>? Build<T>(Type type, string member)
        where T : struct
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        object box = default(T);
        if (type.GetField(member, flags) is { } f && f.FieldType == typeof(T) && !f.IsInitOnly)
        {
            return (target, value) =>
            {
                Unsafe.Unbox<T>(box) = value;
                f.SetValue(target, box);
            };
        }
        if (type.GetProperty(member, flags) is { CanWrite: true } p && p.PropertyType == typeof(T) && p.SetMethod is { IsPublic: true })
        {
            return (target, value) =>
            {
                Unsafe.Unbox<T>(box) = value;
                p.SetValue(target, box);
            };
        }
        return null;
    }
}
