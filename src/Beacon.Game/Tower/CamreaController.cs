using Beacon.Engine;

namespace Beacon.Game.Tower;

/// <summary>Fits its camera's viewport to a 16:9 picture, with bars at the sides or above and below.</summary>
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
        if (Runtime.ScreenWidth > Runtime.ScreenHeight)
        {
            MAIN_CAMERA.rect = new Rect((1 - rectwidth) * 0.5f, 0, rectwidth, 1);
        }
        else
        {
            MAIN_CAMERA.rect = new Rect(0, (1 - rectHight) * 0.5f, 1, rectHight);
        }
        Log.Info(MAIN_CAMERA.rect.ToString());
    }
}
