using Beacon.Engine;

namespace Beacon.Game.UI.Templates;

/// <summary>The canvas every panel lives under, and the pointer dispatcher.</summary>
internal static class CanvasTemplates
{
    public static SceneObject Canvas()
    {
        var root = SceneObject.CreateTemplate("Canvas");
        root.AddComponent<UiRect>();
        // Panels are laid out for 16:9; on other shapes the whole layout still fits, with more room on the long side
        // (a blend would let a very wide window squeeze the title into the menu).
        root.AddComponent<Canvas>().scaleMode = CanvasScaleMode.Expand;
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
