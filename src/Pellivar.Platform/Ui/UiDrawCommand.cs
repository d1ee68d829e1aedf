using System.Numerics;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Ui;

public enum eUiDrawKind
{
    Quad,
    Text,
}

/// <summary>One thing the window draws for the UI, in order.</summary>
public struct UiDrawCommand
{
    public eUiDrawKind Kind;
    public bool IsWorld;

    /// <summary>Screen corners in pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2 S0, S1, S2, S3;

    /// <summary>World corners for world canvases, in the same order.</summary>
    public Vector3 W0, W1, W2, W3;

    public Color Color;
    public Sprite? Sprite;
    public eFillMethod Fill;
    public float FillAmount;
    public bool FillClockwise;

    /// <summary>Quads: the image's texture offset, added to every texture coordinate.</summary>
    public Vector2 TextureOffset;

    /// <summary>Text: laid-out runs in screen pixels.</summary>
    public List<TextRun>? Runs;
    public float OutlinePx;
    public Color OutlineColor;
    public float Alpha;

    /// <summary>Scissor rectangle in pixels (x, y, w, h) or zero size for none.</summary>
    public Vector4 Clip;
}
