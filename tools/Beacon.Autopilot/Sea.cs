using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Entities;
using Beacon.Game.Flow;
using Beacon.Game.UI;

namespace Beacon.Autopilot;

/// <summary>
/// What a player sees on the sea, read without touching anything: the boats afloat with their state and mark, the
/// wrecks, the creatures and whom they chase, the beam target and the docks. Lists are refilled in place each frame.
/// </summary>
public sealed class Sea
{
    private readonly Runtime runtime;
    private SceneObject? beamTarget;
    private Scene? beamScene;

    public Sea(Runtime runtime) => this.runtime = runtime;

    // The lists are sized for a busy sea up front, so looking every frame allocates nothing.

    /// <summary>Boats afloat and not sunk, in launch order.</summary>
    public List<BoatBaseController> Boats { get; } = new(32);

    /// <summary>Sunk boats still on the sea.</summary>
    public List<BoatBaseController> Wrecks { get; } = new(32);

    /// <summary>Debris lying across a lane (no boat comes in on it until it is reeled in).</summary>
    public List<Obstacle> Blockers { get; } = new(8);

    /// <summary>Creatures out and alive.</summary>
    public List<EnemyBaseController> Creatures { get; } = new(32);

    public void Look()
    {
        Boats.Clear();
        Wrecks.Clear();
        Creatures.Clear();
        Blockers.Clear();
        var pool = PoolManager.Instance;
        if (NightManager.Instance is { } night)
        {
            var lanes = night.boatPaths;
            for (var i = 0; i < lanes.Length; i++)
            {
                if (lanes[i].Blocked && lanes[i].blocker is { } log && log.Object.ActiveInHierarchy)
                {
                    Blockers.Add(log);
                }
            }
            var boats = night.boats;
            for (var i = 0; i < boats.Count; i++)
            {
                var b = boats[i];
                if (!b.Object.ActiveInHierarchy || pool.IsParked(b.Object) || Contains(Boats, b) || Contains(Wrecks, b))
                {
                    continue;
                }
                (b.boatStatus == BoatStatus.Dead ? Wrecks : Boats).Add(b);
            }
        }
        if (EnemySpawnManager.Instance is { } spawner)
        {
            var enemys = spawner.enemys;
            for (var i = 0; i < enemys.Count; i++)
            {
                var e = enemys[i];
                if (e.Object.ActiveInHierarchy && !pool.IsParked(e.Object) && e.enemyStatus != EnemyStatus.Dead && !Contains(Creatures, e))
                {
                    Creatures.Add(e);
                }
            }
        }
    }

    /// <summary>The beam's target: the object whose trigger carries the light's tag.</summary>
    public Vector2? Beam
    {
        get
        {
            var active = runtime.Scenes.Active;
            // Looked for once per scene (and again if it went away), so a frame's look costs nothing.
            if (beamScene != active || (beamTarget != null && beamTarget.IsDestroyed))
            {
                beamScene = active;
                beamTarget = FindTagged(BoatBaseController.LightTag);
            }
            return beamTarget == null ? null : Flat(beamTarget.Position);
        }
    }

    /// <summary>The controls are in harpoon mode: the stick is away and the back button shows.</summary>
    public static bool InHarpoonMode =>
        // Read from the panel list, not asked for: asking for a panel not yet made logs a warning.
        UIManager.Instance.panelDic.TryGetValue(PanelNames.ControlPanel, out var panel)
        && panel is ControlPanel { InHarpoonMode: true } controls && controls.Object.ActiveInHierarchy;

    /// <summary>The middle of a dock's berth: a boat with this mark that reaches it docks.</summary>
    public static Vector2 Berth(int mark) => GameLayout.Docks[mark] - new Vector2(GameLayout.BerthReach, 0f);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    public static Vector2 Where(Component c) => Flat(c.Object.Position);

    /// <summary>World point to screen pixels through the main camera, or null before there is one.</summary>
    public Vector2? ToScreen(Vector2 world) => runtime.MainView?.WorldToScreen(new Vector3(world, 0f));

    private SceneObject? FindTagged(string tag)
    {
        foreach (var shape in runtime.FindAll<Shape>())
        {
            if (shape.Object.Tag == tag)
            {
                return shape.Object;
            }
        }
        return null;
    }

    private static bool Contains<T>(List<T> list, T item) where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return true;
            }
        }
        return false;
    }
}
