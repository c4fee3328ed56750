namespace Beacon.Engine;

/// <summary>Which clock a clip runs on.</summary>
public enum AnimationTime
{
    /// <summary>Scaled game time: the clip stops with the game (entities: a hurt flash freezes with the sea).</summary>
    Game,

    /// <summary>Unscaled real time: the clip keeps moving while the game is paused (panels).</summary>
    Real,
}

/// <summary>
/// A short authored animation that an <see cref="Animator"/> or a <see cref="SimpleAnimation"/> plays on its object,
/// on game time unless its <see cref="TimeMode"/> says real time (the interface clips do).
/// </summary>
public abstract class AnimationClip
{
    public AnimationTime TimeMode { get; init; } = AnimationTime.Game;

    /// <summary>This frame's step of the clip's clock.</summary>
    internal float DeltaOf(Clock clock) => TimeMode == AnimationTime.Real ? clock.UnscaledDeltaTime : clock.DeltaTime;

    /// <summary>Seconds; a looping clip starts over after it.</summary>
    public float Length { get; init; } = 0.25f;

    public bool Loop { get; init; }

    /// <summary>Called when the clip starts on <paramref name="target"/>.</summary>
    public virtual void Begin(SceneObject target) { }

    /// <summary>Applies the clip at <paramref name="normalizedTime"/> (0 to 1).</summary>
    public abstract void Apply(SceneObject target, float normalizedTime);

    /// <summary>Called when the clip ends or is replaced; leave the object as a player expects it at rest.</summary>
    public virtual void End(SceneObject target) { }
}

/// <summary>When a parameter condition holds, the animator plays the clip.</summary>
public sealed class AnimatorRule
{
    /// <summary>A trigger: the rule fires once each time the trigger is set.</summary>
    public string? trigger;

    /// <summary>A boolean parameter's name: the rule fires when the parameter becomes <see cref="boolValue"/>.</summary>
    public string? boolName;

    public bool boolValue;

    public AnimationClip? clip;
}

/// <summary>
/// Named trigger and boolean parameters that authored clips react to. Triggers are consumed by the first rule that
/// uses them in the next frame step; a trigger that no rule uses stays set until reset, as designers expect.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    // Sized up front, so the first trigger a copy gets in play (a hit) does not grow it.
    private readonly HashSet<string> triggers = new(4, StringComparer.Ordinal);
    private readonly HashSet<string> changedBools = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private float time;

    /// <summary>The authored rules, checked in order.</summary>
    public List<AnimatorRule> rules = [];

    /// <summary>The clip now playing, if any.</summary>
    public AnimationClip? Playing => playing;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    public void SetBool(string name, bool value)
    {
        if (!bools.TryGetValue(name, out var old) || old != value)
        {
            changedBools.Add(name);
        }
        bools[name] = value;
    }

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void AddRule(AnimatorRule rule) => rules.Add(rule);

    protected override void FrameStep()
    {
        if (triggers.Count > 0 || changedBools.Count > 0)
        {
            for (var i = 0; i < rules.Count; i++)
            {
                var rule = rules[i];
                var fire = false;
                if (rule.trigger != null && triggers.Remove(rule.trigger))
                {
                    fire = true;
                }
                else if (rule.boolName != null && changedBools.Contains(rule.boolName) && GetBool(rule.boolName) == rule.boolValue)
                {
                    fire = true;
                }
                if (fire && rule.clip != null)
                {
                    Play(rule.clip);
                }
            }
            changedBools.Clear();
        }
        if (playing == null)
        {
            return;
        }
        var clip = playing;
        time += clip.DeltaOf(Runtime.Clock);
        if (time >= clip.Length && !clip.Loop)
        {
            clip.Apply(Object, 1f);
            clip.End(Object);
            playing = null;
            return;
        }
        var t = clip.Length <= 0 ? 1f : (time % clip.Length) / clip.Length;
        clip.Apply(Object, t);
    }

    /// <summary>Starts a clip at once, ending the one that was playing.</summary>
    public void Play(AnimationClip clip)
    {
        playing?.End(Object);
        playing = clip;
        time = 0;
        clip.Begin(Object);
        clip.Apply(Object, 0f);
    }

    /// <summary>Stops the clip now playing where it is.</summary>
    public void StopPlayback()
    {
        playing?.End(Object);
        playing = null;
    }

    // A new life starts with no pending trigger, no parameter set and no clip running, as a fresh copy would.
    protected override void OnNewLaunch()
    {
        StopPlayback();
        triggers.Clear();
        changedBools.Clear();
        bools.Clear();
    }

    protected override void OnDisable()
    {
        // A switched-off object comes back at rest, not frozen mid-flash.
        StopPlayback();
    }
}
