using Beacon.Engine;
using Beacon.Game.Entities;

namespace Beacon.Game.Tower;

/// <summary>The beam target's trigger area: tells each creature that enters or leaves the light.</summary>
public sealed class TargetLight : Component, ITriggerListener
{
    public int damage;
    public float damageInterval;

    // The enter and leave lines of each creature name, made the first time that name is written.
    private readonly Dictionary<string, (string Enter, string Leave)> lines = new(StringComparer.Ordinal);

    // The creature kinds are known from the templates: their lines are made before the night, not at a first meeting.
    protected override void Start()
    {
        var templates = Data.GameDataManager.Instance.prefabs.enemys;
        for (var i = 0; i < templates.Length; i++)
        {
            if (templates[i] != null)
            {
                LinesOf(templates[i].Name);
            }
        }
    }

    public void InitData(int damage, float damageInterval)
    {
        this.damage = damage;
        this.damageInterval = damageInterval;
    }

    public void OnTriggerEnter(Shape other) => Meet(other, enter: true)?.EnterLight(damageInterval, damage);

    public void OnTriggerLeave(Shape other) => Meet(other, enter: false)?.ExitLight();

    /// <summary>The creature behind <paramref name="other"/>, if it is one, with its enter or leave line written.</summary>
    private EnemyBaseController? Meet(Shape other, bool enter)
    {
        var enemy = other.Object.GetComponent<EnemyBaseController>();
        // The beam sweeps over creatures all night: the line is built only when it goes somewhere.
        if (enemy != null && Log.IsWritten(LogLevel.Info))
        {
            var pair = LinesOf(enemy.Object.Name);
            Log.Info(enter ? pair.Enter : pair.Leave);
        }
        return enemy;
    }

    private (string Enter, string Leave) LinesOf(string name)
    {
        if (!lines.TryGetValue(name, out var pair))
        {
            pair = (name + "进入灯光范围", name + "离开灯光范围");
            lines[name] = pair;
        }
        return pair;
    }
}
