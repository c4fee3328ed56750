using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Tower;

/// <summary>A small cross on the water where a harpoon tap found nothing: it swells a little and fades.</summary>
public sealed class MissMark : Component
{
    public const float Life = 0.45f;

    public SpriteRenderer? look;
    private float age = Life;

    public void Show(Vector2 worldPoint)
    {
        Object.Position = new Vector3(worldPoint, 0f);
        age = 0f;
        Object.SetActive(true);
        Apply();
    }

    protected override void FrameStep()
    {
        age += Runtime.Clock.DeltaTime;
        if (age >= Life)
        {
            Object.SetActive(false);
            return;
        }
        Apply();
    }

    private void Apply()
    {
        var t = age / Life;
        var scale = 0.8f + (0.4f * t);
        Object.LocalScale = new Vector3(scale, scale, 1f);
        if (look != null)
        {
            look.color = look.color.WithAlpha(1f - (t * t));
        }
    }
}
