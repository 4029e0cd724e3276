using Quorvel.Brisken;
using Stepfall.Engine.Diagnostics;

namespace Quorvel.Stepfall.Content;

/// <summary>Copies each new line of the debug log into the on-screen console, warnings and errors in colour.</summary>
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

    private static void Add(LogEntry entry)
    {
        // The log's text is the game's own; its tags must not restyle the console.
        var text = entry.Text.Replace("<", "‹", StringComparison.Ordinal).ReplaceLineEndings(" ");
        SceneConsole.Log(entry.Level switch
        {
            LogLevel.Error => "<color=#FF6B6B>" + text + "</color>",
            LogLevel.Warning => "<color=#FFC83A>" + text + "</color>",
            _ => text,
        });
    }
}
