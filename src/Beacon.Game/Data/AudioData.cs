namespace Beacon.Game.Data;

/// <summary>The two channel volumes, 0 silent to 1 full. Saved beside the progress file.</summary>
public class AudioData
{
    public float musicVolume = 0.5f;
    public float sfxVolume = 0.5f;
}
