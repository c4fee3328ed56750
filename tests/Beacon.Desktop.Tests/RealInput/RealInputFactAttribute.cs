using System.Runtime.CompilerServices;

namespace Beacon.Desktop.Tests;

/// <summary>A window test played through the real pointer and keyboard: it needs a display and xdotool.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute([CallerMemberName] string test = "")
    {
        if (!WindowDisplay.CanOpen(out var why) || !XInput.Installed(out why))
        {
            SkipNote.Skip(this, test, why);
        }
    }
}
