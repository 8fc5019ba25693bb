using Xunit;

namespace Otoyol.Desktop.Tests;

/// <summary>A test that opens the game window under Xvfb. Skipped only on a machine without xvfb-run that is not a CI machine.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.XvfbRun is null && !GameProcess.InCi)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri libglx-mesa0); the window tests need it";
    }
}
