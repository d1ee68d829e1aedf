/*
 * Builds the tree and rock templates that dress a stage, choosing the set by stage type. For wraps
 * each shape method in a template through T, and the template's callback makes a new scene object
 * and gives it a mesh to draw. The shape method runs inside that callback, and only when the
 * static cache has no mesh of that name, so objects of one name share one mesh. The shape methods
 * set primitives on a ground plane at height 0 and take most colours from the chapter palettes.
 */
using System.Collections.Concurrent;
using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>
/// Trees of the three chapters, each one merged low-poly mesh (one draw): layered pines and round
/// broadleaves in the forest, cacti, dry shrubs and red rocks in the desert, snowy pines and ice rocks in winter.
/// </summary>
public static class TreeTemplates
{
    /// <summary>
    /// Keyed by the bare name, without the "Tree_" prefix. Two templates given the same name would
    /// share whichever mesh was stored first, so names must differ across chapters too. A palette
    /// change does not reach a mesh already stored here.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Mesh> _Meshes = new();

    /// <summary>
    /// Any value other than Desert and Winter gets the forest set. Each call makes new templates,
    /// yet repeated calls add no meshes because the cache goes by name.
    /// </summary>
    public static ObjectTemplate[] For(eStageType stage) => stage switch
    {
        eStageType.Desert => new[] { T("Cactus", Cactus), T("CactusTall", CactusTall), T("DryShrub", DryShrub), T("DesertRock", DesertRock) },
        eStageType.Winter => new[] { T("SnowPine", SnowPine), T("SnowPineTall", SnowPineTall), T("IceRock", IceRock) },
        _ => new[] { T("Pine", Pine), T("PineTall", PineTall), T("Broadleaf", Broadleaf), T("Bush", Bush) },
    };

    private static ObjectTemplate T(string name, Func<Mesh> build) => new("Tree_" + name, _ =>
    {
        var o = new SceneObject("Tree_" + name);
        if (!_Meshes.TryGetValue(name, out Mesh? mesh))
        {
            mesh = build();
            _Meshes[name] = mesh;
        }

        Art.Draw(o, mesh);
        return o;
    });

    private static ChapterPalette F => ChapterPalette.Forest;
    private static ChapterPalette D => ChapterPalette.Desert;
    private static ChapterPalette W => ChapterPalette.Winter;

    private static Mesh Pine() => PineMesh("Pine", F.Trunk, F.Foliage, F.FoliageDark, 1f, null);

    private static Mesh PineTall() => PineMesh("PineTall", F.Trunk, F.FoliageDark, F.Foliage, 1.45f, null);

    private static Mesh SnowPine() => PineMesh("SnowPine", W.Trunk, W.Foliage, W.FoliageDark, 1.1f, Color.FromBytes(240, 246, 252));

    private static Mesh SnowPineTall() => PineMesh("SnowPineTall", W.Trunk, W.FoliageDark, W.Foliage, 1.5f, Color.FromBytes(240, 246, 252));

    /// <summary>
    /// Colours a and b alternate up the tree: tiers 0 and 2 take a, tier 1 takes b, which is why
    /// the tall variants pass them swapped. The factor h scales heights and cone radii but not the
    /// trunk's radii. A null snow leaves the tiers bare.
    /// </summary>
    private static Mesh PineMesh(string name, Color trunk, Color a, Color b, float h, Color? snow)
    {
        MeshBuilder m = MeshBuilder.Start();
        m.Cylinder(Vector3.Zero, 0.28f, 0.22f, 1.2f * h, trunk, 6);
        // The lowest cone starts at 0.9h, below the trunk's top at 1.2h, so no gap shows between
        // them.
        float y = 0.9f * h;
        for (int i = 0; i < 3; i++)
        {
            // The radii shrink going up: 1.7h, 1.28h, 0.86h.
            float r = (1.7f - (i * 0.42f)) * h;
            // Each cone is 1.9h tall but the next starts only 1.05h higher, so tiers overlap by
            // 0.85h. The last one starts at 3h and ends at 4.9h, the height of the whole tree.
            float hh = 1.9f * h;
            m.Cylinder(new Vector3(0, y, 0), r, 0f, hh, i % 2 == 0 ? a : b, 7);
            if (snow.HasValue)
            {
                // The cap starts 55% up, where the cone's radius has shrunk to 0.45r. Its own
                // 0.47r keeps it just outside the foliage, and its height of 0.45hh brings both to
                // the same tip.
                m.Cylinder(new Vector3(0, y + (hh * 0.55f), 0), r * 0.47f, 0f, hh * 0.45f, snow.Value, 7);
            }

            y += 1.05f * h;
        }

        return m.Build(name);
    }

    private static Mesh Broadleaf()
    {
        MeshBuilder m = MeshBuilder.Start();
        m.Cylinder(Vector3.Zero, 0.3f, 0.22f, 2f, F.Trunk, 6);
        // The crown spans heights 1.2 to 4.4, so it hides the trunk's top at 2.
        m.Sphere(new Vector3(0, 2.8f, 0), 1.6f, F.Foliage, 7, 5);
        m.Sphere(new Vector3(0.9f, 2.4f, 0.3f), 1.0f, F.FoliageDark, 6, 4);
        m.Sphere(new Vector3(-0.7f, 2.5f, -0.5f), 1.1f, Art.Shade(F.Foliage, 1.1f), 6, 4);
        return m.Build("Broadleaf");
    }

    private static Mesh Bush()
    {
        MeshBuilder m = MeshBuilder.Start();
        // The centre is lower than the radius, so the sphere's bottom lies under the ground and
        // the bush has no visible underside.
        m.Sphere(new Vector3(0, 0.5f, 0), 0.9f, F.FoliageDark, 6, 4);
        m.Sphere(new Vector3(0.6f, 0.4f, 0.2f), 0.6f, F.Foliage, 6, 4);
        m.Sphere(new Vector3(0.2f, 0.7f, 0.6f), 0.25f, Color.FromBytes(220, 80, 90), 5, 3);
        return m.Build("Bush");
    }

    private static Mesh Cactus()
    {
        MeshBuilder m = MeshBuilder.Start();
        Color g = D.Foliage;
        m.Cylinder(Vector3.Zero, 0.42f, 0.38f, 3f, g, 8);
        m.Sphere(new Vector3(0, 3f, 0), 0.38f, g, 8, 4);
        // The turn lays the cylinder along +X, from x 0.4 to 1.0. The upright part starts at that
        // end and rises from 1.2 to 2.3, where the sphere closes it; move one and the others must
        // follow.
        m.Cylinder(new Vector3(0.4f, 1.2f, 0), 0.22f, 0.22f, 0.6f, D.FoliageDark, 6, MathUtil.AngleAxis(-90f, MathUtil.Forward));
        m.Cylinder(new Vector3(1.0f, 1.2f, 0), 0.22f, 0.2f, 1.1f, D.FoliageDark, 6);
        m.Sphere(new Vector3(1.0f, 2.3f, 0), 0.2f, D.FoliageDark, 6, 3);
        m.Sphere(new Vector3(0, 3.35f, 0), 0.14f, Color.FromBytes(240, 120, 150), 5, 3);
        return m.Build("Cactus");
    }

    private static Mesh CactusTall()
    {
        MeshBuilder m = MeshBuilder.Start();
        m.Cylinder(Vector3.Zero, 0.5f, 0.45f, 4.4f, D.FoliageDark, 8);
        m.Sphere(new Vector3(0, 4.4f, 0), 0.45f, D.FoliageDark, 8, 4);
        // The opposite sign sends this arm towards -X, ending at -1.05 where its upright starts.
        // The other arm ends at 0.45 + 0.5 = 0.95 in the same way.
        m.Cylinder(new Vector3(-0.45f, 2f, 0), 0.24f, 0.24f, 0.6f, D.Foliage, 6, MathUtil.AngleAxis(90f, MathUtil.Forward));
        m.Cylinder(new Vector3(-1.05f, 2f, 0), 0.24f, 0.22f, 1.4f, D.Foliage, 6);
        m.Cylinder(new Vector3(0.45f, 2.8f, 0), 0.2f, 0.2f, 0.5f, D.Foliage, 6, MathUtil.AngleAxis(-90f, MathUtil.Forward));
        m.Cylinder(new Vector3(0.95f, 2.8f, 0), 0.2f, 0.18f, 1f, D.Foliage, 6);
        return m.Build("CactusTall");
    }

    private static Mesh DryShrub()
    {
        MeshBuilder m = MeshBuilder.Start();
        for (int i = 0; i < 6; i++)
        {
            float a = i * 60f;
            // The right-hand rotation acts first: the twig leans 35 degrees, then turns to its own
            // heading. In the other order the turn would spin an upright twig about its own axis,
            // and all six would lean the same way.
            m.Cylinder(Vector3.Zero, 0.08f, 0.02f, 1.3f, D.Trunk, 4, MathUtil.AngleAxis(a, MathUtil.Up) * MathUtil.AngleAxis(35f, MathUtil.Right));
        }

        m.Sphere(new Vector3(0, 0.35f, 0), 0.45f, Art.Shade(D.GroundPatch, 0.8f), 5, 3);
        return m.Build("DryShrub");
    }

    private static Mesh DesertRock()
    {
        MeshBuilder m = MeshBuilder.Start();
        m.Box(new Vector3(0, 0.9f, 0), new Vector3(2.2f, 1.8f, 1.8f), MathUtil.AngleAxis(20f, MathUtil.Up), D.Rock);
        // Spans heights 1.75 to 2.45, sinking 0.05 into the base block, whose top is at 1.8.
        m.Box(new Vector3(0.2f, 2.1f, 0.1f), new Vector3(1.6f, 0.7f, 1.4f), MathUtil.AngleAxis(-15f, MathUtil.Up), Art.Shade(D.Rock, 1.15f));
        m.Box(new Vector3(1.3f, 0.4f, 0.6f), new Vector3(0.9f, 0.8f, 0.9f), MathUtil.AngleAxis(40f, MathUtil.Up), Art.Shade(D.Rock, 0.85f));
        return m.Build("DesertRock");
    }

    private static Mesh IceRock()
    {
        MeshBuilder m = MeshBuilder.Start();
        m.Box(new Vector3(0, 0.7f, 0), new Vector3(1.8f, 1.4f, 1.6f), MathUtil.AngleAxis(25f, MathUtil.Up), W.Rock);
        // Shares the rock's 25 degree turn so their edges stay parallel. It spans 1.35 to 1.55
        // over a rock top at 1.4, so the two faces never coincide.
        m.Box(new Vector3(0, 1.45f, 0), new Vector3(1.7f, 0.2f, 1.5f), MathUtil.AngleAxis(25f, MathUtil.Up), Color.FromBytes(240, 246, 252));
        m.Cylinder(new Vector3(0.9f, 0f, 0.4f), 0.35f, 0f, 1.6f, Color.FromBytes(170, 215, 240), 5);
        return m.Build("IceRock");
    }
}
