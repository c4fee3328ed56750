namespace Beacon.Game.Audio;

/// <summary>The names callers pass to the audio manager.</summary>
public static class SoundNames
{
    public const string DayMusic = "bg1";
    public const string NightMusic = "bg2";

    public const string Pop = "啵";
    public const string CannonShot = "开炮";
    public const string BoatHit = "撞船";
    public const string RopePull = "绳子拉扯";
    public const string Coins = "金币";
    public const string CoinsLost = "扣钱";

    /// <summary>The moments that have no catalogue sound: the night's turns, the result's count, the harpoon, a kill.</summary>
    public const string Sunset = "sunset";
    public const string Sunrise = "sunrise";
    public const string TallyTick = "tally";
    public const string TallyEnd = "tally-end";
    public const string TallyLoss = "tally-loss";
    public const string HarpoonMiss = "harpoon-miss";
    public const string Catch = "catch";
    public const string Kill = "kill";

    /// <summary>A purchase in the shop, played in place of the button's click.</summary>
    public const string Purchase = "purchase";

    /// <summary>The menus' button press and the effects slider's sample (their own channel, not the catalogue).</summary>
    public const string UiClick = "click";
    public const string UiSlider = "slider";

    /// <summary>Clips are files under this content folder, named as the sounds.</summary>
    public const string Folder = "Audio/";
}
