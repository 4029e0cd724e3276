namespace Stepfall.Engine.Canvas;

/// <summary>A label's text with its tags taken out: the visible characters and the styled runs over them.</summary>
public sealed class ParsedRichText
{
    private readonly List<RichTextRun> runs = new();
    private char[] plain = new char[64];

    public int Length { get; private set; }

    public ReadOnlySpan<char> PlainSpan => plain.AsSpan(0, Length);

    public string PlainText => new(PlainSpan);

    public IReadOnlyList<RichTextRun> Runs => runs;

    internal List<RichTextRun> RunList => runs;

    internal void Clear()
    {
        Length = 0;
        runs.Clear();
    }

    internal void Append(ReadOnlySpan<char> text)
    {
        if (Length + text.Length > plain.Length)
        {
            Array.Resize(ref plain, Math.Max(plain.Length * 2, Length + text.Length));
        }

        text.CopyTo(plain.AsSpan(Length));
        Length += text.Length;
    }
}
