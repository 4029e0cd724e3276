/*
 * Collects formatted log lines in one concurrent queue shared by the loggers it hands out, so the
 * server can write from several threads while a test reads. A line holds the level and the
 * formatted message; the category is dropped.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Stepfall.Backend.Tests.Support;

/// <summary>Keeps every line the server logs, so a test can read what it said (and what it did not).</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> m_lines = new();

    /// <summary>
    /// Copies the queue, so a list already taken does not grow as logging goes on.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. m_lines];

    public string All => string.Join("\n", m_lines);

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(LogCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                // An exception's text gets in only if the formatter writes it.
                owner.m_lines.Enqueue($"{logLevel}: {formatter(state, exception)}");
            }
        }
    }
}
