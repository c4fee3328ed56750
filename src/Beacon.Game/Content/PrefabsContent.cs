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
        FeedbackContent.AddTo(prefabs);
        CreatureContent.AddTo(prefabs, runtime);
        BoatContent.AddTo(prefabs);
        return prefabs;
    }

    /// <summary>
    /// Each template of <paramref name="field"/> must carry a <typeparamref name="T"/> whose type number is its place
    /// in the array; a misplaced one would read another type's row and go back to another type's pool.
    /// </summary>
    internal static void CheckOrder<T>(SceneObject[] templates, string field, string kind, string numberName, Func<T, int> numberOf)
        where T : class
    {
        for (var i = 0; i < templates.Length; i++)
        {
            var component = templates[i]?.GetComponent<T>()
                ?? throw new ContentException($"{DataNames.Prefabs}: {field}[{i}] has no {typeof(T).Name}");
            var number = numberOf(component);
            if (number != i)
            {
                throw new ContentException(
                    $"{DataNames.Prefabs}: {kind} template '{templates[i].Name}' has {numberName} {number} but sits at {i}");
            }
        }
    }
}
