using Beacon.Engine;
using Beacon.Game.Data;

namespace Beacon.Game.Content;

/// <summary>
/// Builds the list of templates and images. Each entity subsystem adds one call below that fills its own arrays
/// (for example a boats call setting boats and boatSprites); array positions are type numbers, so each template's
/// objectId must equal its index. The data store refuses a supplied array that misses a type the tables draw.
/// </summary>
public static class PrefabsContent
{
    public static PrefabsListSO Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var prefabs = new PrefabsListSO();
        EntityContent.AddTo(prefabs);
        CreatureContent.AddTo(prefabs, runtime);
        BoatContent.AddTo(prefabs);
        return prefabs;
    }
}
