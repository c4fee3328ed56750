using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Content;
using Beacon.Game.Core;
using Beacon.Game.Data;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Game.Tests.Night;

/// <summary>The game scene with boats launched by hand on its lanes, and a stand-in for the beam's light.</summary>
internal sealed class Sea : IDisposable
{
    public Sea(float frameTime = 0.02f)
    {
        Host = NightScene.InGame();
        Host.FrameTime = frameTime;
        Host.Runtime.Clock.FixedDeltaTime = frameTime;
    }

    public HeadlessHost Host { get; }

    public NightManager Night => NightManager.Instance!;

    public PrefabsListSO Prefabs => GameDataManager.Instance.prefabs;

    /// <summary>Launches a boat of a type on a lane as the night's spawner does.</summary>
    public BoatBaseController Launch(int type = 0, int lane = 0, int? mark = null)
    {
        var path = Night.boatPaths[lane];
        path.pathHaveBoat = true;
        var obj = PoolManager.Instance.GetObj(Prefabs.boats[type], path.originPos);
        var boat = obj.GetComponent<BoatBaseController>()!;
        boat.Init(path);
        if (mark is int m)
        {
            boat.targetIndex = m;
        }
        Night.boats.Add(boat);
        return boat;
    }

    /// <summary>Launches a boat already stopped at its waiting point, waiting.</summary>
    public BoatBaseController Waiting(int type = 0, int lane = 0, int? mark = null)
    {
        var boat = Launch(type, lane, mark);
        boat.Object.Position = new Vector3(boat.enterPosition, 0f);
        Host.Step();
        boat.rb!.Velocity = Vector2.Zero;
        Assert.Equal(BoatStatus.Wait, boat.boatStatus);
        return boat;
    }

    /// <summary>A trigger area tagged as the light, parked far away until moved.</summary>
    public SceneObject Light()
    {
        var light = new SceneObject("Test Light") { Tag = BoatBaseController.LightTag, Layer = SeaLayers.Light };
        light.Position = new Vector3(0f, -40f, 0f);
        // Moved by hand, as the beam moves its target; a moving body wakes the sleeping boats it reaches.
        light.AddComponent<PhysicsBody>().BodyType = BodyType.Kinematic;
        var shape = light.AddComponent<CircleShape>();
        shape.Radius = 1.5f;
        shape.IsTrigger = true;
        return light;
    }

    public bool Parked(Component c) => PoolManager.Instance.IsParked(c.Object);

    public List<string> Effects() => NightScene.Effects(Host);

    public void Dispose() => Host.Dispose();
}
