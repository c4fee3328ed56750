namespace Beacon.Engine;

/// <summary>Something drawn in the world: sprites, lines, particles. Lower orders draw first.</summary>
public interface IWorldDrawer
{
    int SortingOrder { get; }

    void DrawWorld(WorldDrawList list);
}

/// <summary>
/// What the hosts draw: the enabled cameras, lights and world drawers, kept by the components themselves as they
/// are switched on and off, so no host has to search the scene each frame.
/// </summary>
public sealed class RenderWorld : IRuntimeModule
{
    private readonly List<Camera> cameras = [];
    private readonly List<Light2D> lights = [];

    public RenderWorld(Runtime runtime)
    {
        Runtime = runtime;
        DrawList = new WorldDrawList();
    }

    public Runtime Runtime { get; }

    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<Light2D> Lights => lights;

    public WorldDrawList DrawList { get; }

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light2D light)
    {
        if (!lights.Contains(light))
        {
            lights.Add(light);
        }
    }

    internal void Remove(Light2D light) => lights.Remove(light);

    /// <summary>Cameras in drawing order (lower depth first; equal depths keep their order).</summary>
    public void SortCameras() => ListSort.Stable(cameras, DepthOf);

    private static readonly Func<Camera, double> DepthOf = c => c.depth;
}
