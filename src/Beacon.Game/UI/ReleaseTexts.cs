using System.Reflection;

namespace Beacon.Game.UI;

/// <summary>
/// The player's texts that came with the desktop release: the display-rate option, the keys page and the about line.
/// Kept together so they move into the string tables as one.
/// </summary>
public static class ReleaseTexts
{
    public const string DisplayRateOption = "Display rate";

    public const string KeysHeading = "Keys";

    public const string KeysBody =
        "Beam: arrow keys, WASD or the left stick\n"
        + "Harpoon mode: H or the A button\n"
        + "Pause: Esc or Start\n"
        + "Full screen: F11 or Alt+Enter\n"
        + "Buttons: Tab to move, Enter to press";

    public const string Licence = "MIT licence";

    public const string FontCredit = "Font: Noto Sans CJK, OFL";

    /// <summary>"Beacon 1.0.0, MIT licence. Font: …", the version being the build's.</summary>
    public static string About => "Beacon " + Version + ", " + Licence + ". " + FontCredit;

    /// <summary>The build's version without the commit it was built from.</summary>
    public static string Version
    {
        get
        {
            var info = typeof(ReleaseTexts).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
            var plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? info[..plus] : info;
        }
    }
}
