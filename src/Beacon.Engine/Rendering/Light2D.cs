namespace Beacon.Engine;

public enum LightKind
{
    /// <summary>Lights everything evenly: the base of the light map.</summary>
    Global,

    /// <summary>A cone along the object's up direction.</summary>
    Spot,

    /// <summary>A disc around the object.</summary>
    Point,
}

/// <summary>
/// A 2D light. Fields are public because timelines animate them by name ("Light2D.color", "Light2D.intensity").
/// </summary>
public sealed class Light2D : Component
{
    public LightKind kind = LightKind.Point;
    public Color color = Color.White;
    public float intensity = 1f;

    /// <summary>Full width of a spot's cone, degrees.</summary>
    public float outerAngle = 60f;

    /// <summary>Reach of a spot or point light, world units.</summary>
    public float outerRadius = 3f;

    /// <summary>How much of the reach and of the cone's half-angle fades out, 0 (hard edge) to 1 (fades from the centre).</summary>
    public float falloff = 0.5f;

    /// <summary>The light's colour times its intensity (alpha ignored).</summary>
    public Color Emitted => new(color.R * intensity, color.G * intensity, color.B * intensity);

    protected override void OnEnable() => Runtime.GetModule<RenderWorld>().Add(this);

    protected override void OnDisable() => Runtime.GetModule<RenderWorld>().Remove(this);
}
