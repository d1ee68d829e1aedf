using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Physics;

// Sphere overlaps and ray casts, answered from the grid and the colliders that changed since it was built.
public sealed partial class PhysicsWorld
{
    /// <summary>Colliders of the mask that overlap the sphere, appended to <paramref name="results"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllMask, bool includeTriggers = true)
    {
        int before = results.Count;
        QuerySphere(center, radius, layerMask, includeTriggers, results, null, 0);
        return results.Count - before;
    }

    /// <summary>Fills the buffer with overlapping colliders and returns how many; stops when the buffer is full.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] buffer, int layerMask = Layers.AllMask, bool includeTriggers = true) =>
        QuerySphere(center, radius, layerMask, includeTriggers, null, buffer, 0);

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllMask, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f)
        {
            return false;
        }

        Vector3 d = Vector3.Normalize(direction);
        float max = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        float best = float.MaxValue;
        bool found = false;
        foreach (Collider? c in _Colliders)
        {
            if (c == null || !Accepts(c, layerMask, includeTriggers))
            {
                continue;
            }

            if (c.RayTest(origin, d, max, out float dist, out Vector3 n) && dist < best)
            {
                best = dist;
                hit = new RaycastHit(c, origin + (d * dist), n, dist);
                found = true;
            }
        }

        return found;
    }

    private static bool Accepts(Collider c, int mask, bool includeTriggers) =>
        ((1 << c.Owner.Layer) & mask) != 0 && (includeTriggers || !c.IsTrigger) && c.Enabled && c.Owner.ActiveInHierarchy;

    private int QuerySphere(Vector3 center, float radius, int mask, bool includeTriggers, List<Collider>? list, Collider[]? buffer, int count)
    {
        if (!_GridValid || _GridFrame != _Engine.Time.FrameCount)
        {
            CompactColliders();
            RebuildGrid();
        }

        _Stamp++;
        var qb = Bounds.FromCenter(center, new Vector3(radius));
        // Those that changed since the build first, at their current place; the grid's bounds are exact for the rest.
        for (int i = 0; i < _Moved.Count; i++)
        {
            if (TryQuery(_Moved[i], center, radius, qb, true, mask, includeTriggers, list, buffer, ref count))
            {
                return count;
            }
        }

        foreach (Collider c in _Big)
        {
            if (TryQuery(c, center, radius, qb, false, mask, includeTriggers, list, buffer, ref count))
            {
                return count;
            }
        }

        // Crowds carry a trigger or two on every body: a query for bodies does not look at them at all.
        Dictionary<long, List<Collider>> grid = includeTriggers ? _Grid : _SolidGrid;
        CellRange(qb, out int x0, out int z0, out int x1, out int z1);
        // The centre's own cell first: it holds most of what lies near, so a buffer in a crowd fills there.
        CellOf(center, out int cx, out int cz);
        if (QueryCell(grid, cx, cz, center, radius, qb, mask, includeTriggers, list, buffer, ref count))
        {
            return count;
        }

        for (int x = x0; x <= x1; x++)
        {
            for (int z = z0; z <= z1; z++)
            {
                if ((x != cx || z != cz) && QueryCell(grid, x, z, center, radius, qb, mask, includeTriggers, list, buffer, ref count))
                {
                    return count;
                }
            }
        }

        return count;
    }

    /// <summary>Queries one cell of the grid; returns true when the buffer is full.</summary>
    private bool QueryCell(Dictionary<long, List<Collider>> grid, int x, int z, Vector3 center, float radius, in Bounds qb, int mask, bool includeTriggers, List<Collider>? list, Collider[]? buffer, ref int count)
    {
        if (!grid.TryGetValue(Key(x, z), out List<Collider>? cell))
        {
            return false;
        }

        for (int i = 0; i < cell.Count; i++)
        {
            if (TryQuery(cell[i], center, radius, qb, false, mask, includeTriggers, list, buffer, ref count))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Adds c when it matches; returns true when the buffer is full. A collider that has not <paramref name="moved"/> is where the grid's bounds say.</summary>
    private bool TryQuery(Collider c, Vector3 center, float radius, in Bounds qb, bool moved, int mask, bool includeTriggers, List<Collider>? list, Collider[]? buffer, ref int count)
    {
        if (c.VisitStamp == _Stamp || c.WorldIndex < 0)
        {
            return false;
        }

        c.VisitStamp = _Stamp;
        if (!(moved ? c.WorldBounds : c.CachedBounds).Intersects(qb) || !Accepts(c, mask, includeTriggers) || !Geometry.SphereVs(center, radius, c))
        {
            return false;
        }

        if (list != null)
        {
            list.Add(c);
            return false;
        }

        buffer![count++] = c;
        return count >= buffer.Length;
    }
}
