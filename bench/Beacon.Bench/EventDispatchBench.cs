using Beacon.Engine;
using Beacon.Game.Core;
using BenchmarkDotNet.Attributes;

namespace Beacon.Bench;

/// <summary>A named event with one listener beside the plain delegate call it wraps (goal: within 3×).</summary>
[MemoryDiagnoser]
public class EventDispatchBench
{
    // Each benchmark makes this many calls, so the harness's own overhead does not swamp a nanosecond call.
    private const int Calls = 1000;

    private HeadlessHost? host;
    private Action plain = () => { };
    private Action<float> plainFloat = _ => { };
    private int count;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        plain = Listener;
        plainFloat = FloatListener;
        EventCenter.Instance.AddEventListener(GameEvents.UpdateCoinsText, plain);
        EventCenter.Instance.AddEventListener(GameEvents.NightCountdown, plainFloat);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    private void Listener() => count++;

    private void FloatListener(float t) => count++;

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public void PlainDelegate()
    {
        for (var i = 0; i < Calls; i++)
        {
            plain();
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void EventTriggerNoPayload()
    {
        for (var i = 0; i < Calls; i++)
        {
            EventCenter.Instance.EventTrigger(GameEvents.UpdateCoinsText);
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void PlainDelegateFloat()
    {
        for (var i = 0; i < Calls; i++)
        {
            plainFloat(1f);
        }
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public void EventTriggerFloat()
    {
        for (var i = 0; i < Calls; i++)
        {
            EventCenter.Instance.EventTrigger(GameEvents.NightCountdown, 1f);
        }
    }
}
