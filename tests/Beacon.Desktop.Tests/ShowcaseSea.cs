/*
 * Takes boats and creatures from the object pool, starts them and makes their bodies kinematic; a
 * boat needs Hold after Boat for that, a creature gets it at once.
 */
using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.Entities;
using Beacon.Game.Flow;

namespace Beacon.Desktop.Tests;

/// <summary>Boats and creatures placed by hand for the showcases' pictures, held still where they are put.</summary>
internal static class ShowcaseSea
{
    public static BoatBaseController Boat(SceneObject template, BoatPath lane, Vector2 at)
    {
        lane.pathHaveBoat = true;
        var boat = PoolManager.Instance.GetObj(template, at).GetComponent<BoatBaseController>()!;
        boat.Init(lane);
        // Placed after Init, so the requested point stands whatever position Init leaves.
        boat.Object.Position = new Vector3(at, 0f);
        return boat;
    }

    /// <summary>
    /// Returns the same boat, so the call can wrap Boat; its body must already exist.
    /// </summary>
    public static BoatBaseController Hold(BoatBaseController boat)
    {
        boat.rb!.BodyType = BodyType.Kinematic;
        return boat;
    }

    public static EnemyBaseController Creature(SceneObject template, Vector2 at)
    {
        var creature = PoolManager.Instance.GetObj(template, at).GetComponent<EnemyBaseController>()!;
        creature.OnEnter();
        creature.rb!.BodyType = BodyType.Kinematic;
        return creature;
    }
}
