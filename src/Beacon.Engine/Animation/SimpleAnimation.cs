namespace Beacon.Engine;

/// <summary>
/// One clip on its object, started by itself when the object is switched on (if asked) and looping until stopped.
/// Runs on its clip's clock (<see cref="AnimationClip.TimeMode"/>).
/// </summary>
public sealed class SimpleAnimation : Component
{
    public AnimationClip? clip;
    public bool playAutomatically = true;

    private bool playing;
    private float time;

    public bool IsPlaying => playing;

    protected override void OnEnable()
    {
        if (playAutomatically)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnNewLaunch() => Stop();

    public void Play()
    {
        if (clip == null)
        {
            return;
        }
        if (playing)
        {
            clip.End(Object);
        }
        playing = true;
        time = 0;
        clip.Begin(Object);
        clip.Apply(Object, 0);
    }

    /// <summary>Ends the clip and leaves the object at rest.</summary>
    public void Stop()
    {
        if (!playing)
        {
            return;
        }
        playing = false;
        clip?.End(Object);
    }

    protected override void FrameStep()
    {
        if (!playing || clip == null)
        {
            return;
        }
        time += clip.DeltaOf(Runtime.Clock);
        if (!clip.Loop && time >= clip.Length)
        {
            clip.Apply(Object, 1);
            Stop();
            return;
        }
        clip.Apply(Object, clip.Length <= 0 ? 1 : time % clip.Length / clip.Length);
    }
}
