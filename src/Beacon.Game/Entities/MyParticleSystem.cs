using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.Entities;

/// <summary>
/// A pooled smoke effect that goes back to its pool once it has played. An effect switched off with whatever it was
/// attached to (a boat returning to the pool) loses its delayed return, so it goes back at the end of that frame
/// instead: each use ends in exactly one return, and nothing comes out of the pool still carrying an old effect.
/// </summary>
public sealed class MyParticleSystem : Component, IPushToPool
{
    public ParticleSystem? ps;
    public SceneObject? prefab;

    internal bool returnQueued;

    /// <summary>Takes an effect from the pool at a point of the sea, told its template so it goes back; none without a template.</summary>
    public static SceneObject? PlayAt(SceneObject? template, Vector2 at)
    {
        if (template == null)
        {
            return null;
        }
        var effect = PoolManager.Instance.GetObj(template, at);
        effect.GetComponentInParent<MyParticleSystem>()?.Init(template);
        return effect;
    }

    /// <summary>Remembers the template the effect was taken for: the pool it returns to.</summary>
    public void Init(SceneObject template) => prefab = template;

    protected override void OnEnable()
    {
        ps = GetComponent<ParticleSystem>();
        if (returnQueued)
        {
            // Switched on again with its old holder: it leaves at the end of this frame, not later.
            return;
        }
        if (ps != null && !ps.looping)
        {
            CallLater(nameof(PushMe), ps.duration);
        }
    }

    protected override void OnDisable()
    {
        if (returnQueued || prefab == null || Object.IsDestroyed || PoolManager.Instance.IsParked(Object))
        {
            return;
        }
        // Moving it out of its holder now would disturb the switch-off that is still walking the holder's children.
        returnQueued = true;
        Runtime.GetModule<EffectReturns>().Queue(this);
    }

    public void PushMe()
    {
        returnQueued = false;
        if (prefab == null)
        {
            Log.Warning($"{Object.Name} was never told its template; it cannot go back to the pool");
            return;
        }
        PoolManager.Instance.PushObj(prefab, Object);
    }
}
