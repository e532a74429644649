namespace Canopy.Engine;

public enum LogLevel { Log, Warning, Error }

/// <summary>The debug log: plain lines with three levels. Sinks decide where lines go (console, test capture).</summary>
public sealed class DebugLog
{
    private readonly List<Action<LogLevel, string>> sinks = new();
    private int errors, warnings;

    public int ErrorCount => errors;
    public int WarningCount => warnings;
    /// <summary>When set, lines also go to standard error; the host turns it off for quiet runs.</summary>
    public bool Echo { get; set; } = true;
    public LogLevel EchoLevel { get; set; } = LogLevel.Log;

    public void AddSink(Action<LogLevel, string> sink) => sinks.Add(sink);
    public void RemoveSink(Action<LogLevel, string> sink) => sinks.Remove(sink);

    public void Log(string message) => Write(LogLevel.Log, message);
    public void Warning(string message) { warnings++; Write(LogLevel.Warning, message); }
    public void Error(string message) { errors++; Write(LogLevel.Error, message); }

    public void Exception(Exception e, object? context)
        => Error(context == null ? $"Exception: {e}" : $"Exception in {context}: {e}");

    private void Write(LogLevel level, string message)
    {
        if (Echo && level >= EchoLevel)
            Console.Error.WriteLine(level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + message);
        foreach (var s in sinks) s(level, message);
    }
}

/// <summary>Static view of the current engine's log, for component code.</summary>
public static class Debug
{
    public static void Log(string message) => Engine.Current.Log.Log(message);
    public static void LogWarning(string message) => Engine.Current.Log.Warning(message);
    public static void LogError(string message) => Engine.Current.Log.Error(message);
}
