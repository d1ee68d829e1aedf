using System.Numerics;
using Pellivar.Platform.Ui;
using Raylib_cs;
using EngineColor = Pellivar.Platform.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// Draws the screen UI commands in order (back to front): sprite or flat quads with their fill, and
/// text runs with an outline. Commands carrying a clip rectangle are drawn inside a scissor.
/// Runs in raylib's 2D mode after the 3D pass.
/// </summary>
internal sealed class UiRenderer
{
    private readonly SpriteTextures _Sprites;
    private readonly FontSet _Font;
    private readonly Vector2[] _FillUv = new Vector2[UiFill.MaxVertices];
    private Vector4 _Clip;

    public UiRenderer(SpriteTextures sprites, FontSet font)
    {
        _Sprites = sprites;
        _Font = font;
    }

    public void Draw(IReadOnlyList<UiDrawCommand> commands, Vector2 offsetPx)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Translatef(offsetPx.X, offsetPx.Y, 0f);
        _Clip = Vector4.Zero;
        for (int i = 0; i < commands.Count; i++)
        {
            UiDrawCommand cmd = commands[i];
            SetClip(cmd.Clip, offsetPx);
            if (cmd.Kind == eUiDrawKind.Quad)
            {
                DrawQuad(cmd);
            }
            else
            {
                DrawText(cmd);
            }
        }

        SetClip(Vector4.Zero, offsetPx);
        Rlgl.PopMatrix();
    }

    /// <summary>Centred text with an outline (the pause overlay and other host messages).</summary>
    public void DrawLabel(string text, Vector2 center, float sizePx, EngineColor color, EngineColor outline)
    {
        float w = _Font.MeasureWidth(text, sizePx);
        DrawOutlined(text, center - new Vector2(w * 0.5f, sizePx * 0.5f), sizePx, ColorConvert.ToRaylib(color), ColorConvert.ToRaylib(outline), MathF.Max(2f, sizePx / 16f));
    }

    private void SetClip(Vector4 clip, Vector2 offsetPx)
    {
        if (clip == _Clip)
        {
            return;
        }

        if (_Clip.Z > 0f && _Clip.W > 0f)
        {
            RL.EndScissorMode();
        }

        _Clip = clip;
        if (clip.Z > 0f && clip.W > 0f)
        {
            RL.BeginScissorMode((int)MathF.Floor(clip.X + offsetPx.X), (int)MathF.Floor(clip.Y + offsetPx.Y), (int)MathF.Ceiling(clip.Z), (int)MathF.Ceiling(clip.W));
        }
    }

    private void DrawQuad(in UiDrawCommand cmd)
    {
        int n = UiFill.Build(cmd.Fill, cmd.Fill == eFillMethod.None ? 1f : cmd.FillAmount, cmd.FillClockwise, _FillUv);
        if (n == 0)
        {
            return;
        }

        Color color = ColorConvert.ToRaylib(cmd.Color);
        // Corners: S0 bottom-left, S1 top-left, S3 bottom-right; u runs left to right, v bottom to top.
        Vector2 origin = cmd.S0;
        Vector2 du = cmd.S3 - cmd.S0;
        Vector2 dv = cmd.S1 - cmd.S0;
        Vector2 offset = cmd.TextureOffset;
        // raylib's batch keeps a texture only within quads, so each triangle goes in as a quad with its last corner twice.
        Rlgl.CheckRenderBatchLimit(n / 3 * 4);
        Rlgl.SetTexture(_Sprites.IdOf(cmd.Sprite));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int k = 0; k < n; k++)
        {
            Vector2 uv = _FillUv[k];
            Vector2 p = origin + (du * uv.X) + (dv * uv.Y);
            // Textures repeat, so an offset past 1 wraps around (a looping background).
            Rlgl.TexCoord2f(uv.X + offset.X, 1f - (uv.Y + offset.Y));
            Rlgl.Vertex2f(p.X, p.Y);
            if (k % 3 == 2)
            {
                Rlgl.Vertex2f(p.X, p.Y);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(in UiDrawCommand cmd)
    {
        List<TextRun>? runs = cmd.Runs;
        if (runs == null)
        {
            return;
        }

        Color outline = ColorConvert.ToRaylib(cmd.OutlineColor);
        float outlinePx = cmd.OutlineColor.A > 0.004f ? cmd.OutlinePx : 0f;
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun run = runs[i];
            if (run.Text.Length == 0 || run.SizePx < 1f)
            {
                continue;
            }

            Color color = ColorConvert.ToRaylib(run.Color, cmd.Alpha);
            DrawOutlined(run.Text, run.Position, run.SizePx, color, outline, outlinePx);
        }
    }

    private void DrawOutlined(string text, Vector2 position, float sizePx, Color color, Color outline, float outlinePx)
    {
        if (outlinePx >= 0.5f && outline.A > 0)
        {
            // Stamp the text around a circle; more stamps for thick outlines so the ring has no gaps.
            int stamps = outlinePx <= 2.5f ? 8 : 16;
            for (int s = 0; s < stamps; s++)
            {
                float a = s * MathF.Tau / stamps;
                _Font.Draw(text, position + new Vector2(MathF.Cos(a) * outlinePx, MathF.Sin(a) * outlinePx), sizePx, outline);
            }
        }

        _Font.Draw(text, position, sizePx, color);
    }
}
