using Pellivar.Platform.Raylib.Rendering;

namespace Pellivar.Tests.Window;

/// <summary>
/// The figure batch's CPU depth buffer: it may leave a triangle out only when GL would draw none of its
/// pixels, so every mistake it can make is towards drawing. No window needed.
/// </summary>
public sealed class OcclusionBufferTests
{
    private const int Width = 64;
    private const int Height = 48;

    [Theory]
    [InlineData(30f, 40f, 8f, true)] // well inside the cover and behind it
    [InlineData(30f, 40f, 4f, false)] // in front of the cover
    [InlineData(30f, 40f, 5.002f, false)] // behind by less than the depth buffer can be trusted with
    [InlineData(40f, 50.2f, 8f, true)] // up to 50.2: its last pixel centre, 49.5, is covered
    [InlineData(40f, 50.49f, 8f, false)] // within the snapping margin of centre 50.5, which the cover, ending at 50.3, leaves open
    [InlineData(40f, 52f, 8f, false)] // reaching past the cover's edge
    public void Add_HidesATriangleOnlyWhenEveryPixelItMayTouchIsCoveredNearer(float left, float right, float depth, bool hidden)
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Width, Height);
        // A square at depth 5, its two halves: x 10 … 50.3, y 10 … 40 (the triangles tested stay clear of its diagonal).
        Assert.True(buffer.Add(10f, 10f, 5f, 50.3f, 10f, 5f, 50.3f, 40f, 5f, opaque: true));
        Assert.True(buffer.Add(10f, 10f, 5f, 50.3f, 40f, 5f, 10f, 40f, 5f, opaque: true));

        Assert.Equal(!hidden, buffer.Add(left, 12f, depth, right, 12f, depth, right, 18f, depth, opaque: true));
    }

    [Fact]
    public void Add_SeeThroughSmallOrOffScreenTriangles_HideNothing()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Width, Height);
        Assert.True(buffer.Add(10f, 10f, 5f, 50f, 10f, 5f, 50f, 40f, 5f, opaque: false)); // see-through
        Assert.True(buffer.Add(30f, 30f, 5f, 36f, 30f, 5f, 36f, 36f, 5f, opaque: true)); // 18 square pixels
        Assert.False(buffer.Add(100f, 10f, 5f, 200f, 10f, 5f, 200f, 40f, 5f, opaque: true)); // off the buffer: nothing of it is drawn

        Assert.True(buffer.Add(40f, 20f, 9f, 45f, 20f, 9f, 45f, 25f, 9f, opaque: true));
        Assert.True(buffer.Add(33f, 32f, 9f, 35f, 32f, 9f, 35f, 34f, 9f, opaque: true));
        Assert.Equal(float.PositiveInfinity, buffer.DepthAt(63, 20));
    }

    [Fact]
    public void Add_ATriangleBehindTwoCoversThatMeet_IsHidden_AndANewFrameForgetsThem()
    {
        var buffer = new OcclusionBuffer();
        buffer.Begin(Width, Height);
        // Two zombies side by side, meeting at x = 30.
        buffer.Add(10f, 10f, 5f, 30f, 10f, 5f, 30f, 40f, 5f, opaque: true);
        buffer.Add(10f, 10f, 5f, 30f, 40f, 5f, 10f, 40f, 5f, opaque: true);
        buffer.Add(30f, 10f, 6f, 50f, 10f, 6f, 50f, 40f, 6f, opaque: true);
        buffer.Add(30f, 10f, 6f, 50f, 40f, 6f, 30f, 40f, 6f, opaque: true);

        Assert.False(buffer.Add(20f, 20f, 7f, 40f, 20f, 7f, 40f, 30f, 7f, opaque: true));

        buffer.Begin(Width, Height);
        Assert.True(buffer.Add(20f, 20f, 7f, 40f, 20f, 7f, 40f, 30f, 7f, opaque: true));
    }

    /// <summary>
    /// Hundreds of random triangles, some slanted in depth, against an exact depth buffer: none the buffer
    /// hides may have a pixel centre where it is nearer than everything drawn before it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Add_NeverHidesATriangleThatWouldShow(int seed)
    {
        var random = new Random(seed);
        var buffer = new OcclusionBuffer();
        buffer.Begin(Width, Height);
        var exact = new float[Width * Height];
        Array.Fill(exact, float.PositiveInfinity);
        int hidden = 0;
        for (int n = 0; n < 400; n++)
        {
            float cx = (float)(random.NextDouble() * (Width + 10)) - 5f;
            float cy = (float)(random.NextDouble() * (Height + 10)) - 5f;
            float size = 2f + (float)(random.NextDouble() * 22f);
            float depth = 2f + (float)(random.NextDouble() * 10f);
            float slant = random.Next(3) == 0 ? (float)(random.NextDouble() * 2f) : 0f;
            float[] x = [cx + Spread(random, size), cx + Spread(random, size), cx + Spread(random, size)];
            float[] y = [cy + Spread(random, size), cy + Spread(random, size), cy + Spread(random, size)];
            float[] d = [depth, depth + slant, depth + (slant * 0.5f)];

            bool drawn = buffer.Add(x[0], y[0], d[0], x[1], y[1], d[1], x[2], y[2], d[2], opaque: true);
            bool shows = Rasterise(exact, x, y, d);
            Assert.True(drawn || !shows, $"seed {seed}: triangle {n} was hidden but shows");
            hidden += drawn ? 0 : 1;
        }

        // The test means something only if plenty were left out.
        Assert.True(hidden > 40, $"only {hidden} of 400 hidden");
    }

    private static float Spread(Random random, float size) => (float)((random.NextDouble() - 0.5) * size);

    /// <summary>Draws a triangle into an exact depth buffer (pixel centres on or inside its edges): whether any of its pixels won.</summary>
    private static bool Rasterise(float[] depth, float[] x, float[] y, float[] d)
    {
        float area = ((x[1] - x[0]) * (y[2] - y[0])) - ((x[2] - x[0]) * (y[1] - y[0]));
        if (MathF.Abs(area) < 1e-6f)
        {
            return false;
        }

        bool won = false;
        for (int py = 0; py < Height; py++)
        {
            for (int px = 0; px < Width; px++)
            {
                float sx = px + 0.5f;
                float sy = py + 0.5f;
                float w0 = (((x[1] - sx) * (y[2] - sy)) - ((x[2] - sx) * (y[1] - sy))) / area;
                float w1 = (((x[2] - sx) * (y[0] - sy)) - ((x[0] - sx) * (y[2] - sy))) / area;
                float w2 = 1f - w0 - w1;
                if (w0 < -1e-4f || w1 < -1e-4f || w2 < -1e-4f)
                {
                    continue;
                }

                float z = (w0 * d[0]) + (w1 * d[1]) + (w2 * d[2]);
                ref float held = ref depth[(py * Width) + px];
                if (z < held)
                {
                    held = z;
                    won = true;
                }
            }
        }

        return won;
    }
}
