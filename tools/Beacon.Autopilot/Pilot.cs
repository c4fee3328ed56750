namespace Beacon.Autopilot;

/// <summary>
/// A scripted player. The session calls <see cref="NextPurchase"/> while the shop is open and <see cref="Night"/> once per
/// frame while the tower's controls are up; a pilot acts only through <see cref="Hands"/> and decides from what
/// <see cref="Sea"/> shows. Its choices draw from its own seeded source, so a run repeats exactly.
/// </summary>
public abstract class Pilot
{
    private Session? session;

    public abstract string Name { get; }

    protected Session Session => session ?? throw new InvalidOperationException("the pilot is not playing");
    protected Hands Hands => Session.Hands;
    protected Sea Sea => Session.Sea;
    protected Random Random { get; private set; } = new(0);

    internal void Join(Session s, int seed)
    {
        session = s;
        Random = new Random(seed);
    }

    /// <summary>The next row to buy, or null to stop shopping. Called again after each purchase.</summary>
    public virtual int? NextPurchase() => null;

    /// <summary>One frame of the night with the controls up.</summary>
    public virtual void Night()
    {
    }

    /// <summary>One frame with no controls (a timeline playing, the result showing): by default, let go.</summary>
    public virtual void NoControls() => Hands.Release();

    /// <summary>The cheapest row that can be bought now.</summary>
    protected static int? Cheapest()
    {
        int? best = null;
        for (var i = 0; i < Upgrades.Count; i++)
        {
            if (Upgrades.CanBuy(i) && (best == null || Upgrades.Price(i) < Upgrades.Price(best.Value)))
            {
                best = i;
            }
        }
        return best;
    }

    public static Pilot ByName(string name) => name switch
    {
        "idle" => new IdlePilot(),
        "casual" => new CasualPilot(),
        "sharp" => new SharpPilot(),
        "mixed" => new MixedPilot(),
        _ => throw new ArgumentException($"no player kind '{name}' (idle, casual, sharp, mixed)", nameof(name)),
    };
}

/// <summary>Never touches anything but the buttons that move the game on.</summary>
public sealed class IdlePilot : Pilot
{
    public override string Name => "idle";
}
