namespace Beacon.Engine;

/// <summary>Settings a host gives the runtime it drives.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Where authored content lives; paths are relative to it.</summary>
    public string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>The per-application writable directory (saves).</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();

    public int? Seed { get; set; }

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>The OS's local application data folder + "Beacon".</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Beacon");
}
