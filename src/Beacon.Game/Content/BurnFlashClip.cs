using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>
/// A creature's hurt flash. The beam sets "getHurt" every frame it shines, which restarts the clip each time, so a
/// plain flash would hold the sprite at one flat red. This one throbs on game time between a hot tint and the
/// creature's own colours, and fades out over its length once the hits stop: a lit creature visibly burns and still
/// reads as itself.
/// </summary>
public sealed class BurnFlashClip : AnimationClip
{
    public Color FlashColor { get; init; } = new(1f, 0.45f, 0.3f);

    /// <summary>Throbs per second while the hits keep coming.</summary>
    public float Pulse { get; init; } = 5f;

    public override void Apply(SceneObject target, float normalizedTime)
    {
        ArgumentNullException.ThrowIfNull(target);
        var sprite = target.GetComponent<SpriteRenderer>();
        if (sprite == null)
        {
            return;
        }
        var throb = 0.5f + (0.5f * MathF.Sin((float)target.Runtime.Clock.Time * Pulse * 2f * MathF.PI));
        var heat = (1f - normalizedTime) * (0.35f + (0.65f * throb));
        sprite.color = Color.Lerp(Color.White, FlashColor, heat);
    }

    public override void End(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var sprite = target.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.color = Color.White;
        }
    }
}
