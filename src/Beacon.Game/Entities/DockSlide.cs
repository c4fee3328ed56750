using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.Entities;

/// <summary>
/// A paid boat's last half second, as a look only: the boat has already gone back to its pool, and this copy of its
/// hull glides into the berth and fades there, so a docking is seen instead of a boat that blinks out.
/// </summary>
public sealed class DockSlide : Component
{
    public SpriteRenderer? hull;
    public SceneObject? template;
    public float seconds = 0.6f;

    private Vector2 from;
    private Vector2 to;
    private float age;

    /// <summary>Plays the slide of a hull from where it is to its berth; nothing without a template or a look.</summary>
    public static DockSlide? Play(SceneObject? slideTemplate, SpriteRenderer? look, Vector2 berth)
    {
        if (slideTemplate == null || look?.sprite == null)
        {
            return null;
        }
        var at = look.Object.Position2D;
        var slide = PoolManager.Instance.GetObj(slideTemplate, at).GetComponent<DockSlide>()!;
        slide.template = slideTemplate;
        slide.Begin(look, at, berth);
        return slide;
    }

    private void Begin(SpriteRenderer look, Vector2 at, Vector2 berth)
    {
        from = at;
        to = berth;
        age = 0f;
        if (hull != null)
        {
            hull.sprite = look.sprite;
            hull.flipX = look.flipX;
            hull.sortingOrder = look.sortingOrder;
            hull.color = Color.White;
        }
    }

    protected override void FrameStep()
    {
        age += Runtime.Clock.DeltaTime;
        var t = Math.Clamp(age / seconds, 0f, 1f);
        // Eased out: it comes in at its speed and settles against the quay.
        var ease = 1f - ((1f - t) * (1f - t));
        Object.Position = new Vector3(Vector2.Lerp(from, to, ease), Object.Position.Z);
        if (hull != null)
        {
            // Whole while it berths, then gone.
            hull.color = Color.White.WithAlpha(t < 0.5f ? 1f : 1f - ((t - 0.5f) / 0.5f));
        }
        if (age >= seconds && template != null && !PoolManager.Instance.IsParked(Object))
        {
            PoolManager.Instance.PushObj(template, Object);
        }
    }
}
