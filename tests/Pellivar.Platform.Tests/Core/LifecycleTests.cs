/*
 * Pins down the order and timing of component callbacks: creation, activation, start, the
 * per-frame calls, deactivation and destruction. Probes write entries such as "p.Create" into the
 * shared _Log, and the tests compare that log with an exact sequence, so an extra, missing or
 * reordered callback fails them. Setup calls such as SetActive and AddComponent act at once, while
 * starting and removal wait for RunFrame. Many tests clear the log midway to look at one phase
 * alone. The small components at the end misbehave on purpose during an update, by spawning,
 * destroying or throwing.
 */
using Pellivar.Platform.Core;
using Pellivar.Platform.Tests.TestSupport;

namespace Pellivar.Platform.Tests.Core;

public sealed class LifecycleTests
{
    private readonly Engine _Engine = TestEngine.Create();
    private readonly List<string> _Log = new();

    [Fact]
    public void AddComponent_OnALiveObject_CreatesAndActivatesAtOnce_ThenStartsBeforeItsFirstFrame()
    {
        var obj = new SceneObject(_Engine, "obj");

        obj.AddComponent(new Probe(_Log, "p"));
        Assert.Equal(["p.Create", "p.Activate"], _Log);
        _Engine.RunFrame(TestEngine.Frame);
        Assert.Equal(["p.Create", "p.Activate", "p.Start", "p.FixedStep", "p.Update", "p.LateUpdate"], _Log);
        // With the setup entries dropped, the second frame shows that Start does not repeat.
        _Log.Clear();
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Equal(["p.FixedStep", "p.Update", "p.LateUpdate"], _Log);
    }

    [Fact]
    public void Component_OnAnInactiveObject_IsSetUpAtItsFirstActivation_Synchronously()
    {
        var parent = new SceneObject(_Engine, "parent");
        parent.SetActive(false);
        var child = new SceneObject(_Engine, "child", parent.Transform);
        // The child is active itself but its parent is not, so creation is held back as well as
        // activation.
        child.AddComponent(new Probe(_Log, "c"));
        _Engine.RunFrames(2);
        Assert.Empty(_Log);

        parent.SetActive(true);
        // Checked before another frame runs, which proves that SetActive makes these calls itself.
        // Only Start is left for the frame.
        Assert.Equal(["c.Create", "c.Activate"], _Log);
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Equal(["c.Create", "c.Activate", "c.Start", "c.FixedStep", "c.Update", "c.LateUpdate"], _Log);
    }

    [Fact]
    public void Reactivation_RunsActivateAgain_ButNeverCreateOrStartAgain()
    {
        var obj = new SceneObject(_Engine, "obj");
        obj.AddComponent(new Probe(_Log, "p"));
        _Engine.RunFrame(TestEngine.Frame);
        _Log.Clear();

        obj.SetActive(false);
        // A whole frame passes while inactive; its lack of entries in the final log shows that
        // frame callbacks stop too.
        _Engine.RunFrame(TestEngine.Frame);
        obj.SetActive(true);
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Equal(["p.Deactivate", "p.Activate", "p.FixedStep", "p.Update", "p.LateUpdate"], _Log);
    }

    [Fact]
    public void DisablingAComponent_StopsItsCallbacks_AndEnablingActivatesItAgain()
    {
        var obj = new SceneObject(_Engine, "obj");
        Probe p = obj.AddComponent(new Probe(_Log, "p"));
        _Engine.RunFrame(TestEngine.Frame);
        _Log.Clear();

        p.Enabled = false;
        _Engine.RunFrame(TestEngine.Frame);
        p.Enabled = true;

        // The frame run while disabled adds nothing between the two entries, and both come from
        // setting Enabled, since no frame follows the second change.
        Assert.Equal(["p.Deactivate", "p.Activate"], _Log);
        Assert.True(obj.ActiveInHierarchy);
    }

    [Fact]
    public void DisabledComponent_IsCreatedWithItsObject_ButNotActivated()
    {
        var obj = new SceneObject(_Engine, "obj");
        // The object must be inactive while the probe is added, or the probe would be activated
        // before it could be disabled.
        obj.SetActive(false);
        Probe p = obj.AddComponent(new Probe(_Log, "p"));
        p.Enabled = false;

        obj.SetActive(true);
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Equal(["p.Create"], _Log);
        Assert.False(p.IsActiveAndEnabled);
    }

    [Fact]
    public void ComponentDeactivatedBeforeItsFirstFrame_StartsWhenItComesBack()
    {
        var obj = new SceneObject(_Engine, "obj");
        obj.AddComponent(new Probe(_Log, "p"));
        // Deactivated after Activate but before any frame, so Start is still owed when the object
        // returns.
        obj.SetActive(false);
        _Engine.RunFrame(TestEngine.Frame);
        Assert.DoesNotContain("p.Start", _Log);

        obj.SetActive(true);
        _Engine.RunFrame(TestEngine.Frame);

        Assert.Single(_Log, "p.Start");
    }

    [Fact]
    public void ComponentAddedDuringAFrame_StartsAndUpdatesFromTheNextFrame()
    {
        Spawner spawner = new SceneObject(_Engine, "spawner").AddComponent(new Spawner(_Log));
        _Engine.RunFrame(TestEngine.Frame);
        // The spawner logs nothing itself. The new probe is set up within the spawner's update,
        // yet even LateUpdate of that same frame passes it by.
        Assert.Equal(["late.Create", "late.Activate"], _Log);
        _Log.Clear();

        _Engine.RunFrame(TestEngine.Frame);

        Assert.Equal(["late.Start", "late.FixedStep", "late.Update", "late.LateUpdate"], _Log);
        Assert.NotNull(spawner.Spawned);
    }

    [Fact]
    public void Destroy_TestsAsGoneAtOnce_AndRemovesAtTheEndOfTheFrame_ChildrenFirst()
    {
        var root = new SceneObject(_Engine, "root");
        root.AddComponent(new Probe(_Log, "root"));
        var child = new SceneObject(_Engine, "child", root.Transform);
        child.AddComponent(new Probe(_Log, "child"));
        var watcher = new SceneObject(_Engine, "watcher");
        watcher.AddComponent(new Probe(_Log, "watcher"));
        _Engine.RunFrame(TestEngine.Frame);
        // Taken as a baseline so the later check counts only the removal of root and child,
        // whatever else the scenes hold.
        int before = _Engine.Scenes.ObjectCount;
        _Log.Clear();

        _Engine.Destroy(root);

        Assert.True(root.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(child.ActiveInHierarchy);
        // Destroy only marks the subtree: the flags change at once, but the count and the log stay
        // as they were until a frame ends.
        Assert.Equal(before, _Engine.Scenes.ObjectCount);
        Assert.Empty(_Log);
        _Engine.RunFrame(TestEngine.Frame);
        // The doomed probes get no frame callbacks, and their teardown follows the watcher's
        // LateUpdate. The child goes before its parent.
        Assert.Equal(
            ["watcher.FixedStep", "watcher.Update", "watcher.LateUpdate",
             "child.Deactivate", "child.Destroyed", "root.Deactivate", "root.Destroyed"],
            _Log);
        Assert.Equal(before - 2, _Engine.Scenes.ObjectCount);
        Assert.Null(root.Scene);
    }

    [Fact]
    public void ObjectDestroyedDuringAFrame_GetsNoFurtherFrameCallbacks()
    {
        var target = new SceneObject(_Engine, "target");
        var killer = new SceneObject(_Engine, "killer");
        // Added before the target's probe so that its update comes first. The target has by then
        // had Start and FixedStep, which is why both stay in the expected log.
        killer.AddComponent(new DestroysInUpdate(target));
        target.AddComponent(new Probe(_Log, "target"));
        _Engine.RunFrame(TestEngine.Frame); // the killer starts first and destroys in its first update
        Assert.DoesNotContain("target.Update", _Log);

        Assert.Equal(["target.Create", "target.Activate", "target.Start", "target.FixedStep", "target.Deactivate", "target.Destroyed"], _Log);
    }

    [Fact]
    public void CallbackException_IsCounted_AndTheFrameGoesOn()
    {
        var engine = new Engine(1);
        var obj = new SceneObject(engine, "obj");
        // Added ahead of the probe, so p.Update in the log shows that the frame went on past the
        // exception. One frame with one throwing update gives a count of 1.
        obj.AddComponent<Throws>();
        obj.AddComponent(new Probe(_Log, "p"));

        engine.RunFrame(TestEngine.Frame);

        Assert.Equal(1, engine.ExceptionCount);
        Assert.Contains("p.Update", _Log);
    }

    private sealed class Spawner(List<string> log) : Component
    {
        private readonly List<string> _Log = log;

        public SceneObject? Spawned { get; private set; }

        protected internal override void OnUpdate()
        {
            // Spawns once only; a second "late" object would add its own entries to the log in the
            // next frame.
            if (Spawned == null)
            {
                Spawned = new SceneObject(Engine, "late");
                Spawned.AddComponent(new Probe(_Log, "late"));
            }
        }
    }

    private sealed class DestroysInUpdate(SceneObject target) : Component
    {
        private readonly SceneObject _Target = target;

        protected internal override void OnUpdate() => Engine.Destroy(_Target);
    }

    private sealed class Throws : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
