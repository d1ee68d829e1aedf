using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Ui;

/// <summary>
/// A text label. Rich text: <c>&lt;size=N%&gt;…&lt;/size&gt;</c> scales, <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c>
/// colours, "\n" and "\r\n" break lines. Words wrap at the rectangle's width when <see cref="Wrap"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; } = 40f;

    public eTextAnchor Alignment { get; set; } = eTextAnchor.MiddleCenter;

    public bool Wrap { get; set; }

    /// <summary>Shrinks the font until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.75f);

    /// <summary>Outline in canvas units; 0 for none. Keeps white text readable over bright ground.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public float LineSpacing { get; set; } = 1.1f;

    /// <summary>The last layout of this label, reused while its text, size, box and colour stay the same.</summary>
    internal UiWorld.TextCache? LayoutCache { get; set; }
}
