using System.Reflection;

namespace Beacon.Game.UI;

/// <summary>The build's version, as the settings' About line shows it.</summary>
public static class ReleaseTexts
{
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
