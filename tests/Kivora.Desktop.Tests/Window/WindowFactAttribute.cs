namespace Kivora.Desktop.Tests.Window;

/// <summary>
/// A test that needs a real window. Skipped, saying why, when Xvfb or xdotool or ImageMagick is missing; with
/// PAWLUMI_REQUIRE_WINDOW=1 (as in CI) it runs anyway and so fails instead of skipping.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRequirement.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}

/// <summary>The <see cref="WindowFactAttribute"/> of theories.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRequirement.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}

internal static class WindowRequirement
{
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable("PAWLUMI_REQUIRE_WINDOW") == "1" ? null : WindowTools.MissingReason;
}
