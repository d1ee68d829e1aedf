/*
 * Checks rich text from markup to drawing. Parse turns a string into spans that carry text, a size
 * factor, an optional colour and a line break mark; Layout then wraps and aligns those spans and
 * adds positioned runs to a list the caller owns. The layout tests use a measurer with a fixed
 * width per character, so positions can be worked out by hand. The last test goes through a Text
 * component to the draw command.
 */
using System.Numerics;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Tests.Ui;

public sealed class TextLayoutTests
{
    [Fact]
    public void Parse_SizeTag_ScalesItsRunOnly()
    {
        List<TextLayout.Span> spans = TextLayout.Parse("Lv <size=125%>12</size> up");

        Assert.Equal(["Lv ", "12", " up"], spans.Select(s => s.Text));
        Assert.Equal([1f, 1.25f, 1f], spans.Select(s => s.SizeFactor));
    }

    /// <summary>
    /// Factors multiply on the way in and are restored on the way out: 0.5 for a, 0.5 × 2 = 1 for
    /// b, and 0.5 again for c after the inner tag closes.
    /// </summary>
    [Fact]
    public void Parse_NestedSizes_Multiply()
    {
        List<TextLayout.Span> spans = TextLayout.Parse("<size=50%>a<size=200%>b</size>c</size>");

        Assert.Equal([0.5f, 1f, 0.5f], spans.Select(s => s.SizeFactor));
    }

    /// <summary>
    /// A null colour means that no tag applies and the label's own colour is used when the text is
    /// laid out.
    /// </summary>
    [Fact]
    public void Parse_ColorTag_ColoursItsRun_AndTheTextAfterGoesBackToTheLabelColour()
    {
        List<TextLayout.Span> spans = TextLayout.Parse("x<color=#ff0000>red</color>y");

        Assert.Equal(["x", "red", "y"], spans.Select(s => s.Text));
        Assert.Null(spans[0].Color);
        Assert.Equal(new Color(1, 0, 0), spans[1].Color);
        Assert.Null(spans[2].Color);
    }

    /// <summary>
    /// A break is a span of its own with empty text. The Windows pair must give one break and leave
    /// no carriage return in the text before it.
    /// </summary>
    [Theory]
    [InlineData("a\nb")]
    [InlineData("a\r\nb")]
    public void Parse_LineBreaks_BothStyles(string text)
    {
        List<TextLayout.Span> spans = TextLayout.Parse(text);

        Assert.Equal([("a", false), ("", true), ("b", false)], spans.Select(s => (s.Text, s.LineBreak)));
    }

    /// <summary>
    /// The spans are joined before comparing because a broken tag may split the text; what matters
    /// is that no character is lost and no size is applied.
    /// </summary>
    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<color=red>x</color=red>")]
    [InlineData("<size=big>x")]
    [InlineData("3 < 4 > 2")]
    [InlineData("a <")]
    public void Parse_UnknownOrBrokenTags_StayAsText(string text)
    {
        List<TextLayout.Span> spans = TextLayout.Parse(text);

        Assert.Equal(text, string.Concat(spans.Select(s => s.Text)));
        Assert.All(spans, s => Assert.Equal(1f, s.SizeFactor));
    }

    [Fact]
    public void Layout_WrapsWordsAtTheBoxWidth_AndCentresEachLine()
    {
        var runs = new List<TextRun>();
        var measurer = new ApproximateTextMeasurer(); // 0.55 em a character: 11 px at 20 px

        // Two words with their spaces take 110 px, and cccc would bring the line to 154 px, so it
        // wraps. The first line starts at (110 - 99) / 2 = 5.5, and bbbb follows 55 px later.
        Vector2 size = TextLayout.Layout(TextLayout.Parse("aaaa bbbb cccc"), 20f, Color.White, Vector2.Zero, new Vector2(110, 100),
            eTextAnchor.UpperCenter, wrap: true, lineSpacing: 1f, measurer, runs);

        Assert.Equal(["aaaa ", "bbbb ", "cccc"], runs.Select(r => r.Text));
        Assert.Equal(5.5f, runs[0].Position.X, 1e-3f); // "aaaa bbbb" is 99 px: its trailing space does not count
        Assert.Equal(60.5f, runs[1].Position.X, 1e-3f);
        Assert.Equal(33f, runs[2].Position.X, 1e-3f); // 44 px, centred in 110
        Assert.Equal(runs[0].Position.Y + 20f, runs[2].Position.Y, 1e-3f);
        // Two lines of 20 px at a line spacing of 1.
        Assert.Equal(40f, size.Y);
    }

    [Fact]
    public void Layout_LaidOutAgainAndAgain_KeepsOnlyTheLinesItsLongestTextNeeds()
    {
        var runs = new List<TextRun>();
        var measurer = new ApproximateTextMeasurer();
        List<TextLayout.Span> wrapped = TextLayout.Parse("aaaa bbbb cccc dddd eeee");
        List<TextLayout.Span> broken = TextLayout.Parse("one\ntwo\nthree");
        void LayOutBoth()
        {
            // Layout adds to the list, so without this the runs of every pass would pile up and
            // the final comparison would fail.
            runs.Clear();
            TextLayout.Layout(wrapped, 20f, Color.White, Vector2.Zero, new Vector2(110, 100), eTextAnchor.UpperLeft, wrap: true, lineSpacing: 1f, measurer, runs);
            TextLayout.Layout(broken, 20f, Color.White, Vector2.Zero, new Vector2(400, 100), eTextAnchor.UpperLeft, wrap: true, lineSpacing: 1f, measurer, runs);
        }

        LayOutBoth();
        // The count after one pass is the yardstick, not a fixed number: 200 more passes must not
        // raise it.
        int kept = TextLayout.ScratchLineCount;
        for (int i = 0; i < 200; i++)
        {
            LayOutBoth();
        }

        // Three wrapped lines, then three broken ones, laid out in the same lists every time.
        Assert.Equal([0f, 0f, 20f, 20f, 40f, 0f, 20f, 40f], runs.Select(r => r.Position.Y));
        Assert.Equal(kept, TextLayout.ScratchLineCount);
    }

    [Fact]
    public void Label_WithRichText_DrawsItsRunsInTheirColours()
    {
        var ui = new UiTestScene();
        RectTransform canvas = ui.Canvas();
        RectTransform label = ui.Element(canvas, "label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 200));
        label.Owner.AddComponent(new Text { Value = "Gold <color=#ffcc00>+5</color>", Color = Color.White });

        // The UI is ticked alone, without a full engine frame, and that is enough to build the
        // draw commands. Both runs stay in one text command, each with its own colour.
        ui.Engine.Ui.Tick();

        UiDrawCommand text = Assert.Single(ui.Engine.Ui.Commands);
        Assert.Equal(eUiDrawKind.Text, text.Kind);
        Assert.Equal([Color.White, Color.FromBytes(255, 204, 0)], text.Runs!.Select(r => r.Color));
    }
}
