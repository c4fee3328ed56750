namespace Beacon.Engine;

/// <summary>A facility that takes part in the frame loop (physics, animation, drawing registries).</summary>
public interface IRuntimeModule
{
    /// <summary>Before the frame's physics steps: hand this frame's pointer, keys and gamepad to whoever reads them.</summary>
    void DispatchInput() { }

    /// <summary>After the components' physics step: step the world, then report contacts.</summary>
    void AfterPhysicsStep(float stepLength) { }

    /// <summary>Before the components' frame step.</summary>
    void BeforeFrameStep() { }

    /// <summary>After the late frame step, before destruction is applied.</summary>
    void AfterLateFrameStep() { }
}
