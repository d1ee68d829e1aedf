using Pellivar.Platform.Core;

namespace Pellivar.Platform.Physics;

// The fixed step: bodies moved, the collider list closed up, the grid rebuilt, pairs found and reported; and which body moves a collider.
public sealed partial class PhysicsWorld
{
    internal void Step(float dt)
    {
        // The build right after takes every body's new place: nothing to list meanwhile.
        _Integrating = true;
        try
        {
            for (int i = 0; i < _Bodies.Count; i++)
            {
                _Bodies[i].Integrate(dt, Gravity);
            }
        }
        finally
        {
            _Integrating = false;
        }

        CompactColliders();
        RebuildGrid();
        FindPairs();
        Report();
    }

    /// <summary>
    /// Closes up the list once an eighth of it is holes (or, with <paramref name="all"/>, whatever there is):
    /// a crowd switching colliders off and on leaves a few holes every step, and the walks skip them meanwhile.
    /// The order of what is left never changes, so neither does which side of a pair looks for the other.
    /// </summary>
    private void CompactColliders(bool all = false)
    {
        if (_Holes == 0 || (!all && _Holes * 8 < _Colliders.Count))
        {
            return;
        }

        // What lies before the first hole keeps its place.
        int w = _FirstHole;
        for (int r = _FirstHole; r < _Colliders.Count; r++)
        {
            Collider? c = _Colliders[r];
            if (c != null)
            {
                c.WorldIndex = w;
                _Colliders[w++] = c;
            }
        }

        _Colliders.RemoveRange(w, _Colliders.Count - w);
        _Holes = 0;
        _FirstHole = int.MaxValue;
    }

    /// <summary>The nearest active body on the object or its ancestors: the one that moves a collider there.</summary>
    internal static Rigidbody? FindBody(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.Owner.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsActiveAndEnabled)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Points the active colliders of a subtree at their body again, after a body came or went or the subtree moved.</summary>
    internal void RefreshBodies(SceneObject root)
    {
        IReadOnlyList<Component> comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.WorldIndex >= 0)
            {
                c.AttachedBody = FindBody(root);
            }
        }

        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            RefreshBodies(root.Transform.GetChild(i).Owner);
        }
    }
}
