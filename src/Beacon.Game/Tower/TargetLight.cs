using Beacon.Engine;
using Beacon.Game.Entities;

namespace Beacon.Game.Tower;

/// <summary>The beam target's trigger area: tells each creature that enters or leaves the light.</summary>
public sealed class TargetLight : Component, ITriggerListener
{
    public int damage;
    public float damageInterval;

    public void InitData(int damage, float damageInterval)
    {
        this.damage = damage;
        this.damageInterval = damageInterval;
    }

    public void OnTriggerEnter(Shape other)
    {
        var enemy = other.Object.GetComponent<EnemyBaseController>();
        if (enemy == null)
        {
            return;
        }
        // The beam sweeps over creatures all night: the line is built only when it goes somewhere.
        if (Log.IsWritten(LogLevel.Info))
        {
            Log.Info(enemy.Object.Name + "进入灯光范围");
        }
        enemy.EnterLight(damageInterval, damage);
    }

    public void OnTriggerLeave(Shape other)
    {
        var enemy = other.Object.GetComponent<EnemyBaseController>();
        if (enemy == null)
        {
            return;
        }
        if (Log.IsWritten(LogLevel.Info))
        {
            Log.Info(enemy.Object.Name + "离开灯光范围");
        }
        enemy.ExitLight();
    }
}
