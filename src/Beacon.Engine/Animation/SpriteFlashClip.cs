namespace Beacon.Engine;

/// <summary>
/// Flashes the object's sprite to <see cref="FlashColor"/> and fades it back to <see cref="RestColor"/> over the
/// clip's length (an entity taking a hit). It keeps no state, so one clip serves every copy of a template.
/// </summary>
public sealed class SpriteFlashClip : AnimationClip
{
    public Color FlashColor { get; init; } = new(1f, 0.35f, 0.3f);

    public Color RestColor { get; init; } = Color.White;

    public override void Apply(SceneObject target, float normalizedTime)
    {
        var sprite = target.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.color = Color.Lerp(FlashColor, RestColor, normalizedTime);
        }
    }

    public override void End(SceneObject target)
    {
        var sprite = target.GetComponent<SpriteRenderer>();
        if (sprite != null)
        {
            sprite.color = RestColor;
        }
    }
}
