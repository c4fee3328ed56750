using System.Numerics;

namespace Beacon.Engine;

/// <summary>Finds the objects whose shapes lie under a world point; the physics module provides it.</summary>
public interface IWorldPicker
{
    /// <summary>Adds every object with a shape under <paramref name="worldPoint"/>, top-most first, to <paramref name="hits"/>.</summary>
    void PickAt(Vector2 worldPoint, List<SceneObject> hits);
}

/// <summary>A component told when the player taps a shape of its object (a press that no widget took).</summary>
public interface ITapListener
{
    void OnTap();
}

/// <summary>Told of a tap on the world that no <see cref="ITapListener"/> took: open water, or a shape that hears no taps.</summary>
public interface IUnclaimedTapListener
{
    void OnUnclaimedTap(Vector2 worldPoint);
}
