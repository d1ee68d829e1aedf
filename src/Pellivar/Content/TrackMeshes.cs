namespace Pellivar.Content;

/// <summary>Builds the visible track along a centre line: a ballast bed, sleepers and two rails.</summary>
public static class TrackMeshes
{
    public const float Gauge = 1.3f;
    public const float SleeperSpacing = 1.1f;

    /// <summary>Samples the line densely enough for smooth rails; points are in the piece's local frame.</summary>
    public static Mesh Build(string name, IReadOnlyList<Vector3> line, ChapterPalette palette, float bedWidth = 3.2f)
    {
        MeshBuilder b = MeshBuilder.Start();
        float travelled = 0f;
        float nextSleeper = SleeperSpacing * 0.5f;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector3 a = line[i];
            Vector3 c = line[i + 1];
            Vector3 d = c - a;
            float len = d.Length();
            if (len < 1e-4f)
            {
                continue;
            }

            Quaternion rot = MathUtil.LookRotation(d / len, MathUtil.Up);
            Vector3 mid = (a + c) * 0.5f;
            // Bed: slightly longer than the segment so joints don't show gaps.
            b.Box(mid + new Vector3(0, 0.04f, 0), new Vector3(bedWidth, 0.08f, len + 0.05f), rot, palette.Ballast);
            Vector3 right = Vector3.Transform(MathUtil.Right, rot);
            foreach (float side in new[] { -1f, 1f })
            {
                Vector3 off = right * (side * Gauge * 0.5f);
                b.Box(mid + off + new Vector3(0, 0.3f, 0), new Vector3(0.14f, 0.14f, len + 0.02f), rot, palette.Rail);
                b.Box(mid + off + new Vector3(0, 0.22f, 0), new Vector3(0.24f, 0.05f, len + 0.02f), rot, Art.Shade(palette.Rail, 0.6f));
            }

            while (nextSleeper <= travelled + len)
            {
                float f = (nextSleeper - travelled) / len;
                Vector3 p = a + (d * f);
                b.Box(p + new Vector3(0, 0.14f, 0), new Vector3(Gauge + 0.9f, 0.1f, 0.34f), rot, palette.Sleeper);
                nextSleeper += SleeperSpacing;
            }

            travelled += len;
        }

        return b.Build(name);
    }

    /// <summary>The centre line of a sideways shift: smoothstep across <paramref name="shift"/> over <paramref name="length"/>.</summary>
    public static List<Vector3> ShiftLine(float length, float shift, float dirSign, int samples = 16)
    {
        var pts = new List<Vector3>(samples + 1);
        for (int i = 0; i <= samples; i++)
        {
            float u = i / (float)samples;
            float s = u * u * (3f - (2f * u));
            pts.Add(new Vector3(shift * s, 0, length * u * dirSign));
        }

        return pts;
    }
}
