namespace Canopy.Game.Platform;

/// <summary>What the dependency check found: whether events can be recorded at all.</summary>
public enum AnalyticsDependencyStatus { Available, Disabled, FolderUnwritable, FileUnusable }

/// <summary>One named parameter of an event: a string or a number.</summary>
public readonly struct AnalyticsParameter
{
    public string Name { get; }
    public string? Text { get; }
    public double Number { get; }
    public bool IsNumber => Text == null;

    private AnalyticsParameter(string name, string? text, double number) { Name = name; Text = text; Number = number; }

    public static AnalyticsParameter Of(string name, string value) => new(name, value ?? "", 0d);
    public static AnalyticsParameter Of(string name, double value) => new(name, null, value);

    public override string ToString() => IsNumber ? $"{Name}={Number}" : $"{Name}={Text}";
}

/// <summary>
/// What the game asks of an analytics SDK: an asynchronous check of what it needs (the answer may come on a
/// worker thread), and named events with string and number parameters, in the order given.
/// </summary>
public interface IAnalytics
{
    Task<AnalyticsDependencyStatus> CheckAndFixDependenciesAsync();
    void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters);
}
