using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// A test that needs a real window: skipped, saying why, where there is no display. Its body runs through
/// <see cref="WindowThread.Run"/>, so that every window of the run is made on the same thread.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = "no display: run under xvfb-run -a dotnet test tests/Desktop.Tests";
    }
}

/// <summary>A table of cases that each need a real window (see <see cref="DisplayFactAttribute"/>).</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = "no display: run under xvfb-run -a dotnet test tests/Desktop.Tests";
    }
}
