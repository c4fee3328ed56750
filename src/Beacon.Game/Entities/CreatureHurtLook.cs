using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Entities;

/// <summary>
/// What a hurt creature looks like: each hit (a tick of the beam or a ram) flashes it white-hot and throws a few
/// embers, and once it has lost hit points a small health bar floats over it until it dies. The burning throb while
/// it stays in the light is the hurt clip's; this adds the beats the player can count.
/// </summary>
public sealed class CreatureHurtLook : Component
{
    public EnemyBaseController? enemy;

    /// <summary>The bar's world canvas, switched on only while the creature is hurt.</summary>
    public SceneObject? bar;
    public UiRect? fill;
    public Image? fillImage;
    public ParticleSystem? embers;
    public int embersPerHit = 6;

    public float flashSeconds = 0.16f;
    public Color flashColor = new(1f, 0.96f, 0.8f);
    public Color healthy = Color.FromHex("#F2C14E");
    public Color dying = Color.FromHex("#E4574A");

    private int lastHP;
    private float flash;
    private float barScale;
    private bool flashShown;

    /// <summary>Seconds left of the current hit's flash; 0 when none is showing.</summary>
    public float Flash => flash;

    protected override void OnCreate()
    {
        barScale = bar?.LocalScale.X ?? 1f;
        // Played once with nothing to emit, so the embers' arrays are made with the copy and not at its first hit.
        embers?.Play();
        embers?.Stop();
    }

    protected override void OnEnable()
    {
        flash = 0f;
        flashShown = false;
        lastHP = int.MaxValue;
        bar?.SetActive(false);
    }

    protected override void LateFrameStep()
    {
        if (enemy == null)
        {
            return;
        }
        flash = MathF.Max(0f, flash - Runtime.Clock.DeltaTime);
        var hp = enemy.currentHP;
        if (hp < lastHP && lastHP != int.MaxValue)
        {
            flash = flashSeconds;
            embers?.Emit(embersPerHit);
        }
        lastHP = hp;
        ShowFlash();
        ShowBar(hp);
    }

    private void ShowFlash()
    {
        var sprite = enemy!.spriteRenderer;
        if (sprite == null || (flash <= 0f && !flashShown))
        {
            return;
        }
        // The frame the flash runs out puts the sprite back as the hurt clip (or nothing) left it.
        flashShown = flash > 0f;
        // Over whatever the hurt clip set this frame; at rest the sprite's own colours come back.
        var under = enemy.anim?.Playing != null ? sprite.color : Color.White;
        sprite.color = Color.Lerp(under, flashColor, flash > 0f ? 0.35f + (0.65f * flash / flashSeconds) : 0f);
    }

    private void ShowBar(int hp)
    {
        if (bar == null)
        {
            return;
        }
        var hurt = hp > 0 && hp < enemy!.maxHP && enemy.enemyStatus != EnemyStatus.Dead;
        if (bar.ActiveSelf != hurt)
        {
            bar.SetActive(hurt);
        }
        if (!hurt)
        {
            return;
        }
        // A mirrored creature (the cannon creature turns by its scale) must not mirror the bar.
        var mirrored = Object.LossyScale.X < 0f;
        var scale = bar.LocalScale;
        var x = mirrored ? -barScale : barScale;
        if (scale.X != x)
        {
            bar.LocalScale = new Vector3(x, scale.Y, scale.Z);
        }
        var left = (float)hp / enemy!.maxHP;
        if (fill != null)
        {
            fill.anchorMax = new Vector2(left, 1f);
        }
        if (fillImage != null)
        {
            fillImage.color = Color.Lerp(dying, healthy, left);
        }
    }
}
