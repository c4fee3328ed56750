namespace Beacon.Game.Data;

/// <summary>The two channel volumes, 0 silent to 1 full. Saved beside the progress file.</summary>
public class AudioData
{
    public float musicVolume = SavedValues.DefaultVolume;
    public float sfxVolume = SavedValues.DefaultVolume;
}
