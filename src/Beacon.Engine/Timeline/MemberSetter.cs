using System.Linq.Expressions;
using System.Reflection;

namespace Beacon.Engine;

/// <summary>
/// Typed setters for a component's field or property found by name, compiled once per (type, member), so a track
/// sets its value every frame without boxing.
/// </summary>
internal static class MemberSetter
{
    private static readonly Dictionary<(Type, string, Type), Delegate?> Cache = [];
    private static readonly Lock Gate = new();

    public static Action<object, T>? Find<T>(Type type, string member)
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
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var target = Expression.Parameter(typeof(object), "target");
        var value = Expression.Parameter(typeof(T), "value");
        var typed = Expression.Convert(target, type);
        Expression? assign = null;
        if (type.GetField(member, flags) is { } f && f.FieldType == typeof(T) && !f.IsInitOnly)
        {
            assign = Expression.Assign(Expression.Field(typed, f), value);
        }
        else if (type.GetProperty(member, flags) is { CanWrite: true } p && p.PropertyType == typeof(T))
        {
            assign = Expression.Assign(Expression.Property(typed, p), value);
        }
        return assign == null ? null : Expression.Lambda<Action<object, T>>(assign, target, value).Compile();
    }
}
