using Beacon.Engine;
using Beacon.Game.Data;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Game.Content;

/// <summary>How every host starts the game: install the content, then open the title scene.</summary>
public static class GameBoot
{
    /// <summary>Installs the content and opens the title, in English.</summary>
    public static void Start(Runtime runtime) => Start(runtime, null);

    /// <summary>Installs the content and opens the title, speaking <paramref name="language"/> (English when none is given).</summary>
    public static void Start(Runtime runtime, string? language)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameSetup.Install(runtime);
        if (language != null)
        {
            runtime.MakeCurrent();
            Language.Instance.Use(language);
        }
        StartupTrace.Mark("language set");
        runtime.Scenes.Load(SceneNames.Title);
    }

    // What the title's first frames ask the asset store for: the data store's tables and templates, and the panel.
    private static readonly string[] TitleAssets =
    [
        DataNames.Prefabs,
        DataNames.Folder + DataNames.BeaconTable, DataNames.Folder + DataNames.NightTable,
        DataNames.Folder + DataNames.BoatTable, DataNames.Folder + DataNames.SpawnTable,
        DataNames.Folder + DataNames.EnemyTable,
        PanelNames.Canvas, PanelNames.EventSystem, PanelNames.Folder + PanelNames.StartPanel,
    ];

    /// <summary>
    /// Loads ahead what the title's first frames would load on first use, so they find it in the asset store. A host
    /// whose setup runs while its window opens calls this after <see cref="Start(Runtime)"/>; it changes nothing but when.
    /// </summary>
    public static void Preload(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var path in TitleAssets)
        {
            runtime.Assets.LoadAny(path);
            if (StartupTrace.Enabled)
            {
                StartupTrace.Mark("loaded " + path);
            }
        }
    }

    // The panel arrives a frame or two after it is asked for; a few more than that means something else went wrong.
    private const int MostTitleFrames = 8;

    /// <summary>
    /// Runs the title's first frames without advancing time, until the title panel is in the table, so a host whose
    /// setup runs while its window opens shows the panel on its first drawn frame. Nothing time-driven moves: the
    /// panel's entrance still plays on screen. The pointer is kept off the screen so nothing is hovered.
    /// </summary>
    public static void StepToTitle(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var away = new InputSnapshot { pointerPosition = new System.Numerics.Vector2(-1, -1) };
        for (var i = 0; i < MostTitleFrames; i++)
        {
            runtime.Frame(0, away);
            if (UIManager.Instance.panelDic.ContainsKey(PanelNames.StartPanel))
            {
                return;
            }
        }
    }
}
