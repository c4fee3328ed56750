/*
 * Turns the steps a component receives into text such as "r.create", so tests can compare their
 * order; each override calls Note, which adds to the list the test assigned.
 */
using Beacon.Engine;

namespace Beacon.Engine.Tests.Core;

/// <summary>A component that writes each step it receives into a shared journal.</summary>
internal class Recorder : Component
{
    public List<string>? Journal;
    public string Label = "r";
    public Action<Recorder>? OnFrame;

    /// <summary>
    /// While Journal is null, steps are dropped without an error.
    /// </summary>
    private void Note(string step) => Journal?.Add($"{Label}.{step}");

    protected override void OnCreate() => Note("create");

    protected override void OnEnable() => Note("enable");
    protected override void OnDisable() => Note("disable");

    protected override void Start() => Note("start");

    protected override void PhysicsStep() => Note("physics");

    protected override void FrameStep()
    {
        Note("frame");
        // Runs after the note, so whatever the hook adds follows the frame entry.
        OnFrame?.Invoke(this);
    }

    protected override void LateFrameStep() => Note("late");
    protected override void OnDestroy() => Note("destroy");
    protected override void OnQuit() => Note("quit");
}
