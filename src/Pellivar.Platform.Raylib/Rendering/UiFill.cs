using System.Numerics;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// The visible part of a filled image as triangles in the image's own (u, v) square, v up, origin at the
/// bottom-left: a whole quad, a left-to-right or bottom-to-top strip, or a radial sweep from the top.
/// </summary>
internal static class UiFill
{
    /// <summary>Enough room for the largest shape (a radial sweep: five triangles).</summary>
    public const int MaxVertices = 18;

    private static readonly float[] _CornerAngles = [MathF.PI * 0.25f, MathF.PI * 0.75f, MathF.PI * 1.25f, MathF.PI * 1.75f];

    /// <summary>Writes triangle corners into <paramref name="uv"/> and returns how many were written.</summary>
    public static int Build(eFillMethod method, float amount, bool clockwise, Span<Vector2> uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        switch (method)
        {
            case eFillMethod.Horizontal:
                return Rect(uv, amount, 1f);
            case eFillMethod.Vertical:
                return Rect(uv, 1f, amount);
            case eFillMethod.Radial360:
                return amount >= 1f ? Rect(uv, 1f, 1f) : Radial(uv, amount, clockwise);
            default:
                return Rect(uv, 1f, 1f);
        }
    }

    private static int Rect(Span<Vector2> uv, float width, float height)
    {
        if (width <= 0f || height <= 0f)
        {
            return 0;
        }

        uv[0] = new Vector2(0, 0);
        uv[1] = new Vector2(width, 0);
        uv[2] = new Vector2(width, height);
        uv[3] = new Vector2(0, 0);
        uv[4] = new Vector2(width, height);
        uv[5] = new Vector2(0, height);
        return 6;
    }

    private static int Radial(Span<Vector2> uv, float amount, bool clockwise)
    {
        float sweep = amount * MathF.Tau;
        if (sweep <= 0f)
        {
            return 0;
        }

        var center = new Vector2(0.5f, 0.5f);
        int n = 0;
        float from = 0f;
        // Split the sweep at the corners so each piece's outer edge lies on one side of the square.
        for (int i = 0; i <= _CornerAngles.Length; i++)
        {
            float to = i < _CornerAngles.Length ? MathF.Min(_CornerAngles[i], sweep) : sweep;
            if (to > from)
            {
                uv[n++] = center;
                uv[n++] = OnSquare(from, clockwise);
                uv[n++] = OnSquare(to, clockwise);
                from = to;
            }

            if (from >= sweep)
            {
                break;
            }
        }

        return n;
    }

    /// <summary>Where the ray from the centre at an angle from straight up meets the square's edge.</summary>
    private static Vector2 OnSquare(float angle, bool clockwise)
    {
        float x = MathF.Sin(angle);
        float y = MathF.Cos(angle);
        if (!clockwise)
        {
            x = -x;
        }

        float reach = 0.5f / MathF.Max(MathF.Abs(x), MathF.Abs(y));
        return new Vector2(0.5f + (x * reach), 0.5f + (y * reach));
    }
}
