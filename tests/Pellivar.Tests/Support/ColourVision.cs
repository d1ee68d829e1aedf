using Pellivar.Ui;

namespace Pellivar.Tests.Support;

/// <summary>
/// How a colour looks to someone without one kind of cone, and how far apart two colours look. The simulation
/// is Machado, Oliveira and Fernandes (2009), "A Physiologically-based Model for Simulation of Color Vision
/// Deficiency", at full severity: one 3 × 3 matrix per deficiency, applied to linear sRGB. The distance is
/// CIEDE2000 between the CIELAB values under D65. <c>docs/palette/simulate.sh</c> applies the same matrices to
/// screenshots.
/// </summary>
public static class ColourVision
{
    /// <summary>The three deficiencies the palettes are drawn for, by the palette drawn for each.</summary>
    public static readonly IReadOnlyDictionary<eTeamPalette, double[,]> Matrices = new Dictionary<eTeamPalette, double[,]>
    {
        [eTeamPalette.Protanopia] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        [eTeamPalette.Deuteranopia] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        [eTeamPalette.Tritanopia] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary><paramref name="c"/> (its colour, not its opacity) as it looks with <paramref name="deficiency"/>, in CIELAB.</summary>
    public static (double L, double A, double B) Seen(Color c, eTeamPalette deficiency)
    {
        double r = Linear(c.R);
        double g = Linear(c.G);
        double b = Linear(c.B);
        if (Matrices.TryGetValue(deficiency, out double[,]? m))
        {
            (r, g, b) = (
                Math.Clamp((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b), 0, 1),
                Math.Clamp((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b), 0, 1),
                Math.Clamp((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b), 0, 1));
        }

        return Lab(r, g, b);
    }

    /// <summary>How far apart two colours look with <paramref name="deficiency"/> (<see cref="eTeamPalette.Off"/>: with full colour vision), CIEDE2000.</summary>
    public static double Distance(Color a, Color b, eTeamPalette deficiency) => DeltaE2000(Seen(a, deficiency), Seen(b, deficiency));

    /// <summary><paramref name="c"/> drawn at its opacity over the opaque <paramref name="ground"/>.</summary>
    public static Color Over(Color c, Color ground) =>
        new((c.R * c.A) + (ground.R * (1 - c.A)), (c.G * c.A) + (ground.G * (1 - c.A)), (c.B * c.A) + (ground.B * (1 - c.A)), 1f);

    public static double DeltaE2000((double L, double A, double B) x, (double L, double A, double B) y)
    {
        double c1 = Math.Sqrt((x.A * x.A) + (x.B * x.B));
        double c2 = Math.Sqrt((y.A * y.A) + (y.B * y.B));
        double cMean7 = Math.Pow((c1 + c2) / 2, 7);
        double g = 0.5 * (1 - Math.Sqrt(cMean7 / (cMean7 + Math.Pow(25, 7))));
        double a1 = (1 + g) * x.A;
        double a2 = (1 + g) * y.A;
        double c1p = Math.Sqrt((a1 * a1) + (x.B * x.B));
        double c2p = Math.Sqrt((a2 * a2) + (y.B * y.B));
        double h1 = Hue(x.B, a1);
        double h2 = Hue(y.B, a2);

        double dL = y.L - x.L;
        double dC = c2p - c1p;
        double dh = c1p * c2p == 0 ? 0 : h2 - h1;
        dh = dh > 180 ? dh - 360 : dh < -180 ? dh + 360 : dh;
        double dH = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dh / 2));

        double lMean = (x.L + y.L) / 2;
        double cMeanP = (c1p + c2p) / 2;
        double hMean = h1 + h2;
        if (c1p * c2p != 0)
        {
            hMean = Math.Abs(h1 - h2) <= 180 ? hMean / 2 : hMean < 360 ? (hMean + 360) / 2 : (hMean - 360) / 2;
        }

        double t = 1 - (0.17 * Math.Cos(Radians(hMean - 30))) + (0.24 * Math.Cos(Radians(2 * hMean))) + (0.32 * Math.Cos(Radians((3 * hMean) + 6))) - (0.20 * Math.Cos(Radians((4 * hMean) - 63)));
        double dTheta = 30 * Math.Exp(-Math.Pow((hMean - 275) / 25, 2));
        double cMeanP7 = Math.Pow(cMeanP, 7);
        double rc = 2 * Math.Sqrt(cMeanP7 / (cMeanP7 + Math.Pow(25, 7)));
        double sl = 1 + (0.015 * Math.Pow(lMean - 50, 2) / Math.Sqrt(20 + Math.Pow(lMean - 50, 2)));
        double sc = 1 + (0.045 * cMeanP);
        double sh = 1 + (0.015 * cMeanP * t);
        double rt = -Math.Sin(Radians(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dL / sl, 2) + Math.Pow(dC / sc, 2) + Math.Pow(dH / sh, 2) + (rt * (dC / sc) * (dH / sh)));
    }

    private static double Hue(double b, double a)
    {
        if (a == 0 && b == 0)
        {
            return 0;
        }

        double h = Math.Atan2(b, a) * 180 / Math.PI;
        return h < 0 ? h + 360 : h;
    }

    private static double Radians(double degrees) => degrees * Math.PI / 180;

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static (double L, double A, double B) Lab(double r, double g, double b)
    {
        double x = ((0.4124564 * r) + (0.3575761 * g) + (0.1804375 * b)) / 0.95047;
        double y = (0.2126729 * r) + (0.7151522 * g) + (0.0721750 * b);
        double z = ((0.0193339 * r) + (0.1191920 * g) + (0.9503041 * b)) / 1.08883;
        double fx = F(x);
        double fy = F(y);
        double fz = F(z);
        return ((116 * fy) - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    private static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : ((24389.0 / 27 * t) + 16) / 116;
}
