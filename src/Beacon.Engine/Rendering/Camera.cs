using System.Numerics;

namespace Beacon.Engine;

/// <summary>
/// An orthographic camera looking down the view axis at its object's position. <see cref="rect"/> is the normalised
/// viewport (origin bottom-left); a viewport reaching past the screen is cropped by the host.
/// </summary>
public sealed class Camera : Component, IViewTransform
{
    /// <summary>Half the viewport's height, in world units.</summary>
    public float orthographicSize = 5f;

    public Color backgroundColor = new(0.03f, 0.06f, 0.13f);
    public Rect rect = new(0, 0, 1, 1);

    /// <summary>Lower depths draw first.</summary>
    public float depth;

    /// <summary>The main camera publishes itself as the runtime's view for picking and world canvases.</summary>
    public bool isMainCamera = true;

    /// <summary>The viewport in screen pixels (origin bottom-left), uncropped.</summary>
    public Rect PixelRect
    {
        get
        {
            var w = Runtime.ScreenWidth;
            var h = Runtime.ScreenHeight;
            return new Rect(rect.X * w, rect.Y * h, rect.Width * w, rect.Height * h);
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => orthographicSize > 0 ? PixelRect.Height / (2f * orthographicSize) : 0f;

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>What the camera sees, in world units.</summary>
    public Rect WorldRect
    {
        get
        {
            var c = Object.Position2D;
            var halfH = orthographicSize;
            var halfW = halfH * Aspect;
            return new Rect(c.X - halfW, c.Y - halfH, 2 * halfW, 2 * halfH);
        }
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(new Vector2(world.X, world.Y));

    public Vector2 WorldToScreen(Vector2 world)
    {
        var view = PixelRect;
        return view.Center + (world - Object.Position2D) * PixelsPerUnit;
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var ppu = PixelsPerUnit;
        if (ppu <= 0)
        {
            return new Vector3(Object.Position2D, 0);
        }
        var p = Object.Position2D + (screen - PixelRect.Center) / ppu;
        return new Vector3(p, 0);
    }

    private bool begun;

    protected override void OnEnable()
    {
        Runtime.GetModule<RenderWorld>().Add(this);
        // The first claim waits for the start step, so fields set right after the component is added count.
        if (begun)
        {
            ClaimMainView();
        }
    }

    protected override void Start()
    {
        begun = true;
        ClaimMainView();
    }

    private void ClaimMainView()
    {
        if (isMainCamera)
        {
            Runtime.MainView = this;
        }
    }

    protected override void OnDisable()
    {
        var world = Runtime.GetModule<RenderWorld>();
        world.Remove(this);
        if (Runtime.MainView == this)
        {
            Runtime.MainView = null;
            for (var i = 0; i < world.Cameras.Count; i++)
            {
                if (world.Cameras[i].isMainCamera)
                {
                    Runtime.MainView = world.Cameras[i];
                    break;
                }
            }
        }
    }
}
