/*
 * Turns trails, beams and world-canvas images into coloured quads. Begin must come first with the
 * current fog and eye position, because the draw methods read both from fields. Trails and beams
 * share one path: Side finds the offset that turns a strip towards the eye, and Quad sends four
 * corners with their own fogged colours. World-canvas images keep the orientation of their own
 * corners and are sent as triangles padded to quads.
 */
using System.Numerics;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Ui;
using Raylib_cs;
using EngineColor = Pellivar.Platform.Mathematics.Color;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// Trails (camera-facing ribbons fading along their age), beams and world-canvas quads, all pushed
/// through raylib's immediate-mode batch in world coordinates (particles are <see cref="ParticleCubes"/>). The
/// caller has the 3D camera and the X mirror set up, depth testing on and depth writes off.
/// </summary>
internal sealed class EffectsBatch
{
    /// <summary>
    /// Scratch space reused by each command; only the first n entries that UiFill.Build reports are
    /// valid.
    /// </summary>
    private readonly Vector2[] _FillUv = new Vector2[UiFill.MaxVertices];
    private FogState _Fog;
    private Vector3 _Eye;

    public void Begin(FogState fog, Vector3 eye)
    {
        _Fog = fog;
        _Eye = eye;
    }

    public void DrawTrails(IReadOnlyList<TrailRenderer?> trails)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < trails.Count; i++)
        {
            TrailRenderer? t = trails[i];
            if (t == null || !t.IsActiveAndEnabled || t.PointCount < 2)
            {
                continue;
            }

            (Vector3 prev, float prevAge) = t.GetPoint(0);
            // The first point has nothing before it, so its direction comes from the second point.
            Vector3 prevSide = Side(prev, t.GetPoint(1).Point - prev, Width(t, prevAge));
            for (int k = 1; k < t.PointCount; k++)
            {
                (Vector3 point, float age) = t.GetPoint(k);
                // Here prev is still point k - 1, so an inner point takes the direction from its
                // previous to its next neighbour, and the last point takes that of its final
                // segment. Carrying side over as prevSide makes adjoining quads share an edge,
                // leaving no gap at bends.
                Vector3 dir = k + 1 < t.PointCount ? t.GetPoint(k + 1).Point - prev : point - prev;
                Vector3 side = Side(point, dir, Width(t, age));
                EngineColor c0 = _Fog.Apply(EngineColor.Lerp(t.ColorStart, t.ColorEnd, prevAge), prev);
                EngineColor c1 = _Fog.Apply(EngineColor.Lerp(t.ColorStart, t.ColorEnd, age), point);
                Quad(prev - prevSide, c0, prev + prevSide, c0, point + side, c1, point - side, c1);
                prev = point;
                prevAge = age;
                prevSide = side;
            }
        }
    }

    public void DrawLines(IReadOnlyList<LineRenderer?> lines)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer? l = lines[i];
            if (l == null || !l.IsActiveAndEnabled || l.Color.A <= 0.004f)
            {
                continue;
            }

            Vector3 a = l.Start;
            Vector3 b = l.End;
            // One offset, taken at the midpoint, serves both ends, so the beam keeps a constant
            // width.
            Vector3 side = Side((a + b) * 0.5f, b - a, l.Width);
            EngineColor ca = _Fog.Apply(l.Color, a);
            EngineColor cb = _Fog.Apply(l.Color, b);
            Quad(a - side, ca, a + side, ca, b + side, cb, b - side, cb);
        }
    }

    /// <summary>World-canvas images (bars over heads): textured or flat quads, partly filled when asked.</summary>
    public void DrawWorldUi(IReadOnlyList<UiDrawCommand> commands, SpriteTextures sprites)
    {
        for (int i = 0; i < commands.Count; i++)
        {
            UiDrawCommand cmd = commands[i];
            if (cmd.Kind != eUiDrawKind.Quad)
            {
                continue;
            }

            int n = UiFill.Build(cmd.Fill, cmd.Fill == eFillMethod.None ? 1f : cmd.FillAmount, cmd.FillClockwise, _FillUv);
            if (n == 0)
            {
                continue;
            }

            // Fog is sampled once at the centre, so the whole image gets one tint.
            Vector3 center = (cmd.W0 + cmd.W2) * 0.5f;
            Color color = ColorConvert.ToRaylib(_Fog.Apply(cmd.Color, center));
            // The edges from W0 map fill coordinates to the world: (0, 0) lands on W0, (1, 0) on
            // W3 and (0, 1) on W1.
            Vector3 du = cmd.W3 - cmd.W0;
            Vector3 dv = cmd.W1 - cmd.W0;
            // raylib's batch keeps a texture only within quads, so each triangle goes in as a quad with its last corner twice.
            Rlgl.CheckRenderBatchLimit(n / 3 * 4);
            Rlgl.SetTexture(sprites.IdOf(cmd.Sprite));
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (int k = 0; k < n; k++)
            {
                Vector2 uv = _FillUv[k];
                Vector3 p = cmd.W0 + (du * uv.X) + (dv * uv.Y);
                Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
                Rlgl.Vertex3f(p.X, p.Y, p.Z);
                // Repeating corners 2, 5 and so on gives four vertices per triangle: n = 6 sends
                // 8, the count reserved above.
                if (k % 3 == 2)
                {
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }
            }

            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    private static float Width(TrailRenderer t, float age) => t.StartWidth + ((t.EndWidth - t.StartWidth) * age);

    /// <summary>Half-width offset across a strip at a point, turned to face the eye.</summary>
    private Vector3 Side(Vector3 at, Vector3 along, float width)
    {
        // The cross product is perpendicular to both the strip and the line of sight. Its length
        // is divided out: width 0.2 and length 4 scale by 0.025, giving an offset of 0.1. A strip
        // pointing straight at the eye, or one without length, gets a zero offset instead of a
        // division by almost zero.
        Vector3 across = Vector3.Cross(along, _Eye - at);
        float len = across.Length();
        return len < 1e-6f ? Vector3.Zero : across * (width * 0.5f / len);
    }

    private static void Quad(Vector3 a, EngineColor ca, Vector3 b, EngineColor cb, Vector3 c, EngineColor cc, Vector3 d, EngineColor cd)
    {
        // Room is checked before Begin so that a full batch is flushed between quads, not inside
        // one.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(a, ca, 1f);
        Vertex(b, cb, 1f);
        Vertex(c, cc, 1f);
        Vertex(d, cd, 1f);
        Rlgl.End();
    }

    private static void Vertex(Vector3 p, EngineColor color, float shade)
    {
        Rlgl.Color4ub(ColorConvert.ToByte(color.R * shade), ColorConvert.ToByte(color.G * shade), ColorConvert.ToByte(color.B * shade), ColorConvert.ToByte(color.A));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
