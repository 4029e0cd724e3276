namespace Stepfall.Engine.Diagnostics;

/// <summary>How serious a debug log entry is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
