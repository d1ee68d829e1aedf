using System.Numerics;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Ui;

/// <summary>One piece of laid-out text: a run of one size and colour at a pixel position (top-left).</summary>
public readonly record struct TextRun(string Text, Vector2 Position, float SizePx, Color Color);
