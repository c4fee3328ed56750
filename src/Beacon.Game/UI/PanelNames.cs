namespace Beacon.Game.UI;

/// <summary>Panel names: each is the panel's key, the last part of its template path and its class name.</summary>
public static class PanelNames
{
    public const string StartPanel = "StartPanel";
    public const string GamePanel = "GamePanel";
    public const string ControlPanel = "ControlPanel";
    public const string ResultPanel = "ResultPanel";
    public const string SetPanel = "SetPanel";
    public const string TutorialPanel = "TutorialPanel";
    public const string UpgradePanel = "UpgradePanel";

    /// <summary>Templates of panels are found under this resource folder.</summary>
    public const string Folder = "UI/";

    public const string Canvas = "UI/Canvas";
    public const string EventSystem = "UI/EventSystem";
}
