namespace Skidline.Desktop.Tests.Window;

/// <summary>
/// Whether this machine can give the window tests a display: one the tests were started with, or an Xvfb the
/// shared fixture can start. Decided when the tests are discovered, so a machine without either reports the window
/// tests as skipped rather than passed.
/// </summary>
internal static class DisplayAvailability
{
    public static readonly string? Missing = Probe();

    private static string? Probe()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return DisplayFixture.FindOnPath("Xvfb") == null ? "no DISPLAY and no Xvfb installed (apt-get install xvfb)" : null;
    }
}

/// <summary>A test that draws in a real window: skipped when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayAvailability.Missing is { } why) Skip = "window test: " + why;
    }
}

/// <summary>A table of cases drawn in a real window: skipped when no display can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DisplayAvailability.Missing is { } why) Skip = "window test: " + why;
    }
}
