/*
 * Fills a runtime with what its interface is built from: skin colours, one string table per
 * language code, and a builder method for each template name. Tables and templates are handed over
 * as delegates, so this code itself reads no file and builds no panel.
 */
using Beacon.Engine;
using Beacon.Game.UI;
using Beacon.Game.UI.Templates;

namespace Beacon.Game.Content;

/// <summary>The canvas, the pointer dispatcher and the panels' templates.</summary>
public static class UiContent
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        UiPalette.ApplyTo(runtime.GetModule<UiSkin>());
        foreach (var code in Language.Codes)
        {
            // The key has no extension while the file does: code "xx" is registered as Folder +
            // "xx" and read from Folder + "xx.xml" under the content root.
            runtime.Assets.RegisterAsset(Language.Folder + code,
                () => StringTable.Read(Path.Combine(runtime.Assets.ContentRoot, Language.Folder + code + ".xml"), code, TextKeys.All));
        }
        // These two keys are bare names; the panels below carry the Folder prefix, which a lookup
        // must include.
        runtime.Assets.RegisterTemplate(PanelNames.Canvas, CanvasTemplates.Canvas);
        runtime.Assets.RegisterTemplate(PanelNames.EventSystem, CanvasTemplates.EventSystem);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.StartPanel, StartPanelTemplate.Build);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.TutorialPanel, TutorialPanelTemplate.Build);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.SetPanel, SetPanelTemplate.Build);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.GamePanel, GamePanelTemplate.Build);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.UpgradePanel, UpgradePanelTemplate.Build);
        // The path constant is the whole key, so no Folder is added here.
        runtime.Assets.RegisterTemplate(UpgradePanel.LevelSignPath, UpgradePanelTemplate.LevelSign);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.ResultPanel, ResultPanelTemplate.Build);
        runtime.Assets.RegisterTemplate(PanelNames.Folder + PanelNames.ControlPanel, ControlPanelTemplate.Build);
    }
}
