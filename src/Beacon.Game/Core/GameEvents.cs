namespace Beacon.Game.Core;

/// <summary>
/// The names of every event the game publishes or listens to, with their payloads; <see cref="GameEventKeys"/> holds a
/// typed key for each, which new code should prefer.
/// </summary>
public static class GameEvents
{
    /// <summary>No payload: a night has begun (after its data is loaded and progress saved).</summary>
    public const string NewNight = "NewNight";

    /// <summary>float: seconds left in tonight's countdown.</summary>
    public const string NightCountdown = "夜晚倒计时";

    /// <summary>No payload: tonight's earnings changed.</summary>
    public const string UpdateCoinsText = "UpdateCoinsText";

    /// <summary>No payload: the controls switched to harpoon mode.</summary>
    public const string StartHarpoon = "StartHarpoon";

    /// <summary>No payload: the controls switched back from harpoon mode.</summary>
    public const string EndHarpoon = "EndHarpoon";

    /// <summary>No payload: the upgrade levels may have changed.</summary>
    public const string UpgradeDataChanged = "更新升级数据";

    /// <summary>Vector2: the joystick's input, length at most 1.</summary>
    public const string JoystickDrag = "摇杆拖动";

    /// <summary>float: the asynchronous scene load's progress, 0 to 1.</summary>
    public const string LoadProgress = "进度条更新";
}
