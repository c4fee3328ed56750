using System.Numerics;
using Beacon.Engine;

namespace Beacon.Game.Tower;

/// <summary>Keeps the rope's texture from stretching: it repeats once per world unit of rope.</summary>
public sealed class LineCtrler : Component
{
    public LineRenderer? lineRenderer;
    public Material? material;
    public Vector2 tiling;
    public int mainTexProperty;

    protected override void Start()
    {
        lineRenderer ??= GetComponent<LineRenderer>();
        if (lineRenderer != null)
        {
            // A copy of a template shares its material with the others; each rope tiles by its own length.
            var shared = lineRenderer.material;
            material = new Material(shared.mainTexture) { color = shared.color };
            lineRenderer.material = material;
        }
        mainTexProperty = Material.GetPropertyId(Material.MainTextureProperty);
        material?.SetTextureScale(mainTexProperty, tiling);
    }

    protected override void FrameStep()
    {
        if (lineRenderer == null || material == null || lineRenderer.PositionCount < 2)
        {
            return;
        }
        tiling = new Vector2(lineRenderer.Length, 0f);
        material.SetTextureScale(mainTexProperty, tiling);
    }
}
