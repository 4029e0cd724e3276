namespace Stepfall.Engine.Diagnostics;

/// <summary>
/// The engine's debug log. Keeps the most recent entries in a bounded ring for tests and tools, raises
/// <see cref="EntryAdded"/> for each one and echoes it to a text sink. Safe to call from any thread;
/// <see cref="EntryAdded"/> runs on the thread that wrote the entry.
/// </summary>
public sealed class DebugLog
{
    public const int DefaultCapacity = 2000;

    private readonly object m_gate = new();
    private readonly LogEntry[] m_ring;
    private int m_start;
    private int m_count;
    private long m_sequence;
    private TextWriter? m_sink;

    /// <summary>A log that echoes to the standard error stream.</summary>
    public DebugLog()
        : this(Console.Error)
    {
    }

    /// <summary>A log that echoes to <paramref name="sink"/>; null keeps it quiet.</summary>
    public DebugLog(TextWriter? sink, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        m_ring = new LogEntry[capacity];
        m_sink = sink;
    }

    /// <summary>Raised after an entry is stored.</summary>
    public event Action<LogEntry>? EntryAdded;

    /// <summary>Where entries are echoed; null keeps the log quiet.</summary>
    public TextWriter? Sink
    {
        get { lock (m_gate) { return m_sink; } }
        set { lock (m_gate) { m_sink = value; } }
    }

    public int Capacity => m_ring.Length;

    /// <summary>The kept entries, oldest first (a copy).</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (m_gate)
            {
                var copy = new LogEntry[m_count];
                for (var i = 0; i < m_count; i++)
                {
                    copy[i] = m_ring[(m_start + i) % m_ring.Length];
                }

                return copy;
            }
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception as an error, with its type, message and stack.</summary>
    public void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Error, exception.ToString());
    }

    /// <summary>Whether a kept entry contains <paramref name="text"/> (ordinal), at <paramref name="level"/> when given.</summary>
    public bool Contains(string text, LogLevel? level = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (m_gate)
        {
            for (var i = 0; i < m_count; i++)
            {
                var entry = m_ring[(m_start + i) % m_ring.Length];
                if ((level is null || entry.Level == level) && entry.Text.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Forgets the kept entries; the sequence numbers go on.</summary>
    public void Clear()
    {
        lock (m_gate)
        {
            Array.Clear(m_ring);
            m_start = 0;
            m_count = 0;
        }
    }

    private void Write(LogLevel level, string? text)
    {
        text ??= string.Empty;
        LogEntry entry;
        lock (m_gate)
        {
            entry = new LogEntry(++m_sequence, level, text);
            if (m_count < m_ring.Length)
            {
                m_ring[(m_start + m_count) % m_ring.Length] = entry;
                m_count++;
            }
            else
            {
                m_ring[m_start] = entry;
                m_start = (m_start + 1) % m_ring.Length;
            }

            Echo(entry);
        }

        EntryAdded?.Invoke(entry);
    }

    private void Echo(LogEntry entry)
    {
        if (m_sink is null)
        {
            return;
        }

        try
        {
            m_sink.WriteLine($"[{entry.Level}] {entry.Text}");
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A closed or broken sink must not take the game down; the entry is still kept.
        }
    }
}
