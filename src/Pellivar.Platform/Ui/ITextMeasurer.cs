namespace Pellivar.Platform.Ui;

/// <summary>Measures text in pixels for a font size; the window supplies the real font's metrics.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSizePx);
}
