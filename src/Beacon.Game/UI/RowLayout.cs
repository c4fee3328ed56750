using Beacon.Engine;

namespace Beacon.Game.UI;

/// <summary>Lines up the switched-on children of its rectangle from the left edge, one step apart, centred in height.</summary>
public sealed class RowLayout : Component
{
    /// <summary>Canvas units from one child's left edge to the next one's.</summary>
    public float spacing = 50f;

    protected override void LateFrameStep() => Arrange();

    public void Arrange()
    {
        var children = Object.Children;
        var x = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            rect.anchorMin = new System.Numerics.Vector2(0, 0.5f);
            rect.anchorMax = rect.anchorMin;
            rect.pivot = rect.anchorMin;
            rect.anchoredPosition = new System.Numerics.Vector2(x, 0);
            x += spacing;
        }
    }
}
