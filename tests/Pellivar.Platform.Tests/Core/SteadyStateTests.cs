/*
 * Builds one busy scene with physics, rendering, particles, animation, tweens, routines and UI,
 * lets it settle, then measures the bytes allocated over 120 more frames. Build creates the
 * objects; Mover drives bodies through trigger zones and runs queries, Watcher counts the trigger
 * entries, and Timers keeps waits and a repeating call going. The measurement demands exactly zero
 * bytes, so the test's own helpers must not allocate per frame either. The trigger count guards
 * against a scene that has gone idle and would pass for that reason.
 */
using System.Collections;
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Input;
using Pellivar.Platform.Physics;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Tests.TestSupport;
using Pellivar.Platform.Tweening;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Tests.Core;

/// <summary>Once a scene has settled, running its frames allocates nothing.</summary>
public sealed class SteadyStateTests
{
    [Fact]
    public void BusyScene_AllocatesNothingPerFrame_OnceWarm()
    {
        Engine engine = TestEngine.Create();
        var input = new ScriptedInput();
        engine.Input = input;
        Build(engine);
        // Four seconds of warm-up, two full loops of every mover, so that buffers can grow and
        // first-time work is done before measuring.
        engine.RunFrames(240); // every motion below repeats within two seconds

        var watchers = new List<Watcher>();
        engine.FindAll(watchers);
        // LINQ and its delegates may allocate, so this sum is taken before the byte baseline, and
        // the second one only after the final reading.
        int beganBefore = watchers.Sum(w => w.Began);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 120 frames are 2 s, one whole loop, so each mover covers its full path while being
        // measured.
        for (int i = 0; i < 120; i++)
        {
            // The pointer shifts by one unit each frame, so the UI gets changing input and not a
            // resting pointer.
            input.MoveTo(new Vector2(100 + i, 400));
            engine.RunFrame(TestEngine.Frame);
        }

        // The counter covers this thread alone; allocations made on other threads would not show.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        Assert.True(watchers.Sum(w => w.Began) > beganBefore, "the movers should keep passing through the zones");
    }

    private static void Build(Engine engine)
    {
        var cameraObj = new SceneObject(engine, "camera") { Tag = "MainCamera" };
        cameraObj.Position = new Vector3(0, 10, -20);
        cameraObj.AddComponent<Camera>();

        for (int i = 0; i < 12; i++)
        {
            var zone = new SceneObject(engine, $"zone {i}");
            // Zones stand in a row from x = -24 to x = 20, 4 apart. With a radius of 1.5 there is
            // a gap of 1 between neighbours, so movers leave one zone before entering the next.
            zone.Position = new Vector3((i - 6) * 4f, 0, 0);
            zone.AddComponent(new SphereCollider { Radius = 1.5f, IsTrigger = true });
            zone.AddComponent<Watcher>();
            zone.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = new Material("m", Platform.Mathematics.Color.White) });
        }

        for (int i = 0; i < 20; i++)
        {
            var mover = new SceneObject(engine, $"mover {i}");
            mover.AddComponent(new Rigidbody { IsKinematic = true });
            mover.AddComponent(new CapsuleCollider { Radius = 0.4f });
            // Different phases spread the movers along the loop, so they reach the zones at
            // different times.
            mover.AddComponent(new Mover { Phase = i * 0.3f });
            mover.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere });
            mover.AddComponent(new TrailRenderer());
            if (i == 0)
            {
                // A label riding along in the world, as hit-point bars and damage numbers do.
                var label = new SceneObject(engine, "label", mover.Transform);
                label.AddComponent(new Canvas { IsWorldSpace = true, DesignSize = new Vector2(200, 60), FaceCamera = true });
                label.AddComponent<RectTransform>();
                var line = new SceneObject(engine, "line", label.Transform);
                line.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);
                line.AddComponent(new Text { Value = "HP <color=#ff4040>12</color>", FontSize = 30f });
            }
        }

        var fx = new SceneObject(engine, "fx");
        fx.AddComponent(new ParticleEmitter { Loop = true, RatePerSecond = 30f, Duration = 1f, Bursts = { new ParticleBurst(0f, 10) } });
        var rig = new SceneObject(engine, "rig");
        Animator animator = rig.AddComponent<Animator>();
        // The static lambda cannot capture anything, so calling it needs no closure object.
        animator.AddState("Idle", new MotionClip(1f, true, static (t, s) => t.LocalPosition = new Vector3(0, MathF.Sin(s * 6f), 0)));
        animator.Play("Idle");

        Timers timers = rig.AddComponent<Timers>();
        // Called once the component is on a live object, because routines started on an inactive
        // one do not run.
        timers.Begin();
        rig.Transform.TweenScale(3f, 100f);
        engine.Tweens.To(() => 0f, static _ => { }, 1f, 100f).SetUnscaled();

        var canvasObj = new SceneObject(engine, "canvas");
        canvasObj.AddComponent(new Canvas());
        RectTransform root = canvasObj.AddComponent<RectTransform>();
        for (int i = 0; i < 6; i++)
        {
            var b = new SceneObject(engine, $"button {i}", root.Transform);
            b.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, (i - 3) * 150f), new Vector2(400, 120));
            b.AddComponent(new Image { RaycastTarget = true });
            // The string is built once here. Later frames only deal with text that no longer
            // changes.
            b.AddComponent(new Text { Value = $"Button <color=#ffcc00>{i}</color>\nsecond line", Wrap = true });
            b.AddComponent<Button>();
            b.AddComponent(new CanvasGroup { Alpha = 0.9f });
        }

        var bar = new SceneObject(engine, "bar", root.Transform);
        bar.AddComponent<RectTransform>().Stretch(100, 1700, 100, 100);
        var fill = new SceneObject(engine, "fill", bar.Transform);
        RectTransform fillRect = fill.AddComponent<RectTransform>();
        fill.AddComponent(new Image { FillMethod = eFillMethod.Horizontal, FillAmount = 0.5f });
        bar.AddComponent(new Slider { FillRect = fillRect, Value = 0.3f });
    }

    /// <summary>Moves along a loop through the zones, queries around itself and looks things up each step.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// Allocated once per mover and reused, so the overlap query has somewhere to write without
        /// a new array each step. The results are not read; the query is there for its cost.
        /// </summary>
        private readonly Collider[] _Buffer = new Collider[8];
        private readonly List<Watcher> _Found = new();
        private float _Clock;

        public float Phase { get; set; }

        protected internal override void OnFixedStep()
        {
            _Clock += Time.DeltaSeconds;
            // At π radians per second, 2 s give 2π. A phase of 0.3 starts a mover about a tenth of
            // a second further along.
            float a = (_Clock * MathF.PI) + Phase; // one loop every 2 s
            // The path is a flat ellipse, 24 along x and 2 along z, which hugs the row of zones
            // and crosses the outer ones near its ends.
            GetComponent<Rigidbody>()!.MovePosition(new Vector3(MathF.Cos(a) * 24f, 0, MathF.Sin(a) * 2f));
            Engine.Physics.OverlapSphere(Transform.Position, 3f, _Buffer);
            Engine.Physics.Raycast(Transform.Position, Vector3.UnitX, out _, 50f);
        }

        protected internal override void OnUpdate()
        {
            // Clear keeps the list's capacity, so once it has held all the watchers, refilling it
            // needs no new memory.
            _Found.Clear();
            Engine.FindAll(_Found);
        }
    }

    private sealed class Watcher : Component
    {
        public int Began { get; private set; }

        protected internal override void OnTriggerBegin(Collider other) => Began++;
    }

    private sealed class Timers : Component
    {
        private Action? _Tick;
        private int _Ticks;

        public void Begin()
        {
            // The lambda captures this, so it is created once and kept in a field, not made anew
            // for each call.
            _Tick = () => _Ticks++;
            StartRoutine(Loop());
            StartRoutine(RealLoop());
            InvokeRepeating("tick", _Tick, 0.1f, 0.1f);
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                // Goes through a scaled wait and both forms of the one-frame wait in turn, so each
                // kind recurs while bytes are counted.
                yield return Wait.Seconds(0.25f);
                yield return Wait.NextFrame;
                yield return null;
            }
        }

        private IEnumerator RealLoop()
        {
            while (true)
            {
                // Keeps a real-time wait recurring alongside the scaled ones in Loop.
                yield return Wait.RealSeconds(0.1f);
            }
        }
    }
}
