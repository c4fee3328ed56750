using Beacon.Engine;
using Beacon.Game.Data;

namespace Beacon.Game.Content;

/// <summary>
/// Builds the list of templates and images. Each entity subsystem adds one call below that fills its own arrays;
/// array positions are type numbers, so each template's objectId must equal its index.
/// </summary>
public static class PrefabsContent
{
    public static PrefabsListSO Build(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var prefabs = new PrefabsListSO();
        return prefabs;
    }
}
