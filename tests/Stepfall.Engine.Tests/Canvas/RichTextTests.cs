/*
 * Checks how rich text markup is split into plain text and styled runs, and when a TextLabel
 * parses again. Most tests parse a markup string directly; Describe flattens the runs into one
 * string so that a whole result fits in a line of test data. The last test goes through a label in
 * a TestWorld instead, and compares the Parsed instance to see whether it was rebuilt.
 */
using Stepfall.Engine.Canvas;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Engine.Tests.Canvas;

public sealed class RichTextTests
{
    /// <summary>Runs written as "text|style" where style lists b, c=#hex, s=kind:value, m=value[em].</summary>
    private static string Describe(ParsedRichText parsed)
    {
        var parts = new List<string>();
        foreach (var run in parsed.Runs)
        {
            var style = new List<string>();
            if (run.Bold)
            {
                style.Add("b");
            }

            if (run.Color is { } color)
            {
                style.Add("c=" + color.ToHex());
            }

            // An inherited size adds nothing, so a size appears just for runs inside a size tag.
            if (run.SizeKind != RichSizeKind.Inherit)
            {
                style.Add($"s={run.SizeKind}:{run.SizeValue}");
            }

            // Zero stands for no fixed advance and is left out.
            if (run.MonoSpace > 0)
            {
                style.Add($"m={run.MonoSpace}{(run.MonoSpaceInEm ? "em" : string.Empty)}");
            }

            // The bar is written even without a style, which is why an unstyled run reads
            // "plain|".
            parts.Add(parsed.PlainText.Substring(run.Start, run.Length) + "|" + string.Join(",", style));
        }

        return string.Join(" / ", parts);
    }

    /// <summary>
    /// A closing tag undoes the newest open tag of its kind: with size 30 nested in size 20, the
    /// text after the inner closer is back at 20. Neighbouring text of equal style forms one run,
    /// so x and y under doubled bold tags come out as "xy|b".
    /// </summary>
    [Theory]
    [InlineData("plain", "plain", "plain|")]
    [InlineData("<mspace=10>02</mspace>:<mspace=10>59</mspace>", "02:59", "02|m=10 / :| / 59|m=10")]
    [InlineData("<mspace=0.6em>123</mspace>", "123", "123|m=0.6em")]
    [InlineData("<color=#FF8000>hot</color> cold", "hot cold", "hot|c=#FF8000FF /  cold|")]
    [InlineData("<color=#00FF0080>half</color>", "half", "half|c=#00FF0080")]
    [InlineData("<color=red>R</color><COLOR=\"blue\">B</color>", "RB", "R|c=#FF0000FF / B|c=#0000FFFF")]
    [InlineData("<b>bold <color=#FFFFFF>white</color></b>!", "bold white!", "bold |b / white|b,c=#FFFFFFFF / !|")]
    [InlineData("<size=40>big</size><size=50%>half</size><size=+4>more</size>", "bighalfmore", "big|s=Absolute:40 / half|s=Percent:50 / more|s=Relative:4")]
    [InlineData("<size=20>a<size=30>b</size>c</size>", "abc", "a|s=Absolute:20 / b|s=Absolute:30 / c|s=Absolute:20")]
    [InlineData("<b><b>x</b>y</b>z", "xyz", "xy|b / z|")]
    public void Known_tags_become_styled_runs(string markup, string plain, string runs)
    {
        var parsed = RichText.Parse(markup);

        Assert.Equal(plain, parsed.PlainText);
        Assert.Equal(runs, Describe(parsed));
    }

    /// <summary>
    /// An opening tag with a bad value stays as text, yet its closing tag is a known one and
    /// vanishes, which leaves "notacolour" visible without its closer. The unknown italic tag keeps
    /// both ends.
    /// </summary>
    [Theory]
    [InlineData("<i>kept</i>", "<i>kept</i>")]
    [InlineData("a < b > c", "a < b > c")]
    [InlineData("3 <4", "3 <4")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x")]
    [InlineData("<size=big>x</size>", "<size=big>x")]
    [InlineData("<mspace=-2>x", "<mspace=-2>x")]
    [InlineData("<>", "<>")]
    [InlineData("<<b>x", "<x")]
    [InlineData("</color>stray", "stray")]
    public void Unknown_or_broken_tags_stay_visible_and_stray_closers_vanish(string markup, string plain)
    {
        Assert.Equal(plain, RichText.Parse(markup).PlainText);
    }

    [Fact]
    public void Runs_cover_the_plain_text_exactly_once_in_order()
    {
        var parsed = RichText.Parse("<b>a</b>b<color=#123456>c<size=10>d</size></color><mspace=2>e</mspace>f");
        // Where the next run has to start. Each run must begin where the one before ended, and the
        // final sum must equal the text length, which rules out gaps, overlaps and a lost tail.
        var next = 0;
        foreach (var run in parsed.Runs)
        {
            Assert.Equal(next, run.Start);
            next += run.Length;
        }

        Assert.Equal(parsed.Length, next);
    }

    [Fact]
    public void A_label_reads_its_markup_only_when_the_text_changes_and_can_switch_it_off()
    {
        using var test = new TestWorld();
        var label = new SceneObject("label").AddComponent<TextLabel>();
        label.Text = "<color=#FF0000>9</color>";
        var first = label.Parsed;
        Assert.Equal("9", first.PlainText);
        Assert.Equal(Color.Red, first.Runs[0].Color);

        // Equal text assigned again must not parse again, so the very same Parsed instance is
        // expected.
        label.Text = "<color=#FF0000>9</color>";
        Assert.Same(first, label.Parsed);

        // The text is untouched, but the switch changes its meaning, so Parsed must be built anew
        // with the tags as visible characters and no colour.
        label.RichText = false;
        Assert.Equal("<color=#FF0000>9</color>", label.Parsed.PlainText);
        Assert.Null(label.Parsed.Runs[0].Color);
    }
}
