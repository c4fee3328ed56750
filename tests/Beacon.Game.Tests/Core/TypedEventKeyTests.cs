/*
 * Shows that the typed keys and the string calls of the event center work on the same listeners
 * under the same rules. Listeners are added, triggered and removed through one way and checked
 * through the other, with the shared calls list recording what ran. The keys are static and
 * outlive any one center, so a test also clears the center and resets the managers to see that a
 * key finds the current table. The last test compares the constants with the keys by reflection.
 */
using System.Numerics;
using System.Reflection;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Core;

/// <summary>Typed keys and strings are two ways into one table of listeners.</summary>
public class TypedEventKeyTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();
    private readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    private EventCenter Center => EventCenter.Instance;

    /// <summary>
    /// The three rows cover key to key and both mixed directions.
    /// </summary>
    [Theory]
    [InlineData("key", "key")]
    [InlineData("key", "string")]
    [InlineData("string", "key")]
    public void Listeners_added_either_way_hear_a_trigger_either_way(string addBy, string triggerBy)
    {
        // Naming a local function again gives an equal delegate, so the removals below match what
        // was added above.
        void Night() => calls.Add("night");
        void Drag(Vector2 v) => calls.Add($"drag {v.X}");
        if (addBy == "key")
        {
            GameEventKeys.NewNight.AddListener(Night);
            GameEventKeys.JoystickDrag.AddListener(Drag);
        }
        else
        {
            Center.AddEventListener(GameEvents.NewNight, Night);
            Center.AddEventListener<Vector2>(GameEvents.JoystickDrag, Drag);
        }
        if (triggerBy == "key")
        {
            GameEventKeys.NewNight.Trigger();
            GameEventKeys.JoystickDrag.Trigger(new Vector2(0.5f, 0));
        }
        else
        {
            Center.EventTrigger(GameEvents.NewNight);
            Center.EventTrigger(GameEvents.JoystickDrag, new Vector2(0.5f, 0));
        }
        Assert.Equal(["night", "drag 0.5"], calls);

        calls.Clear();
        // The removals are mixed too: one goes by key and one by string, however the listener was
        // added.
        GameEventKeys.NewNight.RemoveListener(Night);
        Center.RemoveEventListener<Vector2>(GameEvents.JoystickDrag, Drag);
        GameEventKeys.NewNight.Trigger();
        GameEventKeys.JoystickDrag.Trigger(Vector2.One);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_key_follows_the_table_through_a_first_registration_a_clear_and_a_new_center()
    {
        GameEventKeys.UpdateCoinsText.Trigger(); // nothing registered yet: nothing happens, nothing is made
        // The early trigger must not have fixed the name as one without payload, or this float
        // registration would be refused.
        Center.AddEventListener<float>(GameEvents.UpdateCoinsText, _ => calls.Add("float"));
        Center.EventTrigger(GameEvents.UpdateCoinsText, 1f);
        Assert.Equal(["float"], calls);

        Center.Clear();
        // After the clear the same name is registered without payload, and the key must reach that
        // new entry and not the float one it replaced.
        Center.AddEventListener(GameEvents.UpdateCoinsText, () => calls.Add("after clear"));
        GameEventKeys.UpdateCoinsText.Trigger();
        Assert.Equal(["float", "after clear"], calls);

        // Replaces the center while the static key stays the same object, so a key holding on to
        // the old center would miss the new listener.
        host.ResetManagers();
        EventCenter.Instance.AddEventListener(GameEvents.UpdateCoinsText, () => calls.Add("new center"));
        GameEventKeys.UpdateCoinsText.Trigger();
        Assert.Equal(["float", "after clear", "new center"], calls);
    }

    [Fact]
    public void A_name_first_registered_with_another_payload_refuses_its_key_and_changes_nothing()
    {
        // The first registration decides the payload kind, so the float key is now the one
        // refused, both to trigger and to add.
        Center.AddEventListener(GameEvents.NightCountdown, () => calls.Add("none"));
        var e = Assert.Throws<InvalidOperationException>(() => GameEventKeys.NightCountdown.Trigger(3f));
        Assert.Contains(GameEvents.NightCountdown, e.Message);
        Assert.Throws<InvalidOperationException>(() => GameEventKeys.NightCountdown.AddListener(_ => calls.Add("float")));
        // The plain listener still runs once, and neither refused call has left anything behind.
        Center.EventTrigger(GameEvents.NightCountdown);
        Assert.Equal(["none"], calls);
    }

    [Fact]
    public void Changes_made_during_a_keyed_dispatch_take_effect_from_the_next_one()
    {
        void Second() => calls.Add("second");
        void First()
        {
            calls.Add("first");
            // Second was registered when the dispatch began, so it still runs in this round, while
            // the "late" listener added next does not.
            GameEventKeys.NewNight.RemoveListener(Second);
            GameEventKeys.NewNight.AddListener(() => calls.Add("late"));
        }
        GameEventKeys.NewNight.AddListener(First);
        GameEventKeys.NewNight.AddListener(Second);
        GameEventKeys.NewNight.Trigger();
        Assert.Equal(["first", "second"], calls);
    }

    [Fact]
    public void Every_catalogue_event_has_a_key_with_its_exact_name()
    {
        // IsLiteral keeps the constants, giving pairs of field name and event string.
        var names = typeof(GameEvents).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (f.Name, Value: (string)f.GetRawConstantValue()!)).ToList();
        var keys = typeof(GameEventKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .ToDictionary(f => f.Name, f => f.GetValue(null)!.ToString());
        // Pairs constant and key by field name, then compares the event strings. A missing key
        // yields null and fails the comparison.
        Assert.All(names, n => Assert.Equal(n.Value, keys.GetValueOrDefault(n.Name)));
        Assert.IsType<EventKey<float>>(GameEventKeys.NightCountdown);
        Assert.IsType<EventKey<float>>(GameEventKeys.LoadProgress);
        Assert.IsType<EventKey<Vector2>>(GameEventKeys.JoystickDrag);
    }
}
