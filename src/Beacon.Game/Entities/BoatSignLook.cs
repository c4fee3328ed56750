using Beacon.Engine;

namespace Beacon.Game.Entities;

/// <summary>
/// How the sign over a boat reads: the patience bar shows only while the boat waits (the patience left, from green
/// through amber to red); sailing in, following, escaping or sunk, the sign alone says what the boat is doing.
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
    }
}
