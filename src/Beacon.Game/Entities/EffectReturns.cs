using Beacon.Engine;

namespace Beacon.Game.Entities;

/// <summary>Returns effects that were switched off with their holder, once the frame's steps are over.</summary>
public sealed class EffectReturns : IRuntimeModule
{
    private readonly List<MyParticleSystem> queued = [];

    public EffectReturns(Runtime runtime) => ArgumentNullException.ThrowIfNull(runtime);

    internal void Queue(MyParticleSystem effect) => queued.Add(effect);

    public void AfterLateFrameStep()
    {
        // Returns may switch more holders off, which queue more effects: those go in this same pass.
        for (var i = 0; i < queued.Count; i++)
        {
            var effect = queued[i];
            if (effect.returnQueued && !effect.Object.IsDestroyed)
            {
                effect.PushMe();
            }
        }
        queued.Clear();
    }
}
