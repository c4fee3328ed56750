/*
 * Covers the two kinds of manager: plain ones made on first use, and components that register
 * themselves as the single instance of their type. The component tests depend on Destroy taking
 * effect at the next Step, so they check the state around that step. The last test makes a second
 * host to show that managers belong to the current one.
 */
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Tests.Support;

namespace Beacon.Game.Tests.Core;

public class ManagerTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();

    public void Dispose() => host.Dispose();

    public sealed class Counted : BaseManager<Counted>
    {
        public static int Constructed;

        public Counted() => Constructed++;
    }

    public sealed class Lighthouse : Singleton<Lighthouse>
    {
    }

    [Fact]
    public void A_base_manager_is_made_once_on_first_use()
    {
        // The counter is static, so it is reset before the first use.
        Counted.Constructed = 0;
        var a = Counted.Instance;
        Assert.Same(a, Counted.Instance);
        Assert.Equal(1, Counted.Constructed);
    }

    [Fact]
    public void A_second_singleton_in_the_scene_removes_its_whole_object_and_the_first_stays_registered()
    {
        var first = new SceneObject("first").AddComponent<Lighthouse>();
        var dupObj = new SceneObject("second");
        // An unrelated component on the duplicate's object, there to show that the whole object
        // goes and not just the second singleton.
        var sibling = dupObj.AddComponent<Recorderish>();
        dupObj.AddComponent<Lighthouse>();
        Assert.Same(first, Lighthouse.Instance);
        host.Step();
        Assert.True(dupObj.IsDestroyed);
        Assert.True(sibling.IsDestroyed);
        Assert.Same(first, Lighthouse.Instance);
        Assert.True(Lighthouse.IsInitialized);
    }

    [Fact]
    public void Destroying_the_registered_singleton_clears_it_and_a_later_one_registers()
    {
        var first = new SceneObject("first").AddComponent<Lighthouse>();
        first.Object.Destroy();
        // Destruction is deferred: the singleton stays registered until the step below.
        Assert.True(Lighthouse.IsInitialized);
        host.Step();
        Assert.Null(Lighthouse.Instance);
        Assert.False(Lighthouse.IsInitialized);
        var next = new SceneObject("next").AddComponent<Lighthouse>();
        Assert.Same(next, Lighthouse.Instance);
    }

    [Fact]
    public void Managers_do_not_leak_between_hosts()
    {
        var center = EventCenter.Instance;
        var count = 0;
        center.AddEventListener("x", () => count++);
        using var next = GameHost.Create();
        // The new host has its own center, so the listener on the old one is not called and count
        // stays at 0.
        EventCenter.Instance.EventTrigger("x");
        Assert.NotSame(center, EventCenter.Instance);
        Assert.Equal(0, count);
    }

    private sealed class Recorderish : Component
    {
    }
}
