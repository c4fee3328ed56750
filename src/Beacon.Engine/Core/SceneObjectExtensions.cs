namespace Beacon.Engine;

/// <summary>Object helpers that read like the game's own vocabulary.</summary>
public static class SceneObjectExtensions
{
    /// <summary>Schedules destruction of the object at the end of the frame.</summary>
    public static void Destroy(this SceneObject obj) => obj.Runtime.Destroy(obj);

    /// <summary>Marks the object's root to survive scene changes.</summary>
    public static void KeepAcrossScenes(this SceneObject obj) => obj.Runtime.Scenes.Keep(obj);
}
