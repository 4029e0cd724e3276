using Quorvel.Brisken;
using Stepfall.Engine.Diagnostics;

namespace Quorvel.Stepfall.Content;

/// <summary>Copies each new line of the debug log into the on-screen console, as <see cref="ConsoleLine"/> shows it.</summary>
public sealed class ConsoleFeed : Component
{
    private Action<LogEntry>? m_added;

    protected override void OnCreate()
    {
        m_added = Add;
        World.Log.EntryAdded += m_added;
        SceneConsole.FixedLog("Stepfall " + AppInfo.version + " · development mode");
    }

    protected override void OnDestroy()
    {
        if (m_added is not null)
        {
            World.Log.EntryAdded -= m_added;
            m_added = null;
        }
    }

    private static void Add(LogEntry entry) => SceneConsole.Log(ConsoleLine.Format(entry.Level, entry.Text));
}
