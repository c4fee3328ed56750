/*
 * Counts frames over short windows of real time and turns each closed window into a mean rate and
 * a mean interval. FrameStep does the counting and rebuilds both label texts; OnGui only draws the
 * texts last built. Enabling adds the component to the TextOverlay module, and disabling removes
 * it.
 */
using System.Globalization;
using Beacon.Engine;

namespace Beacon.Game.Diagnostics;

/// <summary>Frame rate and frame interval in red at the top-left, measured over short windows of real time.</summary>
public sealed class FPS : Component, IGuiDrawer
{
    private float m_lastUpdateShowTime;
    private readonly float m_updateTime = 0.05f;
    private int m_frames;
    private float m_frameDeltaTime;
    private float m_FPS;
    private Rect m_fps;
    private Rect m_dtime;
    private readonly GuiStyle m_style = new();

    // The label texts are rebuilt only when a window closes, so drawing allocates nothing.
    private string fpsText = "FPS: 0";
    private string intervalText = "间隔: 0";

    public float FramesPerSecond => m_FPS;

    public float FrameInterval => m_frameDeltaTime;

    protected override void OnCreate() => Runtime.Clock.TargetFrameRate = 100;

    protected override void OnEnable() => Runtime.GetModule<TextOverlay>().Add(this);

    protected override void OnDisable() => Runtime.GetModule<TextOverlay>().Remove(this);

    protected override void Start()
    {
        // The first window opens here, so time before Start does not lower the first reading.
        m_lastUpdateShowTime = Now;
        m_fps = new Rect(0, 0, 100, 100);
        m_dtime = new Rect(0, 100, 100, 100);
        m_style.fontSize = 100;
        m_style.textColor = new Color(1, 0, 0, 1);
    }

    protected override void FrameStep()
    {
        // Counted before the test, so a closing window holds at least one frame and the interval
        // never divides by zero.
        m_frames += 1;
        if (Now - m_lastUpdateShowTime >= m_updateTime)
        {
            // With 5 frames in 0.05 s this gives 100, and the interval below 0.01 s; both need the
            // count before its reset.
            m_FPS = m_frames / (Now - m_lastUpdateShowTime);
            m_frameDeltaTime = (Now - m_lastUpdateShowTime) / m_frames;
            m_frames = 0;
            m_lastUpdateShowTime = Now;
            fpsText = "FPS: " + m_FPS.ToString(CultureInfo.InvariantCulture);
            intervalText = "间隔: " + m_frameDeltaTime.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void OnGui(TextOverlay gui)
    {
        gui.Label(m_fps, fpsText, m_style);
        gui.Label(m_dtime, intervalText, m_style);
    }

    private float Now => (float)Runtime.Clock.RealTimeSinceStart;
}
