using Beacon.Engine;

namespace Beacon.Game.Audio;

/// <summary>One catalogue entry: the name callers use and the clip it plays.</summary>
public sealed class Sound
{
    public string name = "";
    public AudioClip? clip;
}
