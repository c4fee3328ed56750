/*
 * Pins down how the event center stores, matches and calls its listeners, with and without a
 * payload. Most handlers append to the shared calls list, so its contents show both who ran and in
 * what order. Tests that trigger more than once may clear that list between rounds, and otherwise
 * compare the accumulated sequence. xUnit builds a new instance of the class for each test, which
 * gives every test its own host and an empty list.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Core;

public class EventCenterTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();
    private readonly List<string> calls = [];

    public void Dispose() => host.Dispose();

    private EventCenter Center => EventCenter.Instance;

    private void A() => calls.Add("a");
    private void B() => calls.Add("b");

    [Fact]
    public void Handlers_run_in_registration_order_once_per_appearance_and_one_removal_removes_the_last()
    {
        Center.AddEventListener(GameEvents.NewNight, A);
        Center.AddEventListener(GameEvents.NewNight, B);
        // A is registered twice on purpose: the center keeps duplicates, so one trigger runs it
        // both before and after B.
        Center.AddEventListener(GameEvents.NewNight, A);
        Center.EventTrigger(GameEvents.NewNight);
        Assert.Equal(["a", "b", "a"], calls);

        calls.Clear();
        // Takes away the later A; had the first gone instead, the next round would read "b", "a".
        Center.RemoveEventListener(GameEvents.NewNight, A);
        Center.EventTrigger(GameEvents.NewNight);
        Assert.Equal(["a", "b"], calls);

        calls.Clear();
        // This lambda equals no registered delegate, so its removal must leave the list as it was.
        Center.RemoveEventListener(GameEvents.NewNight, () => calls.Add("never added"));
        Center.EventTrigger(GameEvents.NewNight);
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void A_handler_made_anew_for_the_same_object_and_method_unregisters_the_first()
    {
        // Two delegates are equal when target and method match, so a separately built Action is
        // enough to unregister the first.
        Center.AddEventListener(GameEvents.UpdateCoinsText, new Action(A));
        Center.RemoveEventListener(GameEvents.UpdateCoinsText, new Action(A));
        Center.EventTrigger(GameEvents.UpdateCoinsText);
        Assert.Empty(calls);

        // The emptied entry stays and takes new listeners.
        Center.AddEventListener(GameEvents.UpdateCoinsText, B);
        Center.EventTrigger(GameEvents.UpdateCoinsText);
        Assert.Equal(["b"], calls);
    }

    [Fact]
    public void Changes_made_during_a_dispatch_take_effect_from_the_next_one()
    {
        void Leaver()
        {
            calls.Add("leaver");
        }
        void First()
        {
            calls.Add("first");
            // The running dispatch still calls Leaver and does not yet call B, so the first round
            // gives "first", "leaver".
            Center.RemoveEventListener(GameEvents.NewNight, Leaver);
            Center.AddEventListener(GameEvents.NewNight, B);
        }
        Center.AddEventListener(GameEvents.NewNight, First);
        Center.AddEventListener(GameEvents.NewNight, Leaver);
        Center.EventTrigger(GameEvents.NewNight);
        Assert.Equal(["first", "leaver"], calls);

        calls.Clear();
        // First has to go before the second trigger, or it would run again and add another B. What
        // remains is the B added during the first round.
        Center.RemoveEventListener(GameEvents.NewNight, First);
        Center.EventTrigger(GameEvents.NewNight);
        Assert.Equal(["b"], calls);
    }

    [Fact]
    public void Payloads_reach_handlers_and_a_nested_trigger_runs_to_completion_first()
    {
        var seen = new List<string>();
        Center.AddEventListener<float>(GameEvents.NightCountdown, t =>
        {
            seen.Add($"time {t}");
            // The inner trigger is synchronous: with t = 0.5, "drag 0.5" is recorded before this
            // handler goes on to "after".
            Center.EventTrigger(GameEvents.JoystickDrag, new Vector2(t, 0));
            seen.Add("after");
        });
        Center.AddEventListener<Vector2>(GameEvents.JoystickDrag, v => seen.Add($"drag {v.X}"));
        Center.EventTrigger(GameEvents.NightCountdown, 0.5f);
        Assert.Equal(["time 0.5", "drag 0.5", "after"], seen);
    }

    [Fact]
    public void Triggering_or_removing_an_unknown_name_does_nothing()
    {
        Center.EventTrigger(GameEvents.LoadProgress, 0.3f);
        Center.EventTrigger("nobody");
        Center.RemoveEventListener("nobody", A);
        Assert.Empty(calls);
    }

    [Fact]
    public void Using_a_name_with_the_other_payload_kind_changes_nothing_and_names_both_kinds()
    {
        var got = new List<float>();
        Center.AddEventListener<float>(GameEvents.NightCountdown, got.Add);

        // The name was registered with a float, so a trigger without payload throws. The message
        // must show the registered kind by its runtime name, Single, and the kind that was
        // attempted.
        var e = Assert.Throws<InvalidOperationException>(() => Center.EventTrigger(GameEvents.NightCountdown));
        Assert.Contains("夜晚倒计时", e.Message);
        Assert.Contains("Single", e.Message);
        Assert.Contains("no payload", e.Message);
        Assert.Throws<InvalidOperationException>(() => Center.AddEventListener(GameEvents.NightCountdown, A));
        Assert.Throws<InvalidOperationException>(() => Center.EventTrigger(GameEvents.NightCountdown, Vector2.One));

        // After three refused calls the float listener is still registered and receives 2 exactly
        // once.
        Center.EventTrigger(GameEvents.NightCountdown, 2f);
        Assert.Equal([2f], got);
    }

    [Fact]
    public void Names_match_by_value_whatever_string_object_carries_them_and_clear_forgets_everything()
    {
        Center.AddEventListener(GameEvents.NewNight, A);
        Center.EventTrigger(GameEvents.NewNight);
        // Builds a separate string object with the same characters, which a comparison by
        // reference would miss.
        Center.EventTrigger(new string(GameEvents.NewNight.AsSpan()));
        Center.EventTrigger("newnight");
        Assert.Equal(["a", "a"], calls);

        Center.Clear();
        Center.EventTrigger(GameEvents.NewNight);
        // Clear forgets the payload kind too, so a name used without payload before can now be
        // registered with a float.
        Center.AddEventListener<float>(GameEvents.NewNight, _ => calls.Add("float"));
        Center.EventTrigger(GameEvents.NewNight, 1f);
        Assert.Equal(["a", "a", "float"], calls);
    }
}
