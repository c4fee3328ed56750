using System.Numerics;

namespace Beacon.Engine;

/// <summary>How a renderer samples its texture: the main texture, a tint and per-property texture scales.</summary>
public sealed class Material
{
    public const string MainTextureProperty = "_MainTex";

    private static readonly int MainTextureId = GetPropertyId(MainTextureProperty);
    private readonly Dictionary<int, Vector2> scales = [];

    public Material(Texture? mainTexture = null) => this.mainTexture = mainTexture;

    public Texture? mainTexture;
    public Color color = Color.White;

    /// <summary>A stable handle for a property name, so callers can look it up once.</summary>
    public static int GetPropertyId(string name)
    {
        // FNV-1a: the same handle in every run, with no table to keep.
        var hash = 2166136261u;
        foreach (var ch in name)
        {
            hash = (hash ^ ch) * 16777619u;
        }
        return (int)hash;
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureId);
        set => SetTextureScale(MainTextureId, value);
    }

    public void SetTextureScale(string property, Vector2 scale) => SetTextureScale(GetPropertyId(property), scale);

    public void SetTextureScale(int propertyId, Vector2 scale) => scales[propertyId] = scale;

    public Vector2 GetTextureScale(string property) => GetTextureScale(GetPropertyId(property));

    /// <summary>(1, 1) until set.</summary>
    public Vector2 GetTextureScale(int propertyId) => scales.TryGetValue(propertyId, out var s) ? s : Vector2.One;
}
