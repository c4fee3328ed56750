using Beacon.Engine;
using Beacon.Game.UI;
using Beacon.Game.UI.Templates;

namespace Beacon.Game.Content;

/// <summary>The canvas, the pointer dispatcher and the title, tutorial and settings panels.</summary>
public static class UiContent
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Assets.RegisterTemplate(PanelNames.Canvas, CanvasTemplates.Canvas);
        runtime.Assets.RegisterTemplate(PanelNames.EventSystem, CanvasTemplates.EventSystem);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.StartPanel, StartPanelTemplate.Build);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.TutorialPanel, TutorialPanelTemplate.Build);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.SetPanel, SetPanelTemplate.Build);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.GamePanel, GamePanelTemplate.Build);
    }
}
