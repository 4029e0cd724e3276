using Stepfall.Engine.Diagnostics;

namespace Quorvel.Stepfall.Content;

/// <summary>
/// How one line of the debug log reads in the on-screen console. The log's text is the game's own and is shown
/// as written: none of its tags may restyle the console. The one exception is a line that a single colour tag
/// wraps whole, as the breadcrumb log's time stamps are written for consoles that render colour: it shows in that
/// colour, with its inside still escaped. Warnings and errors take their level's colour over any of their own.
/// </summary>
public static class ConsoleLine
{
    public const string ERROR_COLOR = "#FF6B6B";

    public const string WARNING_COLOR = "#FFC83A";

    private const string ColorOpen = "<color=";
    private const string ColorClose = "</color>";

    public static string Format(LogLevel level, string text)
    {
        var own = Unwrap(text, out var inner);
        var shown = Escape(own is null ? text : inner);
        var color = level switch
        {
            LogLevel.Error => ERROR_COLOR,
            LogLevel.Warning => WARNING_COLOR,
            _ => own,
        };
        return color is null ? shown : ColorOpen + color + ">" + shown + ColorClose;
    }

    /// <summary>The colour of a tag that wraps the whole text, or null; <paramref name="inner"/> is what it wraps.</summary>
    private static string? Unwrap(string text, out string inner)
    {
        inner = text;
        if (!text.StartsWith(ColorOpen, StringComparison.OrdinalIgnoreCase) || !text.EndsWith(ColorClose, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var open = text.IndexOf('>', StringComparison.Ordinal);
        if (open < 0 || open + 1 > text.Length - ColorClose.Length)
        {
            return null;
        }

        var color = text[ColorOpen.Length..open];
        var body = text[(open + 1)..^ColorClose.Length];
        // A second tag inside would make "whole" a guess; such a line is shown as written.
        if (body.Contains(ColorOpen, StringComparison.OrdinalIgnoreCase) || body.Contains(ColorClose, StringComparison.OrdinalIgnoreCase)
            || !Color.TryParseHtml(color, out _))
        {
            return null;
        }

        inner = body;
        return color;
    }

    private static string Escape(string text) => text.Replace("<", "‹", StringComparison.Ordinal).ReplaceLineEndings(" ");
}
