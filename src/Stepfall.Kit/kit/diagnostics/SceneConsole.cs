using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

/// <summary>
/// A console on the screen that any code can write to: one fixed line over the lines logged so far, newest
/// first. The text is shared by every console of the world; the panel shows once something was logged.
/// </summary>
public class SceneConsole : Component
{
    /// <summary>Lines kept; older ones drop off the bottom, so a long session cannot grow the text for ever.</summary>
    public const int MAX_LINES = 40;

    public const string SEPARATOR = "\n-------\n";

    private static readonly WorldLocal<string> s_addStr = new(string.Empty);
    private static readonly WorldLocal<string> s_fixedStr = new(string.Empty);
    private static readonly WorldLocal<bool> s_active = new();
    private static readonly WorldLocal<int> s_version = new();

    public SceneObject? panel;

    public TextLabel? text;

    private int m_shownVersion = -1;

    /// <summary>The logged lines, newest first.</summary>
    public static string addStr => s_addStr.Value;

    public static string fixedStr => s_fixedStr.Value;

    /// <summary>Something has been logged.</summary>
    public static bool active => s_active.Value;

    public static void Log(object? message)
    {
        s_addStr.Value = KeepNewest((message?.ToString() ?? string.Empty) + "\n" + s_addStr.Value);
        s_active.Value = true;
        s_version.Value++;
    }

    public static void FixedLog(object? message)
    {
        s_fixedStr.Value = message?.ToString() ?? string.Empty;
        s_active.Value = true;
        s_version.Value++;
    }

    /// <summary>Writes to the debug log, for event lists bound in the scene.</summary>
    public void EditorLog(string message) => World.Log.Info(message);

    protected override void OnCreate() => panel?.SetActive(false);

    protected override void OnPhysicsStep()
    {
        if (!active || panel is null || text is null)
        {
            return;
        }

        panel.SetActive(true);
        // The label is rebuilt only when the text changed: the step runs fifty times a second.
        if (m_shownVersion != s_version.Value)
        {
            m_shownVersion = s_version.Value;
            text.Text = fixedStr + SEPARATOR + addStr;
        }
    }

    private static string KeepNewest(string lines)
    {
        var end = -1;
        for (var count = 0; count < MAX_LINES; count++)
        {
            end = lines.IndexOf('\n', end + 1);
            if (end < 0)
            {
                return lines;
            }
        }

        return lines[..(end + 1)];
    }
}
