namespace Canopy.Tests;

/// <summary>A fact that needs Unix signals, pipes or links; reported as skipped where the system has none.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = UnixOnly.Why;
    }
}

/// <summary>A theory that needs Unix signals, pipes or links; reported as skipped where the system has none.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = UnixOnly.Why;
    }
}

internal static class UnixOnly
{
    public const string Why = "needs the signals, named pipes and symbolic links of a Unix system";
}
