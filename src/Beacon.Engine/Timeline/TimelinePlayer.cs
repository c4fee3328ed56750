/*
 * Plays an asset by first turning its names into live references and then sampling them against a
 * clock. Play calls Bind, which fills four lists of bindings with their keys in time order, and
 * evaluates time 0 at once; after that FrameStep advances the clock and calls Evaluate again.
 * Evaluate writes floats and colours, then object activation, and runs due cues last, so a cue
 * sees the scene as it stands at that time. The lists, nextCue and time belong to the timeline
 * last started. A cue may call back into Play or Stop, and Evaluate has to allow for that state
 * changing beneath it.
 */
namespace Beacon.Engine;

/// <summary>
/// Plays one timeline at a time on scaled time (a time scale of 0 holds it). Playing another replaces the one that was
/// playing at once. Tracks are bound when a timeline starts: an object or component that cannot be found is reported
/// once and its track is skipped; a cue whose operation does not exist is a content error.
/// </summary>
public sealed class TimelinePlayer : Component
{
    private sealed class FloatBinding
    {
        public required object target;
        public required Action<object, float> set;
        public required FloatKey[] keys;
    }

    /// <summary>
    /// The arrays run in parallel: colors[i] belongs to times[i]. Hex strings are parsed once,
    /// while binding, so a frame only interpolates.
    /// </summary>
    private sealed class ColorBinding
    {
        public required object target;
        public required Action<object, Color> set;
        public required float[] times;
        public required Color[] colors;
    }

    private sealed class ActivationBinding
    {
        public required SceneObject target;
        public required ActivationKey[] keys;
    }

    /// <summary>
    /// The delegate is already bound to its receiving component, so running a cue needs no lookup.
    /// </summary>
    private sealed class CueBinding
    {
        public required float time;
        public required Action call;
    }

    private readonly List<FloatBinding> floats = [];
    private readonly List<ColorBinding> colors = [];
    private readonly List<ActivationBinding> activations = [];
    private readonly List<CueBinding> cues = [];
    /// <summary>
    /// Index into cues of the first one not yet run. It relies on cues being in time order.
    /// </summary>
    private int nextCue;
    private TimelineAsset? asset;
    private float time;
    private bool playing;

    /// <summary>The timeline now playing or last played.</summary>
    public TimelineAsset? Asset => asset;

    public bool IsPlaying => playing;

    /// <summary>Seconds into the timeline.</summary>
    public float Time => time;

    /// <summary>Starts <paramref name="timeline"/> from its beginning; cues at time 0 run inside this call.</summary>
    public void Play(TimelineAsset timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        Bind(timeline);
        asset = timeline;
        time = 0;
        nextCue = 0;
        playing = true;
        // Applies the first values before the next frame. A timeline of length 0 also ends inside
        // this call.
        Evaluate();
    }

    /// <summary>Stops where it is; the animated values stay as they are.</summary>
    public void Stop() => playing = false;

    protected override void FrameStep()
    {
        if (!playing)
        {
            return;
        }
        // Stopping exactly at the length lets keys and cues placed there take effect: at 1.9 s of
        // 2 s, a step of 0.25 s gives 2, not 2.15. The asset is set whenever playing is true,
        // because Play assigns it first.
        time = Math.Min(time + Runtime.Clock.DeltaTime, asset!.length);
        Evaluate();
    }

    private void Evaluate()
    {
        // Kept in a local because a cue can call Play, which sets the time field back to 0.
        var t = time;
        for (var i = 0; i < floats.Count; i++)
        {
            var b = floats[i];
            b.set(b.target, Sample(b.keys, t));
        }
        for (var i = 0; i < colors.Count; i++)
        {
            var b = colors[i];
            b.set(b.target, Sample(b.times, b.colors, t));
        }
        for (var i = 0; i < activations.Count; i++)
        {
            var b = activations[i];
            // Before the first key the state is unknown and the object is left as the scene has
            // it. Afterwards the state is checked on each evaluation, so a change made elsewhere
            // is overridden while the timeline plays.
            var state = StateAt(b.keys, t, out var known);
            if (known && b.target.ActiveSelf != state && !b.target.IsDestroyed)
            {
                b.target.SetActive(state);
            }
        }
        // Remembered so that a switch to another asset during a cue can be noticed.
        var played = asset;
        // A long frame can pass several cues; they run one after another in time order, all after
        // the values for t were written.
        while (nextCue < cues.Count && cues[nextCue].time <= t)
        {
            // The index moves on before the call, so a Play inside the cue can reset it to 0
            // without this loop changing it afterwards.
            cues[nextCue++].call();
            if (asset != played || !playing)
            {
                // A cue started another timeline or stopped this one.
                return;
            }
        }
        // Checked after the cues, so a cue at the very end still runs while IsPlaying is true.
        if (t >= asset!.length)
        {
            playing = false;
        }
    }

    /// <summary>
    /// Linear between neighbouring keys, and held flat before the first and after the last. Keys
    /// must be sorted by time. With 10 at 0 s and 20 at 2 s, t = 0.5 gives 10 + 10 * 0.25 = 12.5. A
    /// track without keys writes 0.
    /// </summary>
    private static float Sample(FloatKey[] keys, float t)
    {
        if (keys.Length == 0)
        {
            return 0;
        }
        if (t <= keys[0].time)
        {
            return keys[0].value;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            // The first key at or after t ends the segment. Two keys at one time make a step:
            // exactly there the earlier key's value applies, and just after it the later one's.
            if (t <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.time - a.time;
                return span <= 0 ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
            }
        }
        return keys[^1].value;
    }

    /// <summary>
    /// The same segment search as for floats, blended with Color.Lerp; a track without keys writes
    /// white.
    /// </summary>
    private static Color Sample(float[] times, Color[] values, float t)
    {
        if (times.Length == 0)
        {
            return Color.White;
        }
        if (t <= times[0])
        {
            return values[0];
        }
        for (var i = 1; i < times.Length; i++)
        {
            if (t <= times[i])
            {
                var span = times[i] - times[i - 1];
                return span <= 0 ? values[i] : Color.Lerp(values[i - 1], values[i], (t - times[i - 1]) / span);
            }
        }
        return values[^1];
    }

    /// <summary>
    /// Holds the last key at or before t. With on at 1 s and off at 3 s, t = 0.5 leaves known
    /// false, 2 gives on and 3 gives off. For keys at the same time the last one wins.
    /// </summary>
    private static bool StateAt(ActivationKey[] keys, float t, out bool known)
    {
        known = false;
        var state = false;
        for (var i = 0; i < keys.Length && keys[i].time <= t; i++)
        {
            state = keys[i].active;
            known = true;
        }
        return state;
    }

    /// <summary>
    /// Missing objects, components or fields cost only their own track, while a bad colour or cue
    /// throws out of Play. OrderBy is stable, so entries with equal times keep their order from the
    /// asset.
    /// </summary>
    private void Bind(TimelineAsset timeline)
    {
        floats.Clear();
        colors.Clear();
        activations.Clear();
        cues.Clear();
        foreach (var track in timeline.floatTracks)
        {
            if (FindTarget(timeline, track) is { } target && Setter<float>(timeline, track, target) is { } set)
            {
                floats.Add(new FloatBinding { target = target, set = set, keys = [.. track.keys.OrderBy(k => k.time)] });
            }
        }
        foreach (var track in timeline.colorTracks)
        {
            if (FindTarget(timeline, track) is { } target && Setter<Color>(timeline, track, target) is { } set)
            {
                var keys = track.keys.OrderBy(k => k.time).ToArray();
                colors.Add(new ColorBinding
                {
                    target = target,
                    set = set,
                    times = [.. keys.Select(k => k.time)],
                    colors = [.. keys.Select(k => ParseColor(timeline, k.color))],
                });
            }
        }
        foreach (var track in timeline.activationTracks)
        {
            var obj = FindObject(track.objectPath);
            if (obj == null)
            {
                Log.Warning($"Timeline '{timeline.name}': no object '{track.objectPath}'; its track is skipped");
                continue;
            }
            activations.Add(new ActivationBinding { target = obj, keys = [.. track.keys.OrderBy(k => k.time)] });
        }
        foreach (var cue in timeline.cues.OrderBy(c => c.time))
        {
            // The clock never passes the length, so a later cue could never be reached; it is
            // rejected here instead of being silently lost.
            if (cue.time < 0 || cue.time > timeline.length)
            {
                throw new ContentException($"Timeline '{timeline.name}': the cue '{cue.method}' at {cue.time} s lies outside its {timeline.length} s");
            }
            cues.Add(new CueBinding { time = cue.time, call = ResolveCue(timeline, cue) });
        }
    }

    /// <summary>
    /// Takes the first component, in order on the receiver, that has a method of this name without
    /// parameters.
    /// </summary>
    private Action ResolveCue(TimelineAsset timeline, TimelineCue cue)
    {
        var receiver = cue.receiver.Length == 0 ? Object : FindObject(cue.receiver)
            ?? throw new ContentException($"Timeline '{timeline.name}': the cue '{cue.method}' names the object '{cue.receiver}', which is not in the scene");
        foreach (var c in receiver.Components)
        {
            var m = TypeInfoCache.FindMethod(c.GetType(), cue.method, 0);
            if (m != null)
            {
                return (Action)Delegate.CreateDelegate(typeof(Action), c, m);
            }
        }
        throw new ContentException($"Timeline '{timeline.name}': no component on '{receiver.Name}' has the cue operation '{cue.method}'");
    }

    private object? FindTarget(TimelineAsset timeline, FieldTrack track)
    {
        var obj = FindObject(track.objectPath);
        if (obj == null)
        {
            Log.Warning($"Timeline '{timeline.name}': no object '{track.objectPath}'; its track is skipped");
            return null;
        }
        foreach (var c in obj.Components)
        {
            // Compares the exact class name without its namespace, so naming a base class does not
            // match a derived component. The first match is used.
            if (c.GetType().Name == track.component)
            {
                return c;
            }
        }
        Log.Warning($"Timeline '{timeline.name}': '{track.objectPath}' has no {track.component}; its track is skipped");
        return null;
    }

    /// <summary>
    /// Returns null after the warning when no member fits, and Bind then leaves the track out.
    /// </summary>
    private static Action<object, T>? Setter<T>(TimelineAsset timeline, FieldTrack track, object target)
        where T : struct
    {
        var set = MemberSetter.Find<T>(target.GetType(), track.field);
        if (set == null)
        {
            Log.Warning($"Timeline '{timeline.name}': {track.component} has no {typeof(T).Name} field '{track.field}'; its track is skipped");
        }
        return set;
    }

    /// <summary>
    /// Rethrows parsing failures as a content error that names the timeline, with the first
    /// exception kept inside.
    /// </summary>
    private static Color ParseColor(TimelineAsset timeline, string hex)
    {
        try
        {
            return Color.FromHex(hex);
        }
        catch (Exception e) when (e is FormatException or ArgumentOutOfRangeException)
        {
            throw new ContentException($"Timeline '{timeline.name}': '{hex}' is not a colour (#RRGGBB or #RRGGBBAA)", e);
        }
    }

    /// <summary>An object by path from a top-level object of the active scene or of the kept objects.</summary>
    private SceneObject? FindObject(string path)
    {
        // Only the first slash splits the path: "Lights/Global/Lamp" looks up the root "Lights"
        // and then its child path "Global/Lamp". The active scene is searched before the kept
        // objects.
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        var root = Runtime.Scenes.Active.Find(rootName) ?? Runtime.Scenes.Kept.Find(rootName);
        if (root == null || slash < 0)
        {
            return root;
        }
        return root.FindChild(path[(slash + 1)..]);
    }
}
