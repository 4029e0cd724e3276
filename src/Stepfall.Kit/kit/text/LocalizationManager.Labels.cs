using Stepfall.Engine.Canvas;

namespace Quorvel.Brisken;

public static partial class LocalizationManager
{
    /// <summary>
    /// Writes the key's sentence into <paramref name="label"/>, every backslash-n shown as a line break, in
    /// the font the language needs when a font definition exists (otherwise the label keeps its font).
    /// </summary>
    public static void SetText(TextLabel label, string id)
    {
        ArgumentNullException.ThrowIfNull(label);
        var text = GetTranscription(id);
        if (text.Length == 0 && !string.IsNullOrEmpty(id) && !Knows(id))
        {
            text = FallBack(id);
        }

        label.Text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        if (haveCustomFont)
        {
            label.FontName = settedFont;
        }
    }
}
