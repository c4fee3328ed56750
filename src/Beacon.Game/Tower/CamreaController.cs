using Beacon.Engine;

namespace Beacon.Game.Tower;

/// <summary>
/// Fits its camera's viewport to a 16:9 picture, with bars at the sides or above and below. A window narrower than
/// 16:9 gets bars above and below even when it is landscape: cropping the sides would put the coast with its docks
/// and tower, and the boats waiting at the left edge, off the screen.
/// </summary>
public sealed class CamreaController : Component
{
    private readonly float ScaleWithWidth = 16;
    private readonly float ScaleWithHight = 9;
    private Camera? MAIN_CAMERA;
    private float rectHight;
    private float rectwidth;
    private float widthShoudSize;
    private float heightShoudSize;

    public Camera? Camera => MAIN_CAMERA;

    protected override void Start()
    {
        ScreeneResolution();
        // A desktop window can change size at any time, so the fit is redone then too.
        Runtime.ScreenResized += ScreeneResolution;
    }

    protected override void OnDestroy() => Runtime.ScreenResized -= ScreeneResolution;

    public void ScreeneResolution()
    {
        if (IsDestroyed)
        {
            return;
        }
        MAIN_CAMERA = GetComponent<Camera>();
        float w = Runtime.ScreenWidth;
        float h = Runtime.ScreenHeight;
        widthShoudSize = h / ScaleWithHight * ScaleWithWidth;
        heightShoudSize = ScaleWithHight * (w / ScaleWithWidth);
        rectHight = heightShoudSize / h;
        rectwidth = widthShoudSize / w;
        if (MAIN_CAMERA == null)
        {
            return;
        }
        MAIN_CAMERA.rect = FitViewport(w, h);
        Log.Info(MAIN_CAMERA.rect.ToString());
    }

    /// <summary>The viewport the fit gives a screen of this size, as fractions of the screen (origin bottom-left).</summary>
    public static Rect FitViewport(float width, float height)
    {
        if (width <= 0 || height <= 0)
        {
            return new Rect(0, 0, 1, 1);
        }
        var w = height / 9f * 16f / width;
        var h = 9f * (width / 16f) / height;
        return w <= 1 ? new Rect((1 - w) * 0.5f, 0, w, 1) : new Rect(0, (1 - h) * 0.5f, 1, h);
    }
}
