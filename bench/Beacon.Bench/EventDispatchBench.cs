using BenchmarkDotNet.Attributes;
using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Bench;

/// <summary>A named event with one listener beside the plain delegate call it wraps (goal: within 3×).</summary>
[MemoryDiagnoser]
public class EventDispatchBench
{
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

    [Benchmark(Baseline = true)]
    public void PlainDelegate() => plain();

    [Benchmark]
    public void EventTriggerNoPayload() => EventCenter.Instance.EventTrigger(GameEvents.UpdateCoinsText);

    [Benchmark]
    public void PlainDelegateFloat() => plainFloat(1f);

    [Benchmark]
    public void EventTriggerFloat() => EventCenter.Instance.EventTrigger(GameEvents.NightCountdown, 1f);
}
