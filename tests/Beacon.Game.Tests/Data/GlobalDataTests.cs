using System.Reflection;
using Beacon.Game.Data;

namespace Beacon.Game.Tests.Data;

public sealed class GlobalDataTests
{
    [Fact]
    public void Copy_carries_every_public_field_and_property()
    {
        // Found by reflection, so a field added to the record later fails here until the copy learns it.
        var members = typeof(GlobalData).GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m is FieldInfo { IsInitOnly: false } or PropertyInfo { CanRead: true, CanWrite: true })
            .ToArray();
        Assert.NotEmpty(members);
        var from = new GlobalData();
        for (var i = 0; i < members.Length; i++)
        {
            Set(members[i], from, ValueFor(members[i], i));
        }

        var to = new GlobalData();
        from.CopyTo(to);

        var fresh = new GlobalData();
        Assert.All(members, m =>
        {
            // Each value differs from a new record's, so a member left out cannot pass by chance.
            Assert.NotEqual(Get(m, fresh), Get(m, from));
            Assert.True(Equals(Get(m, from), Get(m, to)), $"{m.Name}: {Get(m, to)} copied, {Get(m, from)} expected");
        });
    }

    // Distinct per member, so a value copied into the wrong member shows too.
    private static object ValueFor(MemberInfo m, int i)
    {
        var type = m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;
        return type switch
        {
            _ when type == typeof(int) => 1000 + i,
            _ when type == typeof(long) => 1000L + i,
            _ when type == typeof(float) => 1000.5f + i,
            _ when type == typeof(bool) => true,
            _ when type == typeof(string) => "value " + i,
            _ => throw new NotSupportedException($"{m.Name}: give this test a value of type {type.Name}"),
        };
    }

    private static void Set(MemberInfo m, GlobalData g, object value)
    {
        if (m is FieldInfo f)
        {
            f.SetValue(g, value);
        }
        else
        {
            ((PropertyInfo)m).SetValue(g, value);
        }
    }

    private static object? Get(MemberInfo m, GlobalData g) => m is FieldInfo f ? f.GetValue(g) : ((PropertyInfo)m).GetValue(g);
}
