using System.Runtime.InteropServices;
using System.Text;

namespace Beacon.Desktop;

/// <summary>
/// The system's interface language as a locale name ("zh_CN.UTF-8", "zh-Hans-CN", "en-GB"), for the first start's
/// choice. The game runs with invariant globalization, so the culture .NET reports says nothing: each system is
/// asked in its own way, and any failure counts as no answer.
/// </summary>
internal static class SystemLanguage
{
    public static string? Locale()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                return WindowsLocale();
            }
            if (OperatingSystem.IsMacOS() && MacLocale() is { Length: > 0 } mac)
            {
                return mac;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // No answer from the system: the environment may still say.
        }
        return FromEnvironment(Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// The locale the environment gives messages in: the first of LANGUAGE's list, then LC_ALL, LC_MESSAGES and LANG,
    /// skipping empty ones and the plain "C" and "POSIX" locales, which name no language.
    /// </summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        foreach (var name in (ReadOnlySpan<string>)["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = variable(name);
            if (string.IsNullOrWhiteSpace(value))
            {
                continue;
            }
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            if (first is null or "C" or "POSIX" || first.StartsWith("C.", StringComparison.Ordinal))
            {
                continue;
            }
            return first;
        }
        return null;
    }

    // Windows gives a language number; its low ten bits are the language, Chinese being 4 whatever the script.
    private static string WindowsLocale() => (GetUserDefaultUILanguage() & 0x3FF) == 0x04 ? "zh" : "en";

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;

    // The first of the user's preferred languages, as the system settings order them.
    private static string? MacLocale()
    {
        var languages = CFLocaleCopyPreferredLanguages();
        if (languages == IntPtr.Zero)
        {
            return null;
        }
        try
        {
            if (CFArrayGetCount(languages) < 1)
            {
                return null;
            }
            var first = CFArrayGetValueAtIndex(languages, 0);
            var buffer = new byte[128];
            return CFStringGetCString(first, buffer, buffer.Length, Utf8)
                ? Encoding.UTF8.GetString(buffer, 0, Math.Max(0, Array.IndexOf(buffer, (byte)0)))
                : null;
        }
        finally
        {
            CFRelease(languages);
        }
    }

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFLocaleCopyPreferredLanguages();

    [DllImport(CoreFoundation)]
    private static extern nint CFArrayGetCount(IntPtr array);

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    [DllImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static extern bool CFStringGetCString(IntPtr text, [Out] byte[] buffer, nint size, uint encoding);

    [DllImport(CoreFoundation)]
    private static extern void CFRelease(IntPtr value);
}
