/*
 * Answers overlap, closest-point and ray questions for spheres, capsules and oriented boxes,
 * without keeping any state. The collider tests read world-space shapes: Overlap picks a test by
 * the type of its first argument, and SphereVs and CapsuleVs then pick by the second. Spheres and
 * capsules come down to comparing the squared distance between closest points with a squared
 * radius, while two boxes go through a separating-axis test. The ray tests expect a unit
 * direction, return the first hit within a maximum distance, and give distance 0 when the ray
 * starts inside the shape.
 */
using System.Numerics;

namespace Pellivar.Platform.Physics;

/// <summary>Shape tests used by the physics world.</summary>
internal static class Geometry
{
    /// <summary>
    /// Projects p onto the line through a and b, then clamps the fraction so the result stays
    /// between the ends. With a = (0,0,0), b = (4,0,0) and p = (1,3,0), t is 4 / 16 = 0.25 and the
    /// result (1,0,0).
    /// </summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shorter than about 1e-6 counts as a point, which keeps the division below away
        // from zero.
        if (len2 < 1e-12f)
        {
            return a;
        }

        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + (ab * t);
    }

    /// <summary>Closest points between two segments (Ericson's method).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        // s and t are the fractions along the first and second segment. For (0,0,0)–(2,0,0)
        // against (3,1,0)–(3,3,0), s comes out as 1.5 and is clamped to 1, t is then -0.5 and
        // becomes 0, and the points are (2,0,0) and (3,1,0).
        Vector3 d1 = q1 - p1;
        Vector3 d2 = q2 - p2;
        Vector3 r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s;
        float t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        // Only the first segment is a point: s has no meaning, so the point is projected onto the
        // second segment.
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = (a * e) - (b * b);
                // denom is zero for parallel segments, where many pairs are equally near; s = 0
                // picks one, and the steps below still correct it if t leaves its range.
                s = denom != 0f ? Math.Clamp(((b * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((b * s) + f) / e;
                // When t falls outside 0 to 1 it is pinned to that end, and s must be worked out
                // again for the pinned point, as the old s belonged to the unclamped t.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0, which holds only for a d of length 1. From 3 units before the
    /// centre of a sphere of radius 1, b = -3, cc = 8 and disc = 1, so t = 3 - 1 = 2. On a miss
    /// dist and normal stay zero, so read them only after a true result.
    /// </summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, float max, out float dist, out Vector3 normal)
    {
        dist = 0f;
        normal = Vector3.Zero;
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = Vector3.Dot(m, m) - (r * r);
        // cc > 0 means the origin is outside and b > 0 that the ray points away from the centre,
        // so no hit lies ahead.
        if (cc > 0f && b > 0f)
        {
            return false;
        }

        float disc = (b * b) - cc;
        if (disc < 0f)
        {
            return false;
        }

        float t = -b - MathF.Sqrt(disc);
        // The near root is behind an origin that is inside the sphere; the hit is then the origin
        // itself.
        if (t < 0f)
        {
            t = 0f;
        }

        if (t > max)
        {
            return false;
        }

        dist = t;
        Vector3 p = o + (d * t);
        // A hit point exactly at the centre has no outward direction to normalize, so the normal
        // faces back along the ray.
        normal = p == c ? -d : Vector3.Normalize(p - c);
        return true;
    }

    /// <summary>
    /// A ray against a capsule (segment a–b swept by radius r). From outside, the first hit of the whole
    /// is the nearest first hit of its parts: the open cylinder and the two end spheres.
    /// </summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, float max, out float dist, out Vector3 normal)
    {
        // The inside case has to go first: from within the cylinder part but outside both end
        // spheres, the tests below could report the far cap as the first hit.
        Vector3 onAxis = ClosestOnSegment(o, a, b);
        if (Vector3.DistanceSquared(o, onAxis) <= r * r)
        {
            dist = 0f;
            normal = -d;
            return true;
        }

        bool found = false;
        dist = float.MaxValue;
        normal = Vector3.Zero;
        if (RaySphere(o, d, a, r, max, out float ta, out Vector3 na) && ta < dist)
        {
            (dist, normal, found) = (ta, na, true);
        }

        if (RaySphere(o, d, b, r, max, out float tb, out Vector3 nb) && tb < dist)
        {
            (dist, normal, found) = (tb, nb, true);
        }

        // The cylinder: |(o + t d - a) minus its part along the axis| = r, with the foot inside the segment.
        Vector3 ba = b - a;
        // The quadratic is scaled by baba, the squared axis length, so the axis needs no
        // normalizing. With a = (0,0,0), b = (0,2,0), r = 1 and a ray from (-3,1,0) along +X, qa =
        // 4, qb = -12, qc = 32 and h = 16, giving t = (12 - 4) / 4 = 2.
        Vector3 oa = o - a;
        float baba = Vector3.Dot(ba, ba);
        if (baba > 1e-12f)
        {
            float bard = Vector3.Dot(ba, d);
            float baoa = Vector3.Dot(ba, oa);
            float qa = baba - (bard * bard);
            float qb = (baba * Vector3.Dot(oa, d)) - (baoa * bard);
            float qc = (baba * Vector3.Dot(oa, oa)) - (baoa * baoa) - (r * r * baba);
            float h = (qb * qb) - (qa * qc);
            // qa nears zero when the ray runs along the axis; only the end spheres can then be hit
            // first.
            if (qa > 1e-12f && h >= 0f)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                // y is the hit's position along the axis times the axis length, so 0 to baba spans
                // the segment and y / baba is the fraction of it.
                float y = baoa + (t * bard);
                if (t >= 0f && t <= max && y >= 0f && y <= baba && t < dist)
                {
                    Vector3 p = o + (d * t);
                    dist = t;
                    normal = Vector3.Normalize(p - (a + (ba * (y / baba))));
                    found = true;
                }
            }
        }

        if (!found)
        {
            dist = 0f;
        }

        return found;
    }

    /// <summary>An oriented box: centre, rotation and half extents.</summary>
    public readonly struct Obb
    {
        public readonly Vector3 Center;
        public readonly Quaternion Rotation;
        public readonly Vector3 Half;
        public readonly Vector3 AxisX;
        public readonly Vector3 AxisY;
        public readonly Vector3 AxisZ;

        /// <summary>
        /// The rotated axes are stored once for the methods below. Those take them as unit length,
        /// so the rotation must be a unit quaternion.
        /// </summary>
        public Obb(Vector3 center, Quaternion rotation, Vector3 half)
        {
            Center = center;
            Rotation = rotation;
            Half = half;
            AxisX = Vector3.Transform(Vector3.UnitX, rotation);
            AxisY = Vector3.Transform(Vector3.UnitY, rotation);
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        }

        public Bounds Bounds
        {
            get
            {
                // Each axis adds its reach in world X, Y and Z. A box with half extents of 1
                // turned 45 degrees about Y reaches about 0.707 + 0.707 = 1.414 along X.
                Vector3 ext = (Abs(AxisX) * Half.X) + (Abs(AxisY) * Half.Y) + (Abs(AxisZ) * Half.Z);
                return Bounds.FromCenter(Center, ext);
            }
        }

        /// <summary>
        /// Clamps p in the box's own axes and maps it back. A point inside comes back as itself, up
        /// to rounding, so its distance to the box is 0.
        /// </summary>
        public Vector3 ClosestPoint(Vector3 p)
        {
            Vector3 d = p - Center;
            float x = Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X);
            float y = Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y);
            float z = Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z);
            return Center + (AxisX * x) + (AxisY * y) + (AxisZ * z);
        }

        public Vector3 Axis(int i) => i == 0 ? AxisX : (i == 1 ? AxisY : AxisZ);

        public float HalfOf(int i) => i == 0 ? Half.X : (i == 1 ? Half.Y : Half.Z);

        /// <summary>
        /// Cuts the ray by the three pairs of parallel faces, keeping the latest entry in tMin and
        /// the earliest exit in tMax; it misses once they cross. For half extents of 1 at the
        /// origin and a ray from (-3,0,0) along +X, the X faces give 2 and 4, so dist is 2 and the
        /// normal -X.
        /// </summary>
        public bool Ray(Vector3 o, Vector3 d, float max, out float dist, out Vector3 normal)
        {
            dist = 0f;
            normal = Vector3.Zero;
            Vector3 rel = o - Center;
            float tMin = 0f;
            float tMax = max;
            Vector3 n = Vector3.Zero;
            for (int i = 0; i < 3; i++)
            {
                Vector3 axis = Axis(i);
                float e = Vector3.Dot(axis, rel);
                float f = Vector3.Dot(axis, d);
                float h = HalfOf(i);
                // A ray parallel to these faces never crosses them: it misses if it starts outside
                // the pair, otherwise they set no limit.
                if (MathF.Abs(f) < 1e-9f)
                {
                    if (e < -h || e > h)
                    {
                        return false;
                    }

                    continue;
                }

                float t1 = (-h - e) / f;
                float t2 = (h - e) / f;
                Vector3 n1 = -axis;
                // A ray going against the axis meets the positive face first, so the times swap
                // and the entry normal flips.
                if (t1 > t2)
                {
                    (t1, t2) = (t2, t1);
                    n1 = axis;
                }

                if (t1 > tMin)
                {
                    tMin = t1;
                    n = n1;
                }

                tMax = MathF.Min(tMax, t2);
                if (tMin > tMax)
                {
                    return false;
                }
            }

            dist = tMin;
            // No face raised tMin above 0, so the ray starts in or on the box and the normal faces
            // back along it.
            normal = n == Vector3.Zero ? -d : n;
            return true;
        }

        private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    }

    /// <summary>
    /// The boxes are apart exactly when some axis separates their projections, and 15 are enough to
    /// check: three face normals of each box and the nine cross products of their edges.
    /// </summary>
    public static bool ObbObb(in Obb a, in Obb b)
    {
        Vector3 t = b.Center - a.Center;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(a.Axis(i), a, b, t))
            {
                return false;
            }

            if (Separated(b.Axis(i), a, b, t))
            {
                return false;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                // Nearly parallel edges give a cross product too short to normalize; the face
                // normals already cover that case.
                if (axis.LengthSquared() > 1e-8f && Separated(Vector3.Normalize(axis), a, b, t))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool Separated(Vector3 axis, in Obb a, in Obb b, Vector3 t)
    {
        float ra = Project(a, axis);
        float rb = Project(b, axis);
        // The strict comparison makes boxes that just touch count as overlapping.
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb;
    }

    private static float Project(in Obb o, Vector3 axis) =>
        (MathF.Abs(Vector3.Dot(o.AxisX, axis)) * o.Half.X) + (MathF.Abs(Vector3.Dot(o.AxisY, axis)) * o.Half.Y) + (MathF.Abs(Vector3.Dot(o.AxisZ, axis)) * o.Half.Z);

    /// <summary>Whether two colliders overlap (touching counts).</summary>
    public static bool Overlap(Collider a, Collider b)
    {
        switch (a)
        {
            case SphereCollider sa:
            {
                (Vector3 c, float r) = sa.WorldSphere;
                return SphereVs(c, r, b);
            }

            case CapsuleCollider ca:
            {
                (Vector3 p, Vector3 q, float r) = ca.WorldSegment;
                return CapsuleVs(p, q, r, b);
            }

            case BoxCollider ba:
                switch (b)
                {
                    case BoxCollider bb:
                        return ObbObb(ba.WorldBox, bb.WorldBox);
                    default:
                        // Swapping the arguments lets the sphere and capsule cases handle the box.
                        // It recurses only once, because b is not a box here and any other type
                        // returns false.
                        return Overlap(b, a);
                }

            default:
                return false;
        }
    }

    public static bool SphereVs(Vector3 c, float r, Collider b)
    {
        switch (b)
        {
            case SphereCollider sb:
            {
                (Vector3 sc, float sr) = sb.WorldSphere;
                float rr = r + sr;
                return Vector3.DistanceSquared(c, sc) <= rr * rr;
            }

            case BoxCollider bb:
                // A centre inside the box is its own closest point, so the distance is 0 and the
                // shapes overlap.
                return Vector3.DistanceSquared(c, bb.WorldBox.ClosestPoint(c)) <= r * r;
            case CapsuleCollider cb:
            {
                (Vector3 p, Vector3 q, float cr) = cb.WorldSegment;
                float rr = r + cr;
                return Vector3.DistanceSquared(c, ClosestOnSegment(c, p, q)) <= rr * rr;
            }

            default:
                return false;
        }
    }

    public static bool CapsuleVs(Vector3 p, Vector3 q, float r, Collider b)
    {
        switch (b)
        {
            case SphereCollider sb:
            {
                (Vector3 c, float sr) = sb.WorldSphere;
                float rr = r + sr;
                return Vector3.DistanceSquared(c, ClosestOnSegment(c, p, q)) <= rr * rr;
            }

            case CapsuleCollider cb:
            {
                (Vector3 p2, Vector3 q2, float r2) = cb.WorldSegment;
                ClosestSegmentSegment(p, q, p2, q2, out Vector3 c1, out Vector3 c2);
                float rr = r + r2;
                return Vector3.DistanceSquared(c1, c2) <= rr * rr;
            }

            case BoxCollider bb:
            {
                // Refine the closest point on the segment to the box a few times; exact enough for game shapes.
                Obb box = bb.WorldBox;
                // Starts at the middle and projects back and forth between box and segment; no
                // round moves the two points further apart. For half extents of 1 at the origin
                // and a segment (0,3,0)–(8,3,0), s goes from (4,3,0) to (1,3,0) in one round and
                // stays, 2 from the box.
                Vector3 s = (p + q) * 0.5f;
                for (int i = 0; i < 4; i++)
                {
                    Vector3 onBox = box.ClosestPoint(s);
                    s = ClosestOnSegment(onBox, p, q);
                }

                return Vector3.DistanceSquared(s, box.ClosestPoint(s)) <= r * r;
            }

            default:
                return false;
        }
    }
}
