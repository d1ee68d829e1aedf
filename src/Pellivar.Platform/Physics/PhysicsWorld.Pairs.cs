namespace Pellivar.Platform.Physics;

// Pair finding: each active collider with a body looks for the others in its cells.
public sealed partial class PhysicsWorld
{
    private void FindPairs()
    {
        (_Previous, _Pairs) = (_Pairs, _Previous);
        _Pairs.Clear();
        foreach (Collider? a in _Colliders)
        {
            if (a == null || a.AttachedBody == null || (_PassiveLayers & (1 << a.Owner.Layer)) != 0 || _LayerMasks[a.Owner.Layer] == 0)
            {
                continue;
            }

            _Stamp++;
            a.VisitStamp = _Stamp;
            Bounds ab = a.CachedBounds;
            int aMask = _LayerMasks[a.Owner.Layer];
            foreach (Collider b in _Big)
            {
                TestPair(a, b, ab, aMask);
            }

            if (a.IsBig)
            {
                foreach (Collider? b in _Colliders)
                {
                    if (b != null)
                    {
                        TestPair(a, b, ab, aMask);
                    }
                }

                continue;
            }

            CellRange(ab, out int x0, out int z0, out int x1, out int z1);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    if (!_Grid.TryGetValue(Key(x, z), out List<Collider>? cell))
                    {
                        continue;
                    }

                    for (int i = 0; i < cell.Count; i++)
                    {
                        TestPair(a, cell[i], ab, aMask);
                    }
                }
            }
        }
    }

    private void TestPair(Collider a, Collider b, in Bounds ab, int aMask)
    {
        if (b == a || b.VisitStamp == _Stamp)
        {
            return;
        }

        b.VisitStamp = _Stamp;
        // The bounds first: they sit in the collider itself, so most of a dense cell is passed over without
        // looking at the other objects.
        if (!ab.Intersects(b.CachedBounds))
        {
            return;
        }

        int bLayer = b.Owner.Layer;
        if ((aMask & (1 << bLayer)) == 0)
        {
            return;
        }

        // Both moving and both searching: test each pair once, from the lower index.
        if (b.AttachedBody != null && (_PassiveLayers & (1 << bLayer)) == 0 && b.WorldIndex < a.WorldIndex)
        {
            return;
        }

        if (a.AttachedBody == b.AttachedBody)
        {
            return;
        }

        if (!Geometry.Overlap(a, b))
        {
            return;
        }

        _Pairs.Add(new PairKey(a, b));
    }

    /// <summary>
    /// An unordered pair, stored in a fixed order (older object first) so reports come in a stable order. It
    /// keeps the number of times each side had been switched off when it was found: a pair from before a
    /// switch-off is not the pair found after it, and ends without a report.
    /// </summary>
    private readonly struct PairKey : IEquatable<PairKey>
    {
        public PairKey(Collider a, Collider b)
        {
            bool aFirst = a.Owner.Id < b.Owner.Id || (a.Owner.Id == b.Owner.Id && a.ColliderId <= b.ColliderId);
            First = aFirst ? a : b;
            Second = aFirst ? b : a;
            FirstEpoch = First.PairEpoch;
            SecondEpoch = Second.PairEpoch;
        }

        public Collider First { get; }

        public Collider Second { get; }

        public int FirstEpoch { get; }

        public int SecondEpoch { get; }

        /// <summary>Neither side has been switched off since the pair was found.</summary>
        public bool Current => FirstEpoch == First.PairEpoch && SecondEpoch == Second.PairEpoch;

        public bool Equals(PairKey other) =>
            ReferenceEquals(First, other.First) && ReferenceEquals(Second, other.Second) && FirstEpoch == other.FirstEpoch && SecondEpoch == other.SecondEpoch;

        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);

        public override int GetHashCode() => (int)((First.ColliderId * 73856093L) ^ (Second.ColliderId * 19349663L));
    }
}
