/*
 * Checks how a camera maps world points to screen pixels and back, which camera the runtime uses
 * as its main view, and how a virtual camera and its noise move the real one. The screen is fixed
 * at 1600 x 900, and the expected pixels and aspect ratios are worked out from that size.
 * MakeCamera builds the cameras, and the tests then switch them off or step the host.
 */
using System.Numerics;
using Beacon.Engine;

namespace Beacon.Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { ScreenWidth = 1600, ScreenHeight = 900 });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The size is half the visible height in world units, so 5 shows 10 units, and the viewport is
    /// given as fractions of the screen.
    /// </summary>
    private Camera MakeCamera(Vector3 position, float size, Rect viewport, bool main = true)
    {
        var obj = new SceneObject("Camera") { LocalPosition = position };
        var camera = obj.AddComponent<Camera>();
        camera.orthographicSize = size;
        camera.rect = viewport;
        camera.isMainCamera = main;
        return camera;
    }

    [Theory]
    // Full screen, camera at the origin: the world origin is the screen centre, 90 px per unit (900 / (2 * 5)).
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 0f, 0f, 800f, 450f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 1f, 2f, -1f, 980f, 360f)]
    // Camera moved: the point under the camera is the viewport centre.
    [InlineData(3f, 4f, 0f, 0f, 1f, 1f, 3f, 4f, 800f, 450f)]
    // A bar-boxed viewport (0.1, 0, 0.8, 1): its centre is still the screen centre, pixels per unit unchanged.
    [InlineData(0f, 0f, 0.1f, 0f, 0.8f, 1f, 1f, 0f, 890f, 450f)]
    // Letter-boxed (0, 0.25, 1, 0.5): 450 px tall, so 45 px per unit, centred at y 450.
    [InlineData(0f, 0f, 0f, 0.25f, 1f, 0.5f, 0f, 5f, 800f, 675f)]
    public void World_points_map_into_the_viewport_and_back(float camX, float camY, float vx, float vy, float vw, float vh,
        float worldX, float worldY, float screenX, float screenY)
    {
        var camera = MakeCamera(new Vector3(camX, camY, -10), 5, new Rect(vx, vy, vw, vh));

        // Screen y grows upwards from the bottom. World point (2, -1) at 90 px per unit gives 800
        // + 180 = 980 and 450 - 90 = 360.
        var screen = camera.WorldToScreen(new Vector3(worldX, worldY, 0));
        Assert.Equal(screenX, screen.X, 3);
        Assert.Equal(screenY, screen.Y, 3);
        // The computed point is fed back rather than the expected one, so this checks that the two
        // mappings undo each other.
        var back = camera.ScreenToWorld(screen);
        Assert.Equal(worldX, back.X, 3);
        Assert.Equal(worldY, back.Y, 3);
    }

    [Fact]
    public void World_rect_follows_the_viewport_aspect()
    {
        var camera = MakeCamera(new Vector3(1, 2, 0), 5, new Rect(0, 0, 0.5f, 1));

        // 800 x 900 px viewport: half height 5, half width 5 * 800 / 900.
        var seen = camera.WorldRect;
        Assert.Equal(10f, seen.Height, 4);
        Assert.Equal(10f * 800f / 900f, seen.Width, 4);
        Assert.Equal(new Vector2(1, 2), seen.Center);
    }

    [Fact]
    public void The_main_camera_is_the_runtime_view_while_it_is_on_and_hands_over_when_switched_off()
    {
        var other = MakeCamera(Vector3.Zero, 5, new Rect(0, 0, 1, 1));
        // Two cameras claim to be main, and the one made later is expected to win.
        var main = MakeCamera(Vector3.Zero, 5, new Rect(0, 0, 1, 1));
        var overlay = MakeCamera(Vector3.Zero, 5, new Rect(0, 0, 1, 1), main: false);
        host.Step();
        Assert.Same(main, host.Runtime.MainView);

        main.Object.SetActive(false);
        // No step in between: the handover has to show as soon as the camera is switched off.
        Assert.Same(other, host.Runtime.MainView);
        other.Object.SetActive(false);
        // The overlay is still on but not marked as main, so it is listed among the cameras
        // without ever becoming the view.
        Assert.Null(host.Runtime.MainView);
        Assert.Single(host.Runtime.GetModule<RenderWorld>().Cameras, overlay);
    }

    [Fact]
    public void A_virtual_camera_places_the_camera_and_its_noise_shakes_only_with_gain()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), 5, new Rect(0, 0, 1, 1));
        var rig = new SceneObject("Rig") { LocalPosition = new Vector3(2, 1, 0) };
        rig.AddComponent<VirtualCamera>().orthographicSize = 6;
        var noise = rig.AddComponent<NoiseShake>();
        noise.amplitudeGain = 0;

        host.Step(10);
        // The camera takes x and y from the rig but keeps its own z of -10. With a gain of 0 the
        // noise adds nothing, hence the exact comparison.
        Assert.Equal(new Vector3(2, 1, -10), camera.Object.Position);
        Assert.Equal(6, camera.orthographicSize);

        noise.amplitudeGain = 2;
        noise.frequencyGain = 20;
        // Collects the distinct positions over 30 frames; a camera that shook once and then stood
        // still would leave just a few.
        var seen = new HashSet<Vector3>();
        float furthest = 0;
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            seen.Add(camera.Object.Position);
            furthest = Math.Max(furthest, Vector2.Distance(camera.Object.Position2D, new Vector2(2, 1)));
        }
        Assert.True(seen.Count > 20, "the shaken camera keeps moving");
        // The lower bound shows that the camera really left the rig's position; the upper one ties
        // the shake to the gain of 2 and the noise's own amplitude.
        Assert.InRange(furthest, 0.01f, 2 * noise.amplitude * 1.5f);
    }
}
