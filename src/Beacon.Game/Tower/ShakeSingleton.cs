using Beacon.Engine;
using Beacon.Game.Core;

namespace Beacon.Game.Tower;

public enum ShakeMagnitude
{
    轻微 = 0,
    普通 = 1,
    强烈 = 2,
}

/// <summary>The scene's camera shake: a named strength at once, back to rest after a while.</summary>
public sealed class ShakeSingleton : Singleton<ShakeSingleton>
{
    public VirtualCamera? virtualCamera;
    private NoiseShake? perlinNoise;

    public NoiseShake? PerlinNoise => perlinNoise;

    protected override void Start()
    {
        if (virtualCamera != null)
        {
            perlinNoise = virtualCamera.GetComponent<NoiseShake>();
        }
        ResetMagnitude();
    }

    public void StartShake(ShakeMagnitude magnitude, float shakeTime)
    {
        if (perlinNoise != null)
        {
            switch (magnitude)
            {
                case ShakeMagnitude.轻微:
                    SetGains(1.0f, 10.0f);
                    break;
                case ShakeMagnitude.普通:
                    SetGains(1.5f, 15.0f);
                    break;
                case ShakeMagnitude.强烈:
                    SetGains(2.0f, 20.0f);
                    break;
            }
        }
        // Not merged with earlier shakes: every reset fires at its own time, even one that cuts a later shake short.
        CallLater(nameof(ResetMagnitude), shakeTime);
    }

    public void ResetMagnitude()
    {
        if (perlinNoise != null)
        {
            SetGains(0f, 1f);
        }
    }

    private void SetGains(float amplitude, float frequency)
    {
        perlinNoise!.amplitudeGain = amplitude;
        perlinNoise.frequencyGain = frequency;
    }
}
