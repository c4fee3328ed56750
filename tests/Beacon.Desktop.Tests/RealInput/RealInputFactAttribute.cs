namespace Beacon.Desktop.Tests;

/// <summary>A window test played through the real pointer and keyboard: it needs a display and xdotool.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute()
    {
        if (!VirtualDisplay.CanOpen(out var why) || !XInput.Installed(out why))
        {
            Skip = why;
        }
    }
}
