/*
 * Checks how objects and components are found and how hierarchy affects whether they are active.
 * Make builds most test objects, each with one named probe, and the tests compare search results
 * with those instances in an exact order. Engine-wide searches follow creation order, while
 * searches from an object follow the hierarchy. Inactive objects are skipped unless asked for.
 */
using Pellivar.Platform.Core;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Core;

public sealed class SceneObjectTests
{
    private readonly Engine _Engine = TestEngine.Create();

    [Fact]
    public void FindAll_ReturnsActiveEnabledComponentsInCreationOrder()
    {
        Probe a = Make("a");
        Probe b = Make("b");
        Probe inactive = Make("inactive");
        Probe c = Make("c");
        Probe disabled = Make("disabled");
        inactive.Owner.SetActive(false);
        disabled.Enabled = false;
        var found = new List<Probe>();

        _Engine.FindAll(found);

        Assert.Equal([a, b, c], found);
        Assert.Same(a, _Engine.FindFirst<Probe>());
    }

    [Fact]
    public void FindAll_IncludingInactive_KeepsCreationOrder_ButSkipsDestroyedObjects()
    {
        Probe a = Make("a");
        Probe b = Make("b");
        Probe c = Make("c");
        Probe gone = Make("gone");
        b.Owner.SetActive(false);
        // No frame follows, so the object has not been removed yet. The search must leave it out
        // because it is marked as destroyed.
        _Engine.Destroy(gone.Owner);
        var found = new List<Probe>();

        _Engine.FindAll(found, includeInactive: true);

        Assert.Equal([a, b, c], found);
    }

    [Fact]
    public void FindAll_KeepsCreationOrder_WhenSomeObjectsSurviveSceneLoads()
    {
        Probe a = Make("a");
        Probe b = Make("b");
        Probe c = Make("c");
        // Kept in reverse order, c before b, so a search that listed survivors in the order they
        // were kept would return them the wrong way round.
        c.Owner.KeepAcrossScenes();
        b.Owner.KeepAcrossScenes();
        var found = new List<Probe>();

        _Engine.FindAll(found);

        Assert.Equal([a, b, c], found);
    }

    [Fact]
    public void GetComponentsInChildren_WalksTheHierarchyDepthFirst_InSiblingOrder()
    {
        Probe root = Make("root");
        Probe child1 = Make("child1", root);
        Probe grandchild = Make("grandchild", child1);
        Probe child2 = Make("child2", root);
        Probe underInactive = Make("underInactive", child2);
        Probe child3 = Make("child3", root);
        // Hides underInactive too, although that object is active itself. A breadth-first walk
        // would also fail below, as it would put grandchild after child3.
        child2.Owner.SetActive(false);

        List<Probe> active = root.Owner.GetComponentsInChildren<Probe>();
        List<Probe> all = root.Owner.GetComponentsInChildren<Probe>(includeInactive: true);

        Assert.Equal([root, child1, grandchild, child3], active);
        Assert.Equal([root, child1, grandchild, child2, underInactive, child3], all);
    }

    [Fact]
    public void GetComponentInChildren_FindsTheFirstInHierarchyOrder_SkippingInactiveUnlessAsked()
    {
        var root = new SceneObject(_Engine, "root");
        Probe hidden = Make("hidden", null);
        // Attached first, so hidden is the earlier sibling and wins once inactive objects are
        // included.
        hidden.Owner.Transform.SetParent(root.Transform);
        Probe shown = Make("shown", null);
        shown.Owner.Transform.SetParent(root.Transform);
        hidden.Owner.SetActive(false);

        Assert.Same(shown, root.GetComponentInChildren<Probe>());
        Assert.Same(hidden, root.GetComponentInChildren<Probe>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInParent_FindsTheNearestOnSelfOrAncestors()
    {
        Probe top = Make("top");
        var middle = new SceneObject(_Engine, "middle", top.Transform);
        var leaf = new SceneObject(_Engine, "leaf", middle.Transform);

        // The search passes over middle and leaf, which have no probe, and reaches top two levels
        // up.
        Assert.Same(top, leaf.GetComponentInParent<Probe>());
        Assert.Null(top.Owner.GetComponentInParent<Host>());
    }

    [Fact]
    public void SetParent_UnderAnInactiveParent_DeactivatesTheSubtree()
    {
        var inactive = new SceneObject(_Engine, "inactive");
        inactive.SetActive(false);
        var log = new List<string>();
        var obj = new SceneObject(_Engine, "obj");
        obj.AddComponent(new Probe(log, "p"));

        obj.Transform.SetParent(inactive.Transform);

        Assert.False(obj.ActiveInHierarchy);
        // The object's own flag stays set; only the state it takes from its ancestors has changed.
        Assert.True(obj.ActiveSelf);
        Assert.Equal(["p.Create", "p.Activate", "p.Deactivate"], log);
    }

    /// <summary>
    /// Gives each probe a throwaway log, since these tests compare instances and not callbacks.
    /// Without a parent probe the object is made with a null parent.
    /// </summary>
    private Probe Make(string name, Probe? parent = null)
    {
        var o = new SceneObject(_Engine, name, parent?.Transform);
        return o.AddComponent(new Probe(new List<string>(), name));
    }
}
