namespace Beacon.Engine;

/// <summary>A drawn component whose colour animations may change (sprite renderers).</summary>
public interface ITintable
{
    Color Color { get; set; }
}

/// <summary>
/// Flashes the object's tintable component to <see cref="FlashColor"/> and fades it back to <see cref="RestColor"/>
/// over the clip's length. One clip can serve every copy of a template: it keeps no state of its own.
/// </summary>
public sealed class TintFlashClip : AnimationClip
{
    public Color FlashColor { get; init; } = new(1f, 0.35f, 0.3f);

    public Color RestColor { get; init; } = Color.White;

    public override void Apply(SceneObject target, float normalizedTime)
    {
        var tint = target.GetComponent<ITintable>();
        if (tint != null)
        {
            tint.Color = Color.Lerp(FlashColor, RestColor, normalizedTime);
        }
    }

    public override void End(SceneObject target)
    {
        var tint = target.GetComponent<ITintable>();
        if (tint != null)
        {
            tint.Color = RestColor;
        }
    }
}
