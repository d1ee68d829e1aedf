/*
 * Scatters trees beside a rail piece by rejection sampling: a random point on the piece's spline
 * is pushed sideways, then kept only if it clears the rails and the trees already planted in this
 * pass. The trees become children of the piece and are recorded in its RailPoint, whose flag stops
 * a piece that is laid again from being planted twice. The stage type picks the template set.
 */
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Track;

/// <summary>Planting: the band of trees on both sides of a piece the first time it is laid, clear of the rails and of each other.</summary>
public sealed partial class RailSpawner
{
    public ObjectTemplate[] _TreeTemplates_Forest = Array.Empty<ObjectTemplate>();
    public ObjectTemplate[] _TreeTemplates_Desert = Array.Empty<ObjectTemplate>();
    public ObjectTemplate[] _TreeTemplates_Winter = Array.Empty<ObjectTemplate>();
    public Vector2 _ScaleRange = new(0.8f, 1.2f);
    public float _AreaWidth = 100f;
    public float _ClearRadius = 5f;
    public int _TreeCount = 200;

    /// <summary>
    /// Ground positions accepted for the current piece only; cleared at the start of each planting,
    /// so spacing is not checked against neighbouring pieces.
    /// </summary>
    private readonly List<Vector3> _PlantedBuffer = new();

    public static float DistancePointToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 <= 0f)
        {
            // NaN avoids dividing by zero and makes the caller's less-than test false, which is
            // how a zero-length segment counts as not near.
            return float.NaN;
        }

        float u = MathUtil.Clamp01(Vector3.Dot(point - a, ab) / len2);
        return Vector3.Distance(point, a + (ab * u));
    }

    /// <summary>True as soon as pos is closer than threshold to a segment of the polyline; a zero-length segment counts as not near.</summary>
    public static bool IsNearRail(List<Vector3> points, Vector3 pos, float threshold)
    {
        for (int i = 0; i + 1 < points.Count; i++)
        {
            // Measures to the straight chords between control points, not to the curve itself.
            float d = DistancePointToSegment(pos, points[i], points[i + 1]);
            if (d < threshold)
            {
                return true;
            }
        }

        return false;
    }

    private void AutoSpawnTreesAlongRail(RailPoint point, SceneObject railGO)
    {
        if (point.GetIsTree())
        {
            return;
        }

        List<Vector3> cps = point.GetControlPoints();
        int n = cps.Count;
        int attempts = 0;
        int planted = 0;
        // Caps the tries so a crowded or narrow band cannot loop forever: 200 trees allow at most
        // 1600 attempts, and the piece may end with fewer trees.
        int limit = 8 * _TreeCount;
        _PlantedBuffer.Clear();
        ObjectTemplate[] templates = GameDataManager.StageType switch
        {
            eStageType.Desert => _TreeTemplates_Desert,
            eStageType.Winter => _TreeTemplates_Winter,
            _ => _TreeTemplates_Forest,
        };
        while (planted < _TreeCount && attempts < limit && n >= 2)
        {
            int i = Random.Range(0, n - 1);
            float s = Random.Range(0f, 1f);
            (int i0, int i1, int i2, int i3) = CatmullRom.SegmentIndices(i, n);
            Vector3 p0 = cps[i0];
            Vector3 p1 = cps[i1];
            Vector3 p2 = cps[i2];
            Vector3 p3 = cps[i3];
            Vector3 pos = CatmullRom.Position(s, p0, p1, p2, p3);
            Vector3 deriv = CatmullRom.Derivative(s, p0, p1, p2, p3);
            Vector3 tangent = deriv.Length() > 0.00001f ? Vector3.Normalize(deriv) : Vector3.Zero;
            // Halving the unit tangent means k, from -2 to 2, shifts the tree at most 1 unit along
            // the track; side is normalised afterwards, so it is unaffected.
            tangent *= 0.5f;
            Vector3 cross = Vector3.Cross(MathUtil.Up, tangent);
            Vector3 side = cross.Length() > 0.00001f ? Vector3.Normalize(cross) : Vector3.Zero;
            float sign = Random.Value < 0.5f ? -1f : 1f;
            // With the jitter j the sideways push is at least 10 units from the sampled point, but
            // on a bend that can still land near another stretch, hence the rail check below.
            float d = Random.Range(10.5f, _AreaWidth);
            float j = Random.Range(-0.5f, 0.5f);
            float k = Random.Range(-2f, 2f);
            Vector3 candidate = pos + (side * ((d * sign) + j)) + (tangent * k);
            candidate.Y = 0f;
            attempts++;
            if (IsNearRail(cps, candidate, _ClearRadius) || TooClose(candidate))
            {
                continue;
            }

            if (templates.Length == 0)
            {
                break;
            }

            ObjectTemplate template = templates[Random.Range(0, templates.Length)];
            SceneObject tree = template.Instantiate(candidate, Quaternion.Identity, railGO.Transform);
            tree.Transform.LocalScale = new Vector3(Random.Range(_ScaleRange.X, _ScaleRange.Y));
            tree.Transform.Rotation = MathUtil.AngleAxis(Random.Range(0f, 360f), MathUtil.Up);
            point.AddTree(tree);
            _PlantedBuffer.Add(candidate);
            planted++;
        }

        // Set even when the attempts ran out or there were no templates, so planting is not tried
        // again for this piece.
        point.SetIsTree(true);
    }

    private bool TooClose(Vector3 candidate)
    {
        foreach (Vector3 p in _PlantedBuffer)
        {
            // Compares squared distances: 4 means trees stand at least 2 units apart.
            if (Vector3.DistanceSquared(p, candidate) < 4f)
            {
                return true;
            }
        }

        return false;
    }
}
