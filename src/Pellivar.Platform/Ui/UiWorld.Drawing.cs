/*
 * Turns an object's active images and labels into draw commands, in component order, starting each
 * from a template command that already holds the element's corners. WouldEmit is a cheap test that
 * builds nothing, while EmitGraphics fills in the commands and asks LayoutText for a label's runs.
 * Those runs live in a TextCache on the label, so a label that only moves has its runs shifted,
 * and parsing and measuring happen again only when a compared input changes. A command refers to
 * the cache's own run list, which the label's next layout changes in place.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Ui;

/// <summary>Drawing: the quads and text runs an element's image and label add to the draw lists, with the text laid out once and kept until it changes.</summary>
public sealed partial class UiWorld
{
    /// <summary>Whether <see cref="EmitGraphics"/> may add anything for the object: the same tests, short of the text's size.</summary>
    private static bool WouldEmit(SceneObject o, float alpha)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // False is certain, but true is only a maybe for a label, whose colour alpha and pixel
            // scale are not tested here.
            Component comp = comps[i];
            if (!comp.IsActiveAndEnabled)
            {
                continue;
            }

            if (comp is Image img)
            {
                if (Shows(img, alpha))
                {
                    return true;
                }
            }
            else if (comp is Text text && text.Value.Length > 0)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether an image draws anything at this alpha: some colour, and some of it filled.</summary>
    private static bool Shows(Image img, float alpha) =>
        img.Color.A * alpha > 0.001f && (img.FillMethod == eFillMethod.None || img.FillAmount > 0f);

    /// <summary>
    /// The command comes in by value as a template; alpha multiplies each graphic's own alpha, and
    /// pxPerUnit converts canvas units to pixels for font size and outline.
    /// </summary>
    private void EmitGraphics(SceneObject o, UiDrawCommand cmd, float alpha, Vector4 clip, bool world, float pxPerUnit)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component comp = comps[i];
            if (!comp.IsActiveAndEnabled)
            {
                continue;
            }

            if (comp is Image img)
            {
                // A fresh struct copy per component keeps one graphic's sprite, fill or runs from
                // leaking into the next one's command.
                UiDrawCommand c = cmd;
                c.Kind = eUiDrawKind.Quad;
                c.Color = img.Color with { A = img.Color.A * alpha };
                c.Sprite = img.Sprite;
                c.Fill = img.FillMethod;
                c.FillAmount = img.FillAmount;
                c.FillClockwise = img.FillClockwise;
                c.TextureOffset = img.TextureOffset;
                c.Clip = clip;
                c.Alpha = alpha;
                if (Shows(img, alpha))
                {
                    (world ? _WorldCommands : _Commands).Add(c);
                }
            }
            else if (comp is Text text && text.Value.Length > 0 && pxPerUnit > 0f)
            {
                UiDrawCommand c = cmd;
                c.Kind = eUiDrawKind.Text;
                c.Color = text.Color with { A = text.Color.A * alpha };
                // The runs carry the label's own colour without the inherited alpha, which goes
                // into the command instead, so a fading canvas does not force a new layout.
                c.Runs = LayoutText(text, cmd, pxPerUnit);
                c.OutlinePx = text.OutlineWidth * pxPerUnit;
                c.OutlineColor = text.OutlineColor with { A = text.OutlineColor.A * alpha };
                c.Clip = clip;
                c.Alpha = alpha;
                if (c.Color.A > 0.001f)
                {
                    // World text is drawn flat on the screen at its projected place.
                    _Commands.Add(c);
                }
            }
        }
    }

    private List<TextRun> LayoutText(Text text, in UiDrawCommand cmd, float pxPerUnit)
    {
        // The box is the upright rectangle around the four screen corners, so it holds whatever
        // the corner order or rotation; text in a rotated element is laid out in that larger
        // upright box.
        float minX = MathF.Min(MathF.Min(cmd.S0.X, cmd.S1.X), MathF.Min(cmd.S2.X, cmd.S3.X));
        float minY = MathF.Min(MathF.Min(cmd.S0.Y, cmd.S1.Y), MathF.Min(cmd.S2.Y, cmd.S3.Y));
        float maxX = MathF.Max(MathF.Max(cmd.S0.X, cmd.S1.X), MathF.Max(cmd.S2.X, cmd.S3.X));
        float maxY = MathF.Max(MathF.Max(cmd.S0.Y, cmd.S1.Y), MathF.Max(cmd.S2.Y, cmd.S3.Y));
        var box = new Vector4(minX, minY, maxX - minX, maxY - minY);
        float px = text.FontSize * pxPerUnit;
        // Kept on the label itself, so that it goes away with the label.
        TextCache cache = text.LayoutCache ??= new TextCache();

        // Shifting is valid only while the box keeps its width and height, since alignment,
        // wrapping and fitting depend on them. A box going from (100, 50) to (110, 45) at the same
        // size moves every run by (10, -5).
        if (cache.Value == text.Value && cache.Px == px && cache.Color == text.Color && cache.Anchor == text.Alignment
            && cache.Box != box && cache.Box.Z == box.Z && cache.Box.W == box.W)
        {
            // Only moved (a world label that follows its object): the same runs, shifted.
            var shift = new Vector2(box.X - cache.Box.X, box.Y - cache.Box.Y);
            for (int i = 0; i < cache.Runs.Count; i++)
            {
                TextRun run = cache.Runs[i];
                cache.Runs[i] = run with { Position = run.Position + shift };
            }

            // The new box must be stored with the shift, or the next call would apply the same
            // shift again.
            cache.Box = box;
        }
        else if (cache.Value != text.Value || cache.Px != px || cache.Box != box || cache.Color != text.Color || cache.Anchor != text.Alignment)
        {
            bool plain = !text.Wrap && TextLayout.IsPlain(text.Value);
            // Spans depend on the text alone, so a change of size, box or colour reuses them. This
            // test has to run before cache.Value is overwritten below.
            if (!plain && (cache.Value != text.Value || !cache.HasSpans))
            {
                TextLayout.ParseInto(text.Value, cache.Spans);
                cache.HasSpans = true;
            }

            cache.Value = text.Value;
            // The requested size is stored, not the one best fit ends with; otherwise a shrunken
            // label would never match and would be laid out on every call.
            cache.Px = px;
            cache.Box = box;
            cache.Color = text.Color;
            cache.Anchor = text.Alignment;
            // Layout only appends to its output, so old runs must be cleared here and before each
            // retry.
            cache.Runs.Clear();
            if (plain)
            {
                // One line without markup: laid out without building spans and lines (nothing allocated).
                cache.HasSpans = false;
                float fitPx = px;
                Vector2 fitSize = TextLayout.LayoutPlain(text.Value, fitPx, text.Color, new Vector2(box.X, box.Y), new Vector2(box.Z, box.W), text.Alignment, text.LineSpacing, TextMeasurer, cache.Runs);
                // Best fit shrinks by 15% a step, with half a pixel of tolerance. If width scales
                // with size, text 130 wide in a box of 100 goes 130, 110.5, 93.9 and stops after
                // two steps. Six steps leave about 38% of the size, and text still too big then is
                // kept as it is.
                for (int i = 0; text.BestFit && i < 6 && (fitSize.X > box.Z + 0.5f || fitSize.Y > box.W + 0.5f); i++)
                {
                    fitPx *= 0.85f;
                    cache.Runs.Clear();
                    fitSize = TextLayout.LayoutPlain(text.Value, fitPx, text.Color, new Vector2(box.X, box.Y), new Vector2(box.Z, box.W), text.Alignment, text.LineSpacing, TextMeasurer, cache.Runs);
                }

                return cache.Runs;
            }

            float usePx = px;
            Vector2 size = TextLayout.Layout(cache.Spans, usePx, text.Color, new Vector2(box.X, box.Y), new Vector2(box.Z, box.W), text.Alignment, text.Wrap, text.LineSpacing, TextMeasurer, cache.Runs);
            if (text.BestFit)
            {
                // Same shrinking as for plain text, but a wrapped label also breaks its lines anew
                // at each size, so both width and height can change from step to step.
                for (int i = 0; i < 6 && (size.X > box.Z + 0.5f || size.Y > box.W + 0.5f); i++)
                {
                    usePx *= 0.85f;
                    cache.Runs.Clear();
                    size = TextLayout.Layout(cache.Spans, usePx, text.Color, new Vector2(box.X, box.Y), new Vector2(box.Z, box.W), text.Alignment, text.Wrap, text.LineSpacing, TextMeasurer, cache.Runs);
                }
            }
        }

        return cache.Runs;
    }

    /// <summary>
    /// One label's last layout: the inputs it was made from, the parsed spans and the resulting
    /// runs. A new cache has a null Value, which differs from a label's text and so forces the
    /// first layout.
    /// </summary>
    internal sealed class TextCache
    {
        public string? Value;
        /// <summary>
        /// Font size in pixels before best fit.
        /// </summary>
        public float Px;
        /// <summary>
        /// Left, top, width and height in screen pixels.
        /// </summary>
        public Vector4 Box;
        public Color Color;
        public eTextAnchor Anchor;
        public readonly List<TextLayout.Span> Spans = new();

        // False while the label is laid out as plain text, which leaves Spans stale.
        public bool HasSpans;
        /// <summary>
        /// Positions are absolute screen pixels, which is why a move has to rewrite them.
        /// </summary>
        public readonly List<TextRun> Runs = new();
    }
}
