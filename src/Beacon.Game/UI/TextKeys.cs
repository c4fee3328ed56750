/*
 * Gives the texts compile-time constants that hold their dotted table keys, so callers pass a
 * constant instead of typing the string. The list All is built once, when the class is
 * initialised, by reflecting over the public static fields and keeping the values of the string
 * constants. A new public const string therefore joins the list with no second edit, while a
 * static readonly field fails the IsLiteral test and a private constant is not fetched at all.
 * Values rather than constant names go into the list, and a value declared twice would be listed
 * twice. The shop hands some keys to LocalText labels and looks others up through
 * Language.Instance.
 */
using System.Reflection;

namespace Beacon.Game.UI;

/// <summary>
/// The key of every text a player reads. Each language's table must have exactly these keys (checked when the tables
/// load), so a key used here can never show as a blank or a key name.
/// </summary>
public static class TextKeys
{
    /// <summary>Each table names its own language in that language, for the settings' language list.</summary>
    public const string LanguageName = "language.name";

    /// <summary>
    /// Labels two buttons in the shop, the one at the bottom left and the one on the welcome
    /// ribbon, so a new wording changes both.
    /// </summary>
    public const string HowToPlay = "common.howToPlay";
    public const string YourCoins = "common.yourCoins";
    public const string Quit = "common.quit";
    public const string Back = "common.back";

    /// <summary>
    /// The part before the first dot groups the keys, and here the constant's name repeats it:
    /// TitleName holds "title.name". Nothing ties the two together in code; only the string has to
    /// match the tables.
    /// </summary>
    public const string TitleName = "title.name";
    public const string TitleTagline = "title.tagline";
    public const string TitleStart = "title.start";
    public const string TitleSettings = "title.settings";
    public const string TitleHint = "title.hint";

    public const string SettingsTitle = "settings.title";
    public const string SettingsMusic = "settings.music";
    public const string SettingsEffects = "settings.effects";
    public const string SettingsFrameRate = "settings.frameRate";
    public const string SettingsRate = "settings.rate";
    public const string SettingsNoLimit = "settings.noLimit";
    public const string SettingsLanguage = "settings.language";
    public const string SettingsSave = "settings.save";
    public const string SettingsSaved = "settings.saved";
    public const string SettingsSaveFailed = "settings.saveFailed";
    public const string SettingsDisplayRate = "settings.displayRate";
    public const string SettingsAbout = "settings.about";

    public const string PauseResume = "pause.resume";
    public const string PauseQuitToTitle = "pause.quitToTitle";
    public const string PauseUnbanked = "pause.unbanked";
    public const string PauseQuestion = "pause.question";
    public const string PauseKeepPlaying = "pause.keepPlaying";

    public const string HudDay = "hud.day";
    public const string HudCoins = "hud.coins";
    public const string HudSunrise = "hud.sunrise";
    public const string HudEndNight = "hud.endNight";

    /// <summary>
    /// The group "controls" is not part of this constant's name, so look for the string rather than
    /// the name when searching a table.
    /// </summary>
    public const string HarpoonHint = "controls.harpoonHint";

    public const string ShopTitle = "shop.title";
    public const string ShopSubtitle = "shop.subtitle";
    /// <summary>
    /// Shown by the panel when a sale ends in NotEnoughCoins. It shares its place on the card with
    /// ShopTopLevel, so both texts must fit the same 620 by 60 box.
    /// </summary>
    public const string ShopNoCoins = "shop.noCoins";
    public const string ShopTopLevel = "shop.topLevel";
    public const string ShopStart = "shop.start";
    public const string ShopEnterHint = "shop.enterHint";
    /// <summary>
    /// Passed to Language.Format with the level number as its argument. The finished caption is
    /// cached per level and dropped only when the language code changes, so level 3 is formatted
    /// once per language for a row until the player switches.
    /// </summary>
    public const string ShopLevel = "shop.level";
    public const string ShopBuy = "shop.buy";
    /// <summary>
    /// Replaces ShopBuy on the button only when the upgrade is at its top level; a player who is
    /// merely short of coins still sees ShopBuy, in paler colours.
    /// </summary>
    public const string ShopMax = "shop.max";
    public const string ShopWelcome = "shop.welcome";
    /// <summary>
    /// Has a box 860 wide, less than the 1220 of the line above it, because the tutorial button
    /// takes the right end of the ribbon.
    /// </summary>
    public const string ShopWelcomeSub = "shop.welcomeSub";

    /// <summary>
    /// Upgrade texts come in pairs with a common stem: the "name" is the short title and the "what"
    /// a line of description. A shop row shows such a pair through the NameKey and WhatKey of its
    /// catalogue entry, so a new upgrade needs both.
    /// </summary>
    public const string SpeedName = "upgrade.speed.name";
    public const string SpeedWhat = "upgrade.speed.what";
    public const string AccelerationName = "upgrade.acceleration.name";
    public const string AccelerationWhat = "upgrade.acceleration.what";
    public const string DecelerationName = "upgrade.deceleration.name";
    public const string DecelerationWhat = "upgrade.deceleration.what";
    public const string HarpoonForceName = "upgrade.harpoonForce.name";
    public const string HarpoonForceWhat = "upgrade.harpoonForce.what";
    public const string HarpoonSpeedName = "upgrade.harpoonSpeed.name";
    public const string HarpoonSpeedWhat = "upgrade.harpoonSpeed.what";
    public const string DamageName = "upgrade.damage.name";
    public const string DamageWhat = "upgrade.damage.what";
    public const string AttackIntervalName = "upgrade.attackInterval.name";
    public const string AttackIntervalWhat = "upgrade.attackInterval.what";

    public const string ResultTitle = "result.title";
    public const string ResultSubtitle = "result.subtitle";
    public const string ResultEarned = "result.earned";
    public const string ResultLost = "result.lost";
    public const string ResultDocked = "result.docked";
    public const string ResultEscaped = "result.escaped";
    public const string ResultSunk = "result.sunk";
    public const string ResultBurned = "result.burned";
    public const string ResultReeled = "result.reeled";
    public const string ResultToShop = "result.toShop";

    public const string TutorialStep = "tutorial.step";
    public const string TutorialPrevious = "tutorial.previous";
    public const string TutorialNext = "tutorial.next";
    public const string TutorialSeconds = "tutorial.seconds";
    /// <summary>
    /// From here the tutorial constants drop the group from their names, and each topic has a
    /// heading and a body under one stem, as in "tutorial.steer.heading" and "tutorial.steer.body".
    /// </summary>
    public const string SteerHeading = "tutorial.steer.heading";
    public const string SteerBody = "tutorial.steer.body";
    public const string LightHeading = "tutorial.light.heading";
    public const string LightBody = "tutorial.light.body";
    public const string LeadHeading = "tutorial.lead.heading";
    public const string LeadBody = "tutorial.lead.body";
    public const string BurnHeading = "tutorial.burn.heading";
    public const string BurnBody = "tutorial.burn.body";
    public const string HarpoonHeading = "tutorial.harpoon.heading";
    public const string HarpoonBody = "tutorial.harpoon.body";
    /// <summary>
    /// Belongs to the tutorial, despite its name; the texts of the upgrades themselves start with
    /// "upgrade.".
    /// </summary>
    public const string UpgradeHeading = "tutorial.upgrade.heading";
    public const string UpgradeBody = "tutorial.upgrade.body";
    public const string KeysHeading = "tutorial.keys.heading";
    public const string KeysBody = "tutorial.keys.body";

    public const string PromptStick = "prompt.stick";
    public const string PromptHold = "prompt.hold";
    public const string PromptLead = "prompt.lead";
    public const string PromptBurn = "prompt.burn";
    public const string PromptHarpoon = "prompt.harpoon";

    public const string RecordsTitle = "records.title";
    public const string RecordsNew = "records.new";
    public const string RecordsNoneYet = "records.noneYet";
    public const string RecordsStreakNow = "records.streakNow";
    public const string RecordsStreakCaption = "records.streakCaption";
    public const string RecordsStreakLost = "records.streakLost";
    public const string RecordsBestNight = "records.bestNight";
    public const string RecordsMostDocked = "records.mostDocked";
    public const string RecordsLongestStreak = "records.longestStreak";
    public const string RecordsMostBurned = "records.mostBurned";
    public const string RecordsMostCoinsHeld = "records.mostCoinsHeld";
    public const string RecordsFooter = "records.footer";
    public const string RecordsFooterOne = "records.footerOne";

    /// <summary>Every key above.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(TextKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}
