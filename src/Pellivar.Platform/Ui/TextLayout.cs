using System.Numerics;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Ui;

/// <summary>
/// Parses the label's rich text and lays it out in lines inside a rectangle. Supported tags:
/// <c>&lt;size=N%&gt;</c>, <c>&lt;color=#rrggbb&gt;</c> and their closing tags; "\r\n" and "\n" break lines.
/// Unknown tags are kept as plain text.
/// </summary>
public static class TextLayout
{
    public readonly record struct Span(string Text, float SizeFactor, Color? Color, bool LineBreak);

    /// <summary>As <see cref="Parse"/>, into the caller's list; plain text (no tag, no line break) allocates nothing.</summary>
    public static void ParseInto(string text, List<Span> into)
    {
        into.Clear();
        if (text.AsSpan().IndexOfAny('<', '\n') < 0)
        {
            if (text.Length > 0)
            {
                into.Add(new Span(text, 1f, null, false));
            }

            return;
        }

        into.AddRange(Parse(text));
    }

    public static List<Span> Parse(string text)
    {
        var spans = new List<Span>();
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        float size = 1f;
        Color? color = null;
        var sb = new System.Text.StringBuilder();

        void Flush()
        {
            if (sb.Length > 0)
            {
                spans.Add(new Span(sb.ToString(), size, color, false));
                sb.Clear();
            }
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (ch == '\r' && i + 1 < text.Length && text[i + 1] == '\n')
            {
                i++;
                continue;
            }

            if (ch == '\n')
            {
                Flush();
                spans.Add(new Span(string.Empty, size, color, true));
                i++;
                continue;
            }

            if (ch == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    string tag = text.Substring(i + 1, close - i - 1);
                    if (TryTag(tag, ref size, ref color, sizes, colors, Flush))
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }

            sb.Append(ch);
            i++;
        }

        Flush();
        return spans;
    }

    private static bool TryTag(string tag, ref float size, ref Color? color, Stack<float> sizes, Stack<Color> colors, Action flush)
    {
        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase) && tag.EndsWith('%'))
        {
            if (float.TryParse(tag.AsSpan(5, tag.Length - 6), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float pct))
            {
                flush();
                sizes.Push(size);
                size *= pct / 100f;
                return true;
            }

            return false;
        }

        if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            size = sizes.Count > 0 ? sizes.Pop() : 1f;
            return true;
        }

        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            if (Color.TryParseHex(tag.AsSpan(6), out Color c))
            {
                flush();
                colors.Push(color ?? new Color(-1, -1, -1, -1));
                color = c;
                return true;
            }

            return false;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            flush();
            Color prev = colors.Count > 0 ? colors.Pop() : new Color(-1, -1, -1, -1);
            color = prev.R < 0 ? null : prev;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Lays out the spans at a base size in pixels inside a box (pixels, origin top-left), wrapping
    /// at the box width when asked. Returns the runs and the block's size.
    /// </summary>
    /// <summary>True for text with no markup and no line break, which <see cref="LayoutPlain"/> lays out the same as <see cref="Layout"/>.</summary>
    public static bool IsPlain(string text) => text.AsSpan().IndexOfAny('<', '\n', '\r') < 0;

    /// <summary>
    /// <see cref="Layout"/> for one unwrapped line without markup: the same single run at the same place,
    /// with no lists built on the way.
    /// </summary>
    public static Vector2 LayoutPlain(string text, float px, Color color, Vector2 boxMin, Vector2 boxSize, eTextAnchor anchor, float lineSpacing, ITextMeasurer measure, List<TextRun> output)
    {
        float height = px * lineSpacing;
        float width = text.Length == 0 ? 0f : measure.MeasureWidth(text.AsSpan().TrimEnd(' '), px);
        int col3 = (int)anchor % 3;
        int row3 = (int)anchor / 3;
        float y = row3 switch
        {
            0 => boxMin.Y,
            1 => boxMin.Y + ((boxSize.Y - height) * 0.5f),
            _ => boxMin.Y + boxSize.Y - height,
        };
        float x = col3 switch
        {
            0 => boxMin.X,
            1 => boxMin.X + ((boxSize.X - width) * 0.5f),
            _ => boxMin.X + boxSize.X - width,
        };
        if (text.Length > 0)
        {
            output.Add(new TextRun(text, new Vector2(x, y), px, color));
        }

        return new Vector2(width, height);
    }

    public static Vector2 Layout(List<Span> spans, float basePx, Color baseColor, Vector2 boxMin, Vector2 boxSize, eTextAnchor anchor, bool wrap, float lineSpacing, ITextMeasurer measure, List<TextRun> output)
    {
        // Break into lines of (text, size, colour) pieces, wrapping words when needed.
        // Lines and their sizes live in buffers reused from call to call: labels that move re-lay every frame.
        LayoutScratch scratch = _Scratch ??= new LayoutScratch();
        List<List<(string Text, float Px, Color Color)>> lines = scratch.Lines;
        scratch.Begin();
        List<(string Text, float Px, Color Color)> current = scratch.NextLine();
        float lineWidth = 0f;
        foreach (Span s in spans)
        {
            if (s.LineBreak)
            {
                current = scratch.NextLine();
                lineWidth = 0f;
                continue;
            }

            float px = basePx * s.SizeFactor;
            Color col = s.Color ?? baseColor;
            if (!wrap)
            {
                current.Add((s.Text, px, col));
                lineWidth += measure.MeasureWidth(s.Text, px);
                continue;
            }

            string[] words = s.Text.Split(' ');
            for (int w = 0; w < words.Length; w++)
            {
                string word = w < words.Length - 1 ? words[w] + " " : words[w];
                float ww = measure.MeasureWidth(word.TrimEnd(), px);
                if (lineWidth > 0f && lineWidth + ww > boxSize.X)
                {
                    current = scratch.NextLine();
                    lineWidth = 0f;
                }

                current.Add((word, px, col));
                lineWidth += measure.MeasureWidth(word, px);
            }
        }

        float totalHeight = 0f;
        float[] heights = scratch.Sizes(lines.Count, ref scratch.Heights);
        float[] widths = scratch.Sizes(lines.Count, ref scratch.Widths);
        for (int l = 0; l < lines.Count; l++)
        {
            float h = basePx;
            float w = 0f;
            List<(string Text, float Px, Color Color)> line = lines[l];
            for (int p = 0; p < line.Count; p++)
            {
                (string t, float px, Color _) = line[p];
                h = MathF.Max(h, px);
                // The space a wrapped line ends with is not part of its width, or centred lines sit off centre.
                w += measure.MeasureWidth(p == line.Count - 1 ? t.AsSpan().TrimEnd(' ') : t, px);
            }

            heights[l] = h * lineSpacing;
            widths[l] = w;
            totalHeight += heights[l];
        }

        int col3 = (int)anchor % 3;
        int row3 = (int)anchor / 3;
        float y = row3 switch
        {
            0 => boxMin.Y,
            1 => boxMin.Y + ((boxSize.Y - totalHeight) * 0.5f),
            _ => boxMin.Y + boxSize.Y - totalHeight,
        };
        float maxW = 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            float x = col3 switch
            {
                0 => boxMin.X,
                1 => boxMin.X + ((boxSize.X - widths[l]) * 0.5f),
                _ => boxMin.X + boxSize.X - widths[l],
            };
            maxW = MathF.Max(maxW, widths[l]);
            foreach ((string t, float px, Color c) in lines[l])
            {
                // Runs of a smaller size sit on the line's baseline.
                float dy = heights[l] / lineSpacing - px;
                output.Add(new TextRun(t, new Vector2(x, y + (dy * 0.8f)), px, c));
                x += measure.MeasureWidth(t, px);
            }

            y += heights[l];
        }

        return new Vector2(maxW, totalHeight);
    }

    [ThreadStatic]
    private static LayoutScratch? _Scratch;

    /// <summary>Line lists this thread's scratch holds, in use and spare: as many as the longest text laid out needed.</summary>
    internal static int ScratchLineCount => _Scratch?.LineCount ?? 0;

    /// <summary>One thread's line buffers for <see cref="Layout"/>: line lists handed out in turn, and the line sizes.</summary>
    private sealed class LayoutScratch
    {
        public readonly List<List<(string Text, float Px, Color Color)>> Lines = new();
        private readonly List<List<(string Text, float Px, Color Color)>> _Spare = new();
        public float[] Heights = new float[4];
        public float[] Widths = new float[4];

        public int LineCount => Lines.Count + _Spare.Count;

        public void Begin()
        {
            foreach (List<(string Text, float Px, Color Color)> line in Lines)
            {
                line.Clear();
                _Spare.Add(line);
            }

            Lines.Clear();
        }

        public List<(string Text, float Px, Color Color)> NextLine()
        {
            List<(string Text, float Px, Color Color)> line;
            if (_Spare.Count > 0)
            {
                line = _Spare[^1];
                _Spare.RemoveAt(_Spare.Count - 1);
            }
            else
            {
                line = new List<(string Text, float Px, Color Color)>();
            }

            Lines.Add(line);
            return line;
        }

        public float[] Sizes(int count, ref float[] buffer)
        {
            if (buffer.Length < count)
            {
                buffer = new float[Math.Max(count, buffer.Length * 2)];
            }

            return buffer;
        }
    }
}
