using Beacon.Engine;
using Beacon.Game.Core;
using Beacon.Game.UI;

namespace Beacon.Game.Flow;

/// <summary>A timeline known by name.</summary>
public sealed class PlayableWithName
{
    public string playableName = "";
    public TimelineAsset? playableClip;
}

/// <summary>
/// Plays the game's timelines by name. Four of its operations are cues the timelines call: they open the night HUD and
/// the result panel, and take the tower's controls away and give them back.
/// </summary>
public sealed class PlayableManager : Singleton<PlayableManager>
{
    public const string Sunset = "日落";
    public const string Sunrise = "日出";

    public List<PlayableWithName> playableWithNames = [];

    private TimelinePlayer? playableDirector;

    protected override void OnCreate()
    {
        base.OnCreate();
        playableDirector = GetComponent<TimelinePlayer>();
    }

    public void PlayPlayableByName(string name)
    {
        for (var i = 0; i < playableWithNames.Count; i++)
        {
            var entry = playableWithNames[i];
            if (string.Equals(entry.playableName, name, StringComparison.Ordinal))
            {
                playableDirector!.Play(entry.playableClip
                    ?? throw new ContentException($"PlayableManager: the entry '{name}' has no timeline"));
                return;
            }
        }
        Log.Warning("Playable with name '" + name + "' not found.");
    }

    public void AnimOpenGamePanel() => UIManager.Instance.ShowPanel(PanelNames.GamePanel);

    // However often a timeline cues it, the night is banked once: the progress service refuses the rest.
    public void AnimOpenReslutPanel() => UIManager.Instance.ShowPanel(PanelNames.ResultPanel);

    public void OnStartPlayableEvent() => GameManager.Instance!.PauseOperation();

    public void OnStopPlayableEvent() => GameManager.Instance!.UnPauseOperation();
}
