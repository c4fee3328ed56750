using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Entities;

/// <summary>
/// How the sign over a boat reads: the patience bar shows only while the boat waits (the patience left, from green
/// through amber to red); sailing in, following, escaping or sunk, the sign alone says what the boat is doing. While
/// the boat is lit a ring fills around its state sign over the light's two seconds, and when the boat starts to follow
/// the full ring flashes outwards and fades.
/// </summary>
public sealed class BoatSignLook : Component
{
    public BoatBaseController? boat;
    public Slider? bar;
    public Image? fill;

    /// <summary>The boat's lantern: it goes out when the boat sinks.</summary>
    public SceneObject? lantern;
    public Color full = Color.FromHex("#5FD38D");
    public Color half = Color.FromHex("#F2C14E");
    public Color empty = Color.FromHex("#E4574A");

    /// <summary>The light timer's ring: its rectangle and its beads, clockwise from the top.</summary>
    public UiRect? timerRect;
    public Image[] timerBeads = [];
    public Color timerColor = Color.FromHex("#FFD27A");
    public Color timerTrack = new(0.04f, 0.08f, 0.14f, 0.7f);
    public float followFlashSeconds = 0.45f;

    private float followFlash;
    private BoatStatus lastStatus;

    /// <summary>Seconds left of the flash that marks a boat starting to follow.</summary>
    public float FollowFlash => followFlash;

    protected override void OnEnable()
    {
        followFlash = 0f;
        lastStatus = BoatStatus.Enter;
        timerRect?.Object.SetActive(false);
    }

    protected override void LateFrameStep()
    {
        if (boat == null || bar == null)
        {
            return;
        }
        var afloat = boat.boatStatus != BoatStatus.Dead;
        if (lantern != null && lantern.ActiveSelf != afloat)
        {
            lantern.SetActive(afloat);
        }
        var waiting = boat.boatStatus == BoatStatus.Wait;
        if (bar.Object.ActiveSelf != waiting)
        {
            bar.Object.SetActive(waiting);
        }
        if (waiting && fill != null)
        {
            var left = bar.NormalizedValue;
            fill.color = left > 0.5f ? Color.Lerp(half, full, (left - 0.5f) * 2f) : Color.Lerp(empty, half, left * 2f);
        }
        ShowLightTimer();
    }

    private void ShowLightTimer()
    {
        var status = boat!.boatStatus;
        if (status == BoatStatus.Follow && lastStatus != BoatStatus.Follow)
        {
            followFlash = followFlashSeconds;
        }
        lastStatus = status;
        if (timerRect == null || timerBeads.Length == 0)
        {
            return;
        }
        var counting = boat.lightStay && status is not (BoatStatus.Follow or BoatStatus.Dead);
        var show = counting || followFlash > 0f;
        if (timerRect.Object.ActiveSelf != show)
        {
            timerRect.Object.SetActive(show);
        }
        if (counting)
        {
            var lit = (int)(boat.lightStayTimer / BoatBaseController.FollowAfter * timerBeads.Length);
            for (var i = 0; i < timerBeads.Length; i++)
            {
                timerBeads[i].color = i < lit ? timerColor : timerTrack;
            }
            timerRect.Object.LocalScale = Vector3.One;
        }
        else if (followFlash > 0f)
        {
            followFlash = MathF.Max(0f, followFlash - Runtime.Clock.DeltaTime);
            var t = 1f - (followFlash / followFlashSeconds);
            var flash = Color.Lerp(Color.White, timerColor, t).WithAlpha(1f - (t * t));
            for (var i = 0; i < timerBeads.Length; i++)
            {
                timerBeads[i].color = flash;
            }
            var grow = 1f + (0.8f * t);
            timerRect.Object.LocalScale = new Vector3(grow, grow, 1f);
        }
    }
}
