using System.Numerics;

namespace Beacon.Engine;

/// <summary>Moves a rectangle between two anchored positions (a panel sliding out of view and back).</summary>
public sealed class SlideClip : AnimationClip
{
    /// <summary>Interface clips run on real time, so panels move while the game is paused.</summary>
    public SlideClip() => TimeMode = AnimationTime.Real;

    public Vector2 From { get; init; }
    public Vector2 To { get; init; }

    public override void Apply(SceneObject target, float normalizedTime)
    {
        var rect = target.GetComponent<UiRect>();
        if (rect != null)
        {
            rect.anchoredPosition = Vector2.Lerp(From, To, Ease.InOut(normalizedTime));
        }
    }
}

/// <summary>Flashes a graphic towards a colour and back to its own (a refused purchase, a warning).</summary>
public sealed class TintFlashClip : AnimationClip
{
    /// <summary>Interface clips run on real time, so panels move while the game is paused.</summary>
    public TintFlashClip() => TimeMode = AnimationTime.Real;

    public Color Flash { get; init; } = new(0.85f, 0.25f, 0.2f);

    /// <summary>How many times the flash comes and goes within the clip.</summary>
    public int Pulses { get; init; } = 1;

    public override void Apply(SceneObject target, float normalizedTime)
    {
        var g = target.GetComponent<Graphic>();
        if (g == null)
        {
            return;
        }
        var wave = MathF.Sin(normalizedTime * MathF.PI * Pulses);
        g.Tint = Color.Lerp(Color.White, Flash, wave * wave);
    }

    public override void End(SceneObject target)
    {
        var g = target.GetComponent<Graphic>();
        if (g != null)
        {
            g.Tint = Color.White;
        }
    }
}

/// <summary>A gentle breathing scale about the rectangle's pivot (something that asks to be pressed).</summary>
public sealed class PulseClip : AnimationClip
{
    /// <summary>Interface clips run on real time, so panels move while the game is paused.</summary>
    public PulseClip() => TimeMode = AnimationTime.Real;

    public float Amount { get; init; } = 0.04f;

    public override void Apply(SceneObject target, float normalizedTime)
    {
        var s = 1 + Amount * MathF.Sin(normalizedTime * MathF.Tau);
        target.LocalScale = new Vector3(s, s, 1);
    }

    public override void End(SceneObject target) => target.LocalScale = Vector3.One;
}

/// <summary>Moves a rectangle up and down about where it was when the clip began.</summary>
public sealed class BobClip : AnimationClip
{
    /// <summary>Interface clips run on real time, so panels move while the game is paused.</summary>
    public BobClip() => TimeMode = AnimationTime.Real;

    public float Height { get; init; } = 8f;
    private readonly Dictionary<SceneObject, Vector2> rest = new(ReferenceEqualityComparer.Instance);

    public override void Begin(SceneObject target)
    {
        var rect = target.GetComponent<UiRect>();
        if (rect != null && !rest.ContainsKey(target))
        {
            rest[target] = rect.anchoredPosition;
        }
    }

    public override void Apply(SceneObject target, float normalizedTime)
    {
        var rect = target.GetComponent<UiRect>();
        if (rect != null && rest.TryGetValue(target, out var at))
        {
            rect.anchoredPosition = at + new Vector2(0, Height * MathF.Sin(normalizedTime * MathF.Tau));
        }
    }

    public override void End(SceneObject target)
    {
        var rect = target.GetComponent<UiRect>();
        if (rect != null && rest.Remove(target, out var at))
        {
            rect.anchoredPosition = at;
        }
    }
}

/// <summary>Easing curves for authored clips.</summary>
public static class Ease
{
    public static float InOut(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return t * t * (3 - 2 * t);
    }
}
