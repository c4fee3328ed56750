using System.Numerics;

namespace Beacon.Game.Core;

/// <summary>
/// A typed key for every event of <see cref="GameEvents"/>, with the payload the catalogue gives it: publishing or
/// listening with another payload does not compile. The strings stay the events' names.
/// </summary>
public static class GameEventKeys
{
    public static readonly EventKey NewNight = new(GameEvents.NewNight);
    public static readonly EventKey<float> NightCountdown = new(GameEvents.NightCountdown);
    public static readonly EventKey UpdateCoinsText = new(GameEvents.UpdateCoinsText);
    public static readonly EventKey StartHarpoon = new(GameEvents.StartHarpoon);
    public static readonly EventKey EndHarpoon = new(GameEvents.EndHarpoon);
    public static readonly EventKey UpgradeDataChanged = new(GameEvents.UpgradeDataChanged);
    public static readonly EventKey<Vector2> JoystickDrag = new(GameEvents.JoystickDrag);
    public static readonly EventKey<float> LoadProgress = new(GameEvents.LoadProgress);
}
