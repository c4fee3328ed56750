using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Data;

namespace Beacon.Game.Entities;

/// <summary>
/// A boat going down, as a look only: the wreck is already what the rules say it is from the moment it sinks, but
/// for about a second the hull it was heels over and slides under while the wreck surfaces in its place, with spray
/// at the start and half way.
/// </summary>
public sealed class BoatSinkLook : Component
{
    public BoatBaseController? boat;

    /// <summary>A second sprite of the boat, drawn over the wreck while the hull goes down.</summary>
    public SpriteRenderer? sinkingHull;
    public float seconds = 1f;
    public float heel = 24f;
    public float sinkDepth = 0.45f;

    private Sprite? afloatLook;
    private float age = -1f;
    private bool secondSplash;

    /// <summary>True while the hull is going down.</summary>
    public bool Sinking => age >= 0f;

    protected override void OnEnable() => Settle();

    protected override void OnDisable() => Settle();

    protected override void LateFrameStep()
    {
        var sprite = boat?.spriteRenderer;
        if (boat == null || sprite == null || sinkingHull == null)
        {
            return;
        }
        if (boat.boatStatus != BoatStatus.Dead)
        {
            if (age >= 0f)
            {
                Settle();
            }
            afloatLook = sprite.sprite;
            return;
        }
        if (age < 0f && afloatLook != null && afloatLook != sprite.sprite)
        {
            Begin(sprite);
        }
        if (age < 0f)
        {
            return;
        }
        age += Runtime.Clock.DeltaTime;
        var t = Math.Clamp(age / seconds, 0f, 1f);
        if (!secondSplash && t >= 0.5f)
        {
            secondSplash = true;
            MyParticleSystem.PlayAt(GameDataManager.Instance.prefabs.splashPar, Object.Position2D);
        }
        var ease = t * t * (3f - (2f * t));
        var hull = sinkingHull.Object;
        hull.LocalPosition = new Vector3(0f, -sinkDepth * ease, 0f);
        hull.LocalRotation = (sinkingHull.flipX ? heel : -heel) * ease;
        hull.LocalScale = new Vector3(1f, 1f - (0.45f * ease), 1f);
        sinkingHull.color = Color.Lerp(Color.White, new Color(0.35f, 0.45f, 0.55f), ease).WithAlpha(1f - (t * t));
        // The wreck comes up in its place over the second half.
        sprite.color = sprite.color.WithAlpha(Math.Clamp((t - 0.35f) / 0.65f, 0f, 1f));
        if (t >= 1f)
        {
            Settle();
        }
    }

    private void Begin(SpriteRenderer sprite)
    {
        age = 0f;
        secondSplash = false;
        sinkingHull!.sprite = afloatLook;
        sinkingHull.flipX = sprite.flipX;
        sinkingHull.Object.SetActive(true);
        sprite.color = sprite.color.WithAlpha(0f);
    }

    private void Settle()
    {
        age = -1f;
        if (sinkingHull != null && sinkingHull.Object.ActiveSelf)
        {
            sinkingHull.Object.SetActive(false);
        }
        var sprite = boat?.spriteRenderer;
        if (sprite != null && sprite.color.A < 1f)
        {
            sprite.color = sprite.color.WithAlpha(1f);
        }
    }
}
