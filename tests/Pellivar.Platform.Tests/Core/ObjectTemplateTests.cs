/*
 * Checks how a template turns a build function into scene objects, and when the components in the
 * result get their callbacks. Each test passes a build lambda, most of them attaching Probe
 * components that write "name.Event" lines to the shared log, then compares the log or the
 * returned object with what is expected. Copies come out live or switched off, while the prototype
 * and the samples must stay out of every scene and get no callbacks. xUnit creates the class anew
 * for each test, so engine and log start fresh.
 */
using Pellivar.Platform.Core;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Core;

public sealed class ObjectTemplateTests
{
    private readonly Engine _Engine = TestEngine.Create();
    private readonly List<string> _Log = new();

    [Fact]
    public void Instantiate_RunsNoCallbacksUntilTheWholeCopyIsBuilt()
    {
        // No count can be -1, so the later check for 0 also proves that the build lambda ran.
        int logDuringBuild = -1;
        var template = new ObjectTemplate("Tower", e =>
        {
            var root = new SceneObject(e, "root");
            root.AddComponent(new Probe(_Log, "root"));
            var child = new SceneObject(e, "child", root.Transform);
            child.AddComponent(new Probe(_Log, "child"));
            // Read after both probes are attached but before the lambda returns: a callback run
            // directly by AddComponent would already show here.
            logDuringBuild = _Log.Count;
            return root;
        });

        SceneObject copy = template.Instantiate();

        Assert.Equal(0, logDuringBuild);
        // The parent comes before its child, and each object gets Create and Activate as a pair
        // before the next object's turn.
        Assert.Equal(["root.Create", "root.Activate", "child.Create", "child.Activate"], _Log);
        Assert.Equal("Tower", copy.Name);
    }

    [Fact]
    public void InstantiateInactive_CreatesTheSwitchedOnParts_ButActivatesNothingUntilFirstSwitchedOn()
    {
        var template = new ObjectTemplate("Tower", e =>
        {
            var root = new SceneObject(e, "root");
            root.AddComponent(new Probe(_Log, "root"));
            new SceneObject(e, "child", root.Transform).AddComponent(new Probe(_Log, "child"));
            var hidden = new SceneObject(e, "hidden", root.Transform);
            hidden.AddComponent(new Probe(_Log, "hidden"));
            // Switched off inside the build, before callbacks are released, so this part gets
            // neither Create nor Activate in this test.
            hidden.SetActive(false);
            return root;
        });
        var pool = new SceneObject(_Engine, "pool");

        SceneObject copy = template.InstantiateInactive(pool.Transform);

        // A pool's copy keeps what it makes for good from the start; a part authored off waits to be shown.
        Assert.Equal(["root.Create", "child.Create"], _Log);
        Assert.False(copy.ActiveSelf);
        // Switching the root on adds only the Activate lines. Create is not repeated, and the
        // hidden part stays silent because its own switch is still off.
        copy.SetActive(true);
        Assert.Equal(["root.Create", "child.Create", "root.Activate", "child.Activate"], _Log);
    }

    [Fact]
    public void Instantiate_CreationCallbacksSeeTheFinishedCopy()
    {
        var template = new ObjectTemplate("Tower", e =>
        {
            var root = new SceneObject(e, "root");
            // Attached before the child exists on purpose: if OnCreate ran right here, the search
            // for a Probe below would find nothing.
            root.AddComponent<LooksForChildProbe>();
            new SceneObject(e, "child", root.Transform).AddComponent(new Probe(_Log, "child"));
            return root;
        });

        SceneObject copy = template.Instantiate();

        Assert.True(copy.GetComponent<LooksForChildProbe>()!.FoundOnCreate);
    }

    [Fact]
    public void Instantiate_NestedInAnotherBuild_WaitsForTheOutermostBuild()
    {
        var inner = new ObjectTemplate("Inner", e =>
        {
            var o = new SceneObject(e, "inner");
            o.AddComponent(new Probe(_Log, "inner"));
            return o;
        });
        // Starts at -1 so that 0 can only come from the outer build having run past the inner
        // Instantiate.
        int logAfterInner = -1;
        var outer = new ObjectTemplate("Outer", e =>
        {
            var o = new SceneObject(e, "outer");
            o.AddComponent(new Probe(_Log, "outer"));
            // The inner build is complete here, but the outer one is still open, so the inner
            // callbacks have to wait. They then follow the outer object's, as parent before child.
            inner.Instantiate(o.Transform);
            logAfterInner = _Log.Count;
            return o;
        });

        SceneObject copy = outer.Instantiate();

        Assert.Equal(0, logAfterInner);
        Assert.Equal(["outer.Create", "outer.Activate", "inner.Create", "inner.Activate"], _Log);
        Assert.Equal("Inner", copy.Transform.GetChild(0).Owner.Name);
    }

    [Fact]
    public void Instantiate_UnderAParent_KeepsTheAuthoredLocalPose()
    {
        var parent = new SceneObject(_Engine, "parent");
        parent.Position = new System.Numerics.Vector3(10, 0, 0);
        var template = new ObjectTemplate("T", e =>
        {
            var o = new SceneObject(e, "o");
            o.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
            return o;
        });

        SceneObject copy = template.Instantiate(parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The parent's (10, 0, 0) plus the authored local (0, 1, 0) gives (10, 1, 0). Keeping the
        // world position instead would have given (0, 1, 0).
        Assert.Equal(new System.Numerics.Vector3(10, 1, 0), copy.Position);
    }

    [Fact]
    public void Prototype_NeverGoesLive_IsInNoScene_AndIsBuiltOnce()
    {
        int builds = 0;
        var template = new ObjectTemplate("Enemy", e =>
        {
            builds++;
            var o = new SceneObject(e, "enemy");
            o.AddComponent(new Probe(_Log, "enemy"));
            new SceneObject(e, "part", o.Transform).AddComponent(new Probe(_Log, "part"));
            return o;
        });

        SceneObject proto = template.Prototype;
        // Running frames gives any delayed callback the chance to fire, so the empty log below
        // means more than "not yet".
        _Engine.RunFrames(2);

        Assert.Same(proto, template.Prototype);
        Assert.Equal(1, builds);
        Assert.Empty(_Log);
        Assert.Null(proto.Scene);
        Assert.Null(proto.Transform.GetChild(0).Owner.Scene);
        // Even a search that includes inactive objects misses the prototype, yet its components
        // can still be read directly from it.
        Assert.Null(_Engine.FindFirst<Probe>(includeInactive: true));
        Assert.NotNull(proto.GetComponent<Probe>());
    }

    [Fact]
    public void BuildSample_NeverGoesLive_AndIsNotKeptAsThePrototype()
    {
        int builds = 0;
        var template = new ObjectTemplate("Enemy", e =>
        {
            builds++;
            var o = new SceneObject(e, "enemy");
            new SceneObject(e, "part", o.Transform).AddComponent(new Probe(_Log, "part"));
            return o;
        });

        SceneObject first = template.BuildSample();
        SceneObject second = template.BuildSample();
        _Engine.RunFrames(2);

        Assert.NotSame(first, second);
        Assert.NotSame(first, template.Prototype);
        // Two samples make two builds, and reading Prototype in the check above makes the third,
        // so this count depends on the order of the checks.
        Assert.Equal(3, builds);
        Assert.Empty(_Log);
        Assert.Null(first.Transform.GetChild(0).Owner.Scene);
        Assert.Null(_Engine.FindFirst<Probe>(includeInactive: true));
        Assert.Equal("Enemy", first.Name);
    }

    [Fact]
    public void Instantiate_AfterReadingThePrototype_GivesALiveCopy()
    {
        var template = new ObjectTemplate("Enemy", e =>
        {
            var o = new SceneObject(e, "enemy");
            o.AddComponent(new Probe(_Log, "enemy"));
            return o;
        });
        // Makes the template hold its never-live prototype first, to show that this does not leak
        // into the copy made next.
        _ = template.Prototype;

        SceneObject copy = template.Instantiate();
        // Instantiate alone brings only Create and Activate, as the first test shows; Start needs
        // a frame to run.
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Contains("enemy.Start", _Log);
        Assert.Same(_Engine.Scenes.ActiveScene, copy.Scene);
    }

    private sealed class LooksForChildProbe : Component
    {
        public bool FoundOnCreate { get; private set; }

        /// <summary>
        /// The answer is stored during OnCreate itself, so it tells what the copy contained at that
        /// moment and not later.
        /// </summary>
        protected internal override void OnCreate() => FoundOnCreate = GetComponentInChildren<Probe>() != null;
    }
}
