namespace Pellivar.Platform.Ui;

/// <summary>Headless metrics: every character is 0.55 em wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSizePx) => text.Length * fontSizePx * 0.55f;
}
