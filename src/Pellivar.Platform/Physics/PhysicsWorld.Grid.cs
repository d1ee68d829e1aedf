using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Physics;

// The uniform grid over the ground plane, kept up to date by moving only the colliders that changed cell, and its pooled cell lists.
public sealed partial class PhysicsWorld
{
    private void RebuildGrid()
    {
        // Every collider's bounds are taken afresh below where it changed, so the list starts over.
        for (int i = 0; i < _Moved.Count; i++)
        {
            _Moved[i].MovedNoted = false;
        }

        _Moved.Clear();
        foreach (Collider? c in _Colliders)
        {
            if (c == null || (c.InGrid && c.CachedBoundsCurrent))
            {
                continue; // not moved or reshaped since its bounds were taken: same bounds, same cells
            }

            Bounds b = c.WorldBounds;
            c.CachedBounds = b;
            c.CachedTransformVersion = c.Transform.Version;
            c.CachedShapeVersion = c.ShapeVersion;
            CellRange(b, out int x0, out int z0, out int x1, out int z1);
            long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
            bool big = cells > BigCells;
            bool solid = !c.IsTrigger;
            if (c.InGrid && c.IsBig == big && c.GridSolid == solid && (big || (x0 == c.GridX0 && z0 == c.GridZ0 && x1 == c.GridX1 && z1 == c.GridZ1)))
            {
                continue; // still in the same cells
            }

            Unlink(c);
            c.IsBig = big;
            c.GridSolid = solid;
            c.GridX0 = x0;
            c.GridZ0 = z0;
            c.GridX1 = x1;
            c.GridZ1 = z1;
            c.InGrid = true;
            if (big)
            {
                _Big.Add(c);
                continue;
            }

            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, z);
                    AddToCell(_Grid, k, c);
                    if (solid)
                    {
                        AddToCell(_SolidGrid, k, c);
                    }
                }
            }
        }

        _GridValid = true;
        _GridFrame = _Engine.Time.FrameCount;
    }

    private void AddToCell(Dictionary<long, List<Collider>> grid, long k, Collider c)
    {
        if (!grid.TryGetValue(k, out List<Collider>? cell))
        {
            if (_CellPool.Count > 0)
            {
                // The smallest idle list: the roomy ones are kept for cells that fill up.
                int smallest = 0;
                for (int i = 1; i < _CellPool.Count; i++)
                {
                    if (_CellPool[i].Capacity < _CellPool[smallest].Capacity)
                    {
                        smallest = i;
                    }
                }

                cell = _CellPool[smallest];
                _CellPool[smallest] = _CellPool[^1];
                _CellPool.RemoveAt(_CellPool.Count - 1);
            }
            else
            {
                cell = NewCellList(MinRoomyCell);
            }

            grid[k] = cell;
        }

        if (cell.Count == cell.Capacity)
        {
            cell = Roomier(grid, k, cell);
        }

        cell.Add(c);
    }

    /// <summary>
    /// A full cell trades its list for the roomiest idle one, if that holds more: the lists a crowd grew
    /// are reused by the next crowd wherever it stands, and a list only grows when none idle is big enough.
    /// </summary>
    private List<Collider> Roomier(Dictionary<long, List<Collider>> grid, long k, List<Collider> cell)
    {
        int best = -1;
        for (int i = 0; i < _CellPool.Count; i++)
        {
            if (_CellPool[i].Capacity > cell.Count && (best < 0 || _CellPool[i].Capacity > _CellPool[best].Capacity))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return cell; // none idle is bigger: this one grows
        }

        List<Collider> roomier = _CellPool[best];
        roomier.AddRange(cell);
        cell.Clear();
        _CellPool[best] = cell;
        grid[k] = roomier;
        return roomier;
    }

    /// <summary>Takes the collider out of the cells it was put in; an emptied cell goes back to the pool.</summary>
    private void Unlink(Collider c)
    {
        if (!c.InGrid)
        {
            return;
        }

        c.InGrid = false;
        if (c.IsBig)
        {
            _Big.Remove(c);
            return;
        }

        for (int x = c.GridX0; x <= c.GridX1; x++)
        {
            for (int z = c.GridZ0; z <= c.GridZ1; z++)
            {
                long k = Key(x, z);
                RemoveFromCell(_Grid, k, c);
                if (c.GridSolid)
                {
                    RemoveFromCell(_SolidGrid, k, c);
                }
            }
        }
    }

    private void RemoveFromCell(Dictionary<long, List<Collider>> grid, long k, Collider c)
    {
        if (!grid.TryGetValue(k, out List<Collider>? cell))
        {
            return;
        }

        // By reference: the list's own search asks each collider's Equals, in the crowd's cells on every cell change.
        int last = cell.Count - 1;
        int i = last;
        while (i >= 0 && !ReferenceEquals(cell[i], c))
        {
            i--;
        }

        if (i < 0)
        {
            return;
        }

        cell[i] = cell[last];
        cell.RemoveAt(last);
        if (last == 0)
        {
            grid.Remove(k);
            _CellPool.Add(cell);
        }
        else if (last * 4 <= cell.Capacity && cell.Capacity > MinRoomyCell)
        {
            Snugger(grid, k, cell);
        }
    }

    /// <summary>
    /// A cell the crowd has left hands its big list back for a smaller idle one, so big lists go to the
    /// cells that fill up rather than lying with a few colliders each.
    /// </summary>
    private void Snugger(Dictionary<long, List<Collider>> grid, long k, List<Collider> cell)
    {
        int best = -1;
        for (int i = 0; i < _CellPool.Count; i++)
        {
            int capacity = _CellPool[i].Capacity;
            if (capacity >= cell.Count * 2 && capacity < cell.Capacity && (best < 0 || capacity < _CellPool[best].Capacity))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            return;
        }

        List<Collider> snug = _CellPool[best];
        snug.AddRange(cell);
        cell.Clear();
        _CellPool[best] = cell;
        grid[k] = snug;
    }

    private static void CellRange(in Bounds b, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(b.Min.X);
        z0 = Cell(b.Min.Z);
        x1 = Cell(b.Max.X);
        z1 = Cell(b.Max.Z);
    }

    private static void CellOf(Vector3 p, out int x, out int z)
    {
        x = Cell(p.X);
        z = Cell(p.Z);
    }

    /// <summary>The grid column (or row) holding a coordinate; far-off values are held to the edge of the grid.</summary>
    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
