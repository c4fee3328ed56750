using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Tower;

/// <summary>
/// The beam's visible cone on the water: a warm wedge laid over the sea along the spot light, as long as its reach
/// and as wide as its outer angle, so the light reads on the dark sea and not only on what it touches.
/// </summary>
public sealed class BeamCone : Component
{
    public Light2D? spotLight;

    /// <summary>A wedge as long as it is wide at its far end, its apex at the sprite's pivot, pointing along +x.</summary>
    public SpriteRenderer? wedge;

    /// <summary>The beam's own lights (the spot, the lamp's glow, the pool at the mark), at their night strength.</summary>
    public Light2D[] warmLights = [];

    /// <summary>The wedge's colour by full daylight: it carries the warmth when the lights can add little.</summary>
    public Color dayWedge;

    // The world is multiplied by its light: a warm light over the teal sea of the day turns lime. By day the beam's
    // lights are dimmed and the wedge, laid over the water rather than multiplied into it, shows the warm colour.
    private Light2D? daylight;
    private float[] nightIntensity = [];
    private Color nightWedge;

    /// <summary>0 under the night's light, 1 under the full day's.</summary>
    public float Daylight { get; private set; }

    protected override void Start()
    {
        foreach (var light in Runtime.FindAll<Light2D>())
        {
            if (light.kind == LightKind.Global)
            {
                daylight = light;
                break;
            }
        }
        nightIntensity = new float[warmLights.Length];
        for (var i = 0; i < warmLights.Length; i++)
        {
            nightIntensity[i] = warmLights[i].intensity;
        }
        nightWedge = wedge?.color ?? default;
    }

    protected override void LateFrameStep()
    {
        if (spotLight == null || wedge?.sprite == null)
        {
            return;
        }
        ShadeForDaylight();
        var size = wedge.sprite.WorldSize;
        var light = spotLight.Object;
        var reach = spotLight.outerRadius;
        var half = Math.Clamp(spotLight.outerAngle, 0f, 179f) * 0.5f * (MathF.PI / 180f);
        var obj = wedge.Object;
        obj.Position = light.Position;
        // The spot light points along its object's up direction; the wedge along its own x.
        obj.Rotation = light.Rotation + 90f;
        obj.LocalScale = new Vector3(reach / size.X, 2f * reach * MathF.Tan(half) / size.Y, 1f);
    }

    private void ShadeForDaylight()
    {
        if (daylight == null)
        {
            return;
        }
        var e = daylight.Emitted;
        var brightness = (0.3f * e.R) + (0.59f * e.G) + (0.11f * e.B);
        // The night's light is about 0.5 bright, the day's about 0.95.
        var day = Math.Clamp((brightness - 0.6f) / 0.3f, 0f, 1f);
        Daylight = day;
        for (var i = 0; i < warmLights.Length; i++)
        {
            warmLights[i].intensity = nightIntensity[i] * (1f - (0.85f * day));
        }
        wedge!.color = Color.Lerp(nightWedge, dayWedge, day);
    }
}
