using System.Numerics;
using Beacon.Engine;
using Beacon.Game.Tower;

namespace Beacon.Game.UI;

/// <summary>
/// Keeps a full-screen panel's rectangle over the sea picture's width, so that on a window wider than 16:9 the
/// widgets anchored to its corners stand on the picture (the coast, the open sea) and not in the bars beside it.
/// Above and below, the panel keeps the whole screen height, so a HUD at the top of a tall window sits in the bar
/// over the sea; its widgets at the bottom drop into the bar under the picture only when that bar is tall enough to
/// hold them (<see cref="bottomBarNeed"/>), and otherwise stand on the picture's bottom edge as they do at 16:9.
/// </summary>
public sealed class PictureFrame : Component
{
    /// <summary>
    /// Canvas units the panel's bottom widgets reach up from its bottom edge; 0 keeps the panel on the screen's
    /// bottom edge always.
    /// </summary>
    public float bottomBarNeed;

    private Action? apply;

    protected override void OnCreate()
    {
        apply = Apply;
        Runtime.ScreenResized += apply;
    }

    protected override void OnEnable() => Apply();

    protected override void OnDestroy()
    {
        if (apply != null)
        {
            Runtime.ScreenResized -= apply;
        }
    }

    private void Apply()
    {
        var rect = GetComponent<UiRect>();
        if (rect == null || IsDestroyed)
        {
            return;
        }
        var scale = rect.Object.Parent?.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var frame = Frame(Runtime.ScreenWidth, Runtime.ScreenHeight, scale, bottomBarNeed);
        // Only the anchors move: the offsets are the panel's own (the HUD slides by them).
        rect.anchorMin = frame.Min;
        rect.anchorMax = frame.Max;
    }

    /// <summary>
    /// The panel's rectangle as fractions of a screen of this size (origin bottom-left), for a canvas of this scale
    /// (screen pixels per canvas unit).
    /// </summary>
    public static Rect Frame(float screenWidth, float screenHeight, float canvasScale, float bottomBarNeed)
    {
        var picture = CamreaController.FitViewport(screenWidth, screenHeight);
        var left = Math.Clamp(picture.X, 0f, 1f);
        var right = Math.Clamp(picture.X + picture.Width, left, 1f);
        var barBelow = picture.Y * screenHeight / (canvasScale > 0 ? canvasScale : 1f);
        var bottom = bottomBarNeed <= 0 || barBelow >= bottomBarNeed ? 0f : Math.Clamp(picture.Y, 0f, 1f);
        return Rect.FromMinMax(new Vector2(left, bottom), new Vector2(right, 1f));
    }
}
