using Beacon.Engine;

namespace Beacon.Game.Content;

/// <summary>
/// Every physics layer of the sea, declared before anything is built, and which of them meet. Live boats sit on
/// "Water" and wrecks and obstacles on "Default", so a creature's prey mask of "Water" alone sees live boats only.
/// </summary>
public static class SeaLayers
{
    public const string Water = "Water";
    public const string Default = LayerNames.Default;
    public const string Enemy = "Enemy";
    public const string Bullet = "Bullet";
    public const string Light = "Light";
    public const string Dock = "Dock";
    public const string Wall = "Wall";
    public const string Harpoon = "Harpoon";

    /// <summary>The sea's left edge: it stops wrecks, debris and creatures but lets live boats sail in.</summary>
    public const string Edge = "Edge";

    public static void Register(PhysicsLayers layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        foreach (var name in new[] { Default, Water, Enemy, Bullet, Light, Dock, Wall, Harpoon, Edge })
        {
            layers.Define(name);
        }
        foreach (var a in new[] { Default, Water, Enemy, Bullet, Light, Dock, Wall, Harpoon, Edge })
        {
            foreach (var b in new[] { Default, Water, Enemy, Bullet, Light, Dock, Wall, Harpoon, Edge })
            {
                layers.SetCollision(a, b, false);
            }
        }
        Meet(layers, Default, Default, Water, Enemy, Bullet, Dock, Wall);
        Meet(layers, Water, Water, Enemy, Bullet, Light, Dock, Wall);
        // Creatures bump into each other; they never take each other for prey (that is their search mask).
        Meet(layers, Enemy, Enemy, Light, Wall);
        Meet(layers, Bullet, Wall);
        Meet(layers, Edge, Default, Enemy);
    }

    private static void Meet(PhysicsLayers layers, string a, params string[] others)
    {
        foreach (var b in others)
        {
            layers.SetCollision(a, b, true);
        }
    }
}
