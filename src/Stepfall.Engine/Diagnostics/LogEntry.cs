namespace Stepfall.Engine.Diagnostics;

/// <summary>One line of the debug log.</summary>
/// <param name="Sequence">Counts every entry the log has ever taken, from 1; unaffected by frames or <see cref="DebugLog.Clear"/>.</param>
/// <param name="Level">How serious the entry is.</param>
/// <param name="Text">The message as written.</param>
public readonly record struct LogEntry(long Sequence, LogLevel Level, string Text);
