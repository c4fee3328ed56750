using Beacon.Engine;
using Beacon.Game.Flow;

namespace Beacon.Game.Tower;

/// <summary>
/// The ring at the beam's target that marks what burns: steady while nothing is in it, flaring and throbbing while a
/// creature burns inside, so the player sees the hit land where the ring is and not elsewhere in the cone.
/// </summary>
public sealed class BurnRingLook : Component
{
    /// <summary>The ring's four quarters.</summary>
    public SpriteRenderer[] quarters = [];
    public float restAlpha = 0.6f;
    public float burnAlpha = 1f;
    public float throbsPerSecond = 3f;

    private float heat;

    protected override void LateFrameStep()
    {
        var goal = AnyBurning() ? 1f : 0f;
        heat += (goal - heat) * Math.Clamp(Runtime.Clock.DeltaTime * 8f, 0f, 1f);
        var throb = 0.5f + (0.5f * MathF.Sin((float)Runtime.Clock.Time * throbsPerSecond * MathF.Tau));
        var alpha = restAlpha + ((burnAlpha - restAlpha) * heat * (0.6f + (0.4f * throb)));
        for (var i = 0; i < quarters.Length; i++)
        {
            quarters[i].color = quarters[i].color.WithAlpha(alpha);
        }
    }

    private static bool AnyBurning()
    {
        var enemies = EnemySpawnManager.Instance?.enemys;
        if (enemies == null)
        {
            return false;
        }
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].inLight && enemies[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }
}
