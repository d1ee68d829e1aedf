using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Raylib;
using Pellivar.Platform.Raylib.Rendering;
using Pellivar.Platform.Ui;

namespace Pellivar.Tests.Window;

/// <summary>The window's pure pieces: fill geometry and the vibration shake. No window needed.</summary>
public sealed class RendererPieceTests
{
    private readonly Vector2[] _Uv = new Vector2[UiFill.MaxVertices];

    [Theory]
    [InlineData(eFillMethod.None, 0.3f, 1f)] // no fill method: the whole image whatever the amount
    [InlineData(eFillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(eFillMethod.Vertical, 0.75f, 0.75f)]
    [InlineData(eFillMethod.Radial360, 0.125f, 0.125f)] // at eighths the swept part of the square is exactly that share
    [InlineData(eFillMethod.Radial360, 0.625f, 0.625f)]
    [InlineData(eFillMethod.Radial360, 1f, 1f)]
    [InlineData(eFillMethod.Horizontal, 0f, 0f)]
    [InlineData(eFillMethod.Radial360, 0f, 0f)]
    public void Fill_Amount_CoversThatShareOfTheImage(eFillMethod method, float amount, float expectedArea)
    {
        int n = UiFill.Build(method, amount, clockwise: true, _Uv);

        Assert.Equal(0, n % 3);
        Assert.Equal(expectedArea, Area(n), 4);
        for (int i = 0; i < n; i++)
        {
            Assert.InRange(_Uv[i].X, 0f, 1f);
            Assert.InRange(_Uv[i].Y, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(true, 0.5f)] // clockwise from the top: the right half
    [InlineData(false, -0.5f)] // counter-clockwise: the left half
    public void Fill_RadialQuarter_SweepsFromTheTopInItsDirection(bool clockwise, float side)
    {
        int n = UiFill.Build(eFillMethod.Radial360, 0.25f, clockwise, _Uv);

        for (int i = 0; i < n; i++)
        {
            Assert.True((_Uv[i].X - 0.5f) * side >= -1e-5f, $"corner {_Uv[i]} is on the wrong side");
            Assert.True(_Uv[i].Y >= 0.5f - 1e-5f, $"corner {_Uv[i]} is below the centre");
        }

        Assert.Equal(0.25f, Area(n), 4);
    }

    [Fact]
    public void Shake_AfterVibrate_MovesThePictureThenSettles()
    {
        var engine = new Engine(seed: 1);
        var shake = new ScreenShake(engine);

        shake.Vibrate(100);
        Vector2 during = shake.Advance(1f / 60f, 960);
        for (int i = 0; i < 10; i++)
        {
            shake.Advance(1f / 60f, 960);
        }

        Assert.NotEqual(Vector2.Zero, during);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Advance(1f / 60f, 960));
    }

    [Fact]
    public void Shake_WithVibrationTurnedOff_StaysStill()
    {
        var engine = new Engine(seed: 1);
        engine.Preferences.SetInt(ScreenShake.VibrationPreference, 0);
        var shake = new ScreenShake(engine);

        shake.Vibrate(500);

        Assert.False(shake.IsShaking);
        Assert.Equal(Vector2.Zero, shake.Advance(1f / 60f, 960));
    }

    private float Area(int n)
    {
        float area = 0f;
        for (int i = 0; i < n; i += 3)
        {
            Vector2 a = _Uv[i];
            Vector2 b = _Uv[i + 1];
            Vector2 c = _Uv[i + 2];
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }

        return area;
    }
}
