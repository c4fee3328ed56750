using Beacon.Engine;

namespace Beacon.Game.UI.Templates;

/// <summary>The canvas every panel lives under, and the pointer dispatcher.</summary>
internal static class CanvasTemplates
{
    public static SceneObject Canvas()
    {
        var root = SceneObject.CreateTemplate("Canvas");
        root.AddComponent<UiRect>();
        root.AddComponent<Canvas>();
        UiBuilder.Fill(root, "System");
        return root;
    }

    public static SceneObject EventSystem()
    {
        var root = SceneObject.CreateTemplate("EventSystem");
        root.AddComponent<EventSystem>();
        return root;
    }
}
