using System.Numerics;
using Beacon.Engine;
using Beacon.Game.UI;

namespace Beacon.Autopilot;

/// <summary>
/// The soak's player: mostly the sharp strategy, broken now and then by something random a restless person does:
/// a drag or a tap anywhere, harpoon mode on or off, a stray shop press, Escape (the settings, a pause) and Escape
/// again, the HUD's settings button, a resize of the window. Whatever it opens it closes again, so nights end.
/// </summary>
public sealed class MixedPilot : Pilot
{
    private static readonly (int W, int H)[] Sizes = [(1920, 1080), (1280, 720), (1024, 768), (800, 600), (2560, 1080), (1366, 768)];

    private readonly SharpPilot sharp = new();
    private int quietFrames;
    private int pausedFrames;
    private bool joined;

    public override string Name => "mixed";

    /// <summary>Mean frames between two random acts.</summary>
    public int MeanGap { get; init; } = 45;

    public override int? NextPurchase()
    {
        JoinSharp();
        if (Random.Next(4) == 0)
        {
            // A stray press on any row, which the shop may refuse.
            return Random.Next(Upgrades.Count);
        }
        return sharp.NextPurchase();
    }

    public override void Night()
    {
        JoinSharp();
        if (Session.Shown(PanelNames.SetPanel))
        {
            return;
        }
        if (--quietFrames > 0 || Hands.Busy)
        {
            sharp.Night();
            return;
        }
        quietFrames = 1 + Random.Next(MeanGap * 2);
        var screen = Session.Host.Runtime.ScreenSize;
        var p = new Vector2(Random.NextSingle() * screen.X, Random.NextSingle() * screen.Y);
        switch (Random.Next(7))
        {
            case 0:
                var q = new Vector2(Random.NextSingle() * screen.X, Random.NextSingle() * screen.Y);
                Hands.Drag(p, q, 2 + Random.Next(20));
                break;
            case 1:
                Hands.Click(p);
                break;
            case 2:
                Hands.Press(Random.Next(2) == 0 ? SharpPilot.HarpoonButton : SharpPilot.BackButton);
                break;
            case 3:
                Hands.Tap(Key.Escape);
                break;
            case 4:
                Hands.Press("openSetPanelBtn");
                break;
            case 5:
                var size = Sizes[Random.Next(Sizes.Length)];
                Session.Host.Resize(size.W, size.H);
                break;
            default:
                sharp.Night();
                break;
        }
    }

    public override void NoControls()
    {
        base.NoControls();
        if (!Session.Shown(PanelNames.SetPanel))
        {
            pausedFrames = 0;
            return;
        }
        // The settings are open (a pause): look at them for a moment, then Escape closes them.
        if (++pausedFrames > 10 + Random.Next(40) && !Hands.Busy)
        {
            Hands.Tap(Key.Escape);
            pausedFrames = 0;
        }
    }

    private void JoinSharp()
    {
        if (!joined)
        {
            joined = true;
            sharp.Join(Session, Random.Next());
        }
    }
}
