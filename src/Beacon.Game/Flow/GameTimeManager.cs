using Beacon.Engine;
using Beacon.Game.Audio;
using Beacon.Game.Core;
using Beacon.Game.UI;

namespace Beacon.Game.Flow;

/// <summary>Opens the title panel on the title scene, lives on across scenes, and owns the game-wide pause.</summary>
public sealed class GameTimeManager : Singleton<GameTimeManager>
{
    protected override void Start()
    {
        if (!GameManager.IsInitialized)
        {
            UIManager.Instance.ShowPanel(PanelNames.StartPanel);
        }
        Object.KeepAcrossScenes();
    }

    /// <summary>Stops game time and the effects; the music plays on.</summary>
    public void GamePause()
    {
        AudioManager.Instance!.sfxSource!.Pause();
        Runtime.Clock.TimeScale = 0;
    }

    public void GameContinue()
    {
        AudioManager.Instance!.sfxSource!.UnPause();
        Runtime.Clock.TimeScale = 1;
    }
}
