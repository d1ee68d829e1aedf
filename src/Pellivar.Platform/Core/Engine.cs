using System.Reflection;
using Pellivar.Platform.Audio;
using Pellivar.Platform.Device;
using Pellivar.Platform.Input;
using Pellivar.Platform.Physics;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Storage;
using Pellivar.Platform.Tweening;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Core;

/// <summary>
/// One running world: its clocks, random source, scenes, physics, tweens and the host's devices.
/// The host creates it, calls <see cref="RunFrame"/> once per frame and draws afterwards.
/// Frame order: input → physics steps (fixed 1/60 s from accumulated scaled time; each runs physics-step
/// callbacks, integrates bodies, reports triggers and contacts) → routines and delayed calls → tweens →
/// first-frame and frame callbacks → after-frame callbacks → removal of destroyed objects.
/// </summary>
public sealed partial class Engine
{
    public const int MaxPhysicsStepsPerFrame = 8;

    // One per thread: the game runs on one thread, and test classes that each own an engine may run in parallel.
    [ThreadStatic]
    private static Engine? _Current;

    // How many world slots the process has handed out; each WorldSlot takes its number once, when it is made.
    private static int _SlotCount;
    private object?[] _Slots = new object?[64];
    private readonly UpdateList _FixedList = new();
    private readonly UpdateList _UpdateList = new();
    private readonly UpdateList _LateList = new();
    private readonly List<Component> _PendingStart = new();
    private readonly List<Component> _StartBuffer = new();
    private readonly List<SceneObject> _PendingDestroy = new();
    private readonly List<SceneObject> _Dormant = new();
    private readonly List<SceneObject> _DestroyBuffer = new();
    private double _PhysicsAccumulator;
    private long _NextId;
    private long _NextColliderId;
    private int _BuildDepth;

    public Engine(int seed = 0)
    {
        _Current = this;
        Time = new GameTime();
        Random = new GameRandom(seed);
        Scenes = new SceneLoader(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCallQueue(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenManager(this);
        Rendering = new RenderWorld(this);
        Ui = new UiWorld(this);
    }

    /// <summary>The engine that is running; the game's static managers reach their world through it.</summary>
    public static Engine Current => _Current ?? throw new InvalidOperationException("No engine has been created.");

    public static bool HasCurrent => _Current != null;

    public GameTime Time { get; }

    public GameRandom Random { get; }

    public SceneLoader Scenes { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCallQueue DelayedCalls { get; }

    public PhysicsWorld Physics { get; }

    public TweenManager Tweens { get; }

    public RenderWorld Rendering { get; }

    public UiWorld Ui { get; }

    /// <summary>The templates' prototypes built in this world, one per template.</summary>
    internal Dictionary<ObjectTemplate, SceneObject> Prototypes { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Prototypes this world keeps: it stops growing once every template has been read from, whatever the runs played.</summary>
    public int PrototypeCount => Prototypes.Count;

    public IInput Input { get; set; } = new NullInput();

    public IAudioDevice Audio { get; set; } = new SilentAudio();

    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    public IDeviceServices Device { get; set; } = new NullDevice();

    public IAnalytics Analytics { get; set; } = new NullAnalytics();

    /// <summary>A second store in its own file, for data that must never touch the preferences (records, histories).</summary>
    public IPreferenceStore Records { get; set; } = new MemoryPreferenceStore();

    /// <summary>The named text resources the game reads (its data tables); embedded ones unless the host gives others.</summary>
    public ITextResources Texts { get; set; } = new EmbeddedTextResources();

    /// <summary>The window's full-screen switch; a no-op stand-in without a window.</summary>
    public IDisplay Display { get; set; } = new NullDisplay();

    /// <summary>
    /// Raised by the host when the app loses focus or is minimised (the phone's pause), before it stops
    /// running frames; the game can open its pause screen here.
    /// </summary>
    public event Action? FocusLost;

    /// <summary>Called by the host when focus goes; handlers run at once, on the game thread.</summary>
    public void NotifyFocusLost() => FocusLost?.Invoke();

    /// <summary>Size of the drawable area in pixels (the host keeps it current).</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>Set when the game asked to quit; the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Exceptions thrown by game callbacks; counted and reported, the frame goes on.</summary>
    public int ExceptionCount { get; private set; }

    public Exception? LastException { get; private set; }

    /// <summary>When true (tests), a callback exception propagates instead of being counted.</summary>
    public bool RethrowExceptions { get; set; }

    public void MakeCurrent() => _Current = this;

    internal static int NewSlotIndex() => Interlocked.Increment(ref _SlotCount) - 1;

    internal object? GetSlot(int index)
    {
        object?[] slots = _Slots;
        return (uint)index < (uint)slots.Length ? slots[index] : null;
    }

    internal void SetSlot(int index, object? value)
    {
        if (index >= _Slots.Length)
        {
            Array.Resize(ref _Slots, Math.Max(index + 1, _Slots.Length * 2));
        }

        _Slots[index] = value;
    }

    /// <summary>The clocks and the random source as they stand now (see <see cref="ClockState"/>).</summary>
    public ClockState CaptureClock() => new(Time.FrameCount, Time.GameSeconds, Time.RealSeconds, _PhysicsAccumulator, Time.TimeScale, Random.State);

    /// <summary>Puts the clocks and the random source back where <see cref="CaptureClock"/> found them.</summary>
    public void RestoreClock(ClockState clock)
    {
        Time.FrameCount = clock.FrameCount;
        Time.GameSeconds = clock.GameSeconds;
        Time.RealSeconds = clock.RealSeconds;
        _PhysicsAccumulator = clock.PhysicsCarry;
        Time.TimeScale = clock.TimeScale;
        Random.State = clock.RandomState;
    }

    /// <summary>Advances the world by one frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        _Current = this;
        float real = Math.Clamp(realDeltaSeconds, 0f, GameTime.MaxFrameSeconds);
        Time.FrameCount++;
        Time.UnscaledDeltaSeconds = real;
        Time.RealSeconds += real;
        float scaled = real * Time.TimeScale;

        Input.BeginFrame();
        Ui.ProcessInput();
        RunPendingStarts();

        // Physics steps from accumulated scaled time; the catch-up is capped so one hitch can't snowball.
        _PhysicsAccumulator += scaled;
        int steps = 0;
        while (_PhysicsAccumulator >= GameTime.FixedStepSeconds - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            _PhysicsAccumulator -= GameTime.FixedStepSeconds;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaSeconds = GameTime.FixedStepSeconds;
            _FixedList.Run(this, static c => c.OnFixedStep());
            Physics.Step(GameTime.FixedStepSeconds);
            Time.InFixedStep = false;
        }

        if (steps == MaxPhysicsStepsPerFrame)
        {
            _PhysicsAccumulator = 0;
        }

        Time.DeltaSeconds = scaled;
        Time.GameSeconds += scaled;

        Routines.Tick();
        DelayedCalls.Tick();
        Tweens.Tick(scaled, real);
        RunPendingStarts();
        _UpdateList.Run(this, static c => c.OnUpdate());
        _LateList.Run(this, static c => c.OnLateUpdate());
        Rendering.Tick(scaled, real);
        Ui.Tick();
        FlushDestroyed();
        Scenes.Tick();
    }

    /// <summary>Destroys the object and its children; they test as destroyed at once and leave at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
        {
            return;
        }

        MarkDestroyed(obj);
        _PendingDestroy.Add(obj);
    }

    /// <summary>Builds objects without running callbacks until the outermost build ends; used by templates.</summary>
    public void BeginBuild() => _BuildDepth++;

    public void EndBuild()
    {
        if (--_BuildDepth > 0)
        {
            return;
        }

        _BuildDepth = 0;
        // Going live may build more (a component's creation instantiates a template); take a snapshot.
        while (_Dormant.Count > 0)
        {
            SceneObject[] batch = _Dormant.ToArray();
            _Dormant.Clear();
            foreach (SceneObject o in batch)
            {
                if (!o.IsPrototype && !o.IsDestroyed)
                {
                    o.GoLive();
                }
            }
        }
    }

    public bool IsBuilding => _BuildDepth > 0;

    /// <summary>Turns a built, dormant hierarchy into a prototype that never goes live and belongs to no scene.</summary>
    internal void MarkPrototype(SceneObject root)
    {
        root.IsPrototype = true;
        root.SetSceneRecursive(null);
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            MarkPrototype(root.Transform.GetChild(i).Owner);
        }
    }

    /// <summary>All live components of type T in loaded scenes, in creation order of their objects.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class => Find(results, includeInactive);

    /// <summary>The first component that <see cref="FindAll{T}"/> would return, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class => Find<T>(null, includeInactive);

    /// <summary>Walks the scenes in creation order: adds every match to <paramref name="results"/>, or without a list returns the first.</summary>
    private T? Find<T>(List<T>? results, bool includeInactive)
        where T : class
    {
        int p = 0;
        int a = 0;
        for (SceneObject? o = Scenes.NextInCreationOrder(ref p, ref a); o != null; o = Scenes.NextInCreationOrder(ref p, ref a))
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy))
            {
                continue;
            }

            IReadOnlyList<Component> comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T t && (includeInactive || comps[i].Enabled))
                {
                    if (results == null)
                    {
                        return t;
                    }

                    results.Add(t);
                }
            }
        }

        return null;
    }

    internal long NextObjectId() => ++_NextId;

    /// <summary>
    /// Gives <paramref name="root"/> and everything under it new places at the end of the creation order, parent
    /// before children, as if they had just been made: searches find them after every older object and physics
    /// pairs them as the younger side. A reused copy then stands where a fresh one would, so what a run does
    /// never depends on when the copies it is handed were first made.
    /// </summary>
    public void Renumber(SceneObject root)
    {
        Scene? scene = root.Scene;
        scene?.Remove(root);
        root.Id = NextObjectId();
        scene?.Add(root);
        Transform t = root.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Renumber(t.GetChild(i).Owner);
        }
    }

    internal long NextColliderId() => ++_NextColliderId;

    internal void Register(SceneObject obj)
    {
        obj.Scene = Scenes.ActiveScene;
        Scenes.ActiveScene.Add(obj);
        if (_BuildDepth > 0)
        {
            _Dormant.Add(obj);
        }
        else
        {
            obj.IsLive = true;
        }
    }

    /// <summary>A component was made: room in the frame lists it will join, so its activations allocate nothing.</summary>
    internal void OnComponentBuilt(Component c)
    {
        eUpdateSlots slots = SlotsOf(c.GetType());
        if ((slots & eUpdateSlots.Fixed) != 0)
        {
            _FixedList.Reserve();
        }

        if ((slots & eUpdateSlots.Update) != 0)
        {
            _UpdateList.Reserve();
        }

        if ((slots & eUpdateSlots.Late) != 0)
        {
            _LateList.Reserve();
        }
    }

    internal void OnComponentRemoved(Component c)
    {
        eUpdateSlots slots = SlotsOf(c.GetType());
        if ((slots & eUpdateSlots.Fixed) != 0)
        {
            _FixedList.Release();
        }

        if ((slots & eUpdateSlots.Update) != 0)
        {
            _UpdateList.Release();
        }

        if ((slots & eUpdateSlots.Late) != 0)
        {
            _LateList.Release();
        }
    }

    internal void OnComponentActivated(Component c)
    {
        eUpdateSlots slots = SlotsOf(c.GetType());
        if ((slots & eUpdateSlots.Fixed) != 0)
        {
            _FixedList.Add(c);
        }

        if ((slots & eUpdateSlots.Update) != 0)
        {
            _UpdateList.Add(c);
        }

        if ((slots & eUpdateSlots.Late) != 0)
        {
            _LateList.Add(c);
        }

        if (c.Stage == eComponentStage.Created)
        {
            _PendingStart.Add(c);
        }
    }

    internal void OnComponentDeactivated(Component c, bool stopRoutines)
    {
        _FixedList.Remove(c);
        _UpdateList.Remove(c);
        _LateList.Remove(c);
        if (stopRoutines)
        {
            Routines.StopAll(c);
        }
    }

    internal void ReportException(Exception e)
    {
        if (RethrowExceptions)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }

        ExceptionCount++;
        LastException = e;
#pragma warning disable RS0030 // stderr is the engine's fallback when the host hands it no writer
        Console.Error.WriteLine($"pellivar: error in a game callback: {e}");
#pragma warning restore RS0030
    }

    /// <summary>Runs the first-frame callback of components that became active since the last call.</summary>
    public void RunPendingStarts()
    {
        while (_PendingStart.Count > 0)
        {
            _StartBuffer.Clear();
            _StartBuffer.AddRange(_PendingStart);
            _PendingStart.Clear();
            foreach (Component c in _StartBuffer)
            {
                if (c.IsAlive && c.IsActiveAndEnabled)
                {
                    try
                    {
                        c.RunStart();
                    }
                    catch (Exception e)
                    {
                        ReportException(e);
                    }
                }

                // One deactivated before its first frame is queued again when it comes back.
            }
        }

        _StartBuffer.Clear();
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            MarkDestroyed(obj.Transform.GetChild(i).Owner);
        }
    }

    internal void FlushDestroyed()
    {
        while (_PendingDestroy.Count > 0)
        {
            _DestroyBuffer.Clear();
            _DestroyBuffer.AddRange(_PendingDestroy);
            _PendingDestroy.Clear();
            foreach (SceneObject o in _DestroyBuffer)
            {
                RemoveNow(o);
            }
        }

        _DestroyBuffer.Clear();
    }

    /// <summary>Removes a destroyed subtree: deactivation and destruction callbacks, children first.</summary>
    internal void RemoveNow(SceneObject o)
    {
        o.IsDestroyed = true;
        while (o.Transform.ChildCount > 0)
        {
            RemoveNow(o.Transform.GetChild(o.Transform.ChildCount - 1).Owner);
        }

        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            try
            {
                comps[i].RunDestroyed();
            }
            catch (Exception e)
            {
                ReportException(e);
            }
        }

        Routines.StopAllOf(o);
        DelayedCalls.CancelAllOf(o);
        Tweens.KillOwnedBy(o);
        o.Transform.DetachFromParentForDestroy();
        o.Scene?.Remove(o);
        o.Scene = null;
    }

    [Flags]
    internal enum eUpdateSlots
    {
        None = 0,
        Fixed = 1,
        Update = 2,
        Late = 4,
    }

    private static readonly Dictionary<Type, eUpdateSlots> _SlotCache = new();

    private static eUpdateSlots SlotsOf(Type t)
    {
        lock (_SlotCache)
        {
            if (_SlotCache.TryGetValue(t, out eUpdateSlots s))
            {
                return s;
            }

            s = eUpdateSlots.None;
            if (Overrides(t, nameof(Component.OnFixedStep)))
            {
                s |= eUpdateSlots.Fixed;
            }

            if (Overrides(t, nameof(Component.OnUpdate)))
            {
                s |= eUpdateSlots.Update;
            }

            if (Overrides(t, nameof(Component.OnLateUpdate)))
            {
                s |= eUpdateSlots.Late;
            }

            _SlotCache[t] = s;
            return s;
        }
    }

    private static readonly Dictionary<Type, bool> _VisibilityCache = new();

    /// <summary>Whether components of this type override the visibility callback.</summary>
    internal static bool ListensForVisibility(Type t)
    {
        lock (_VisibilityCache)
        {
            if (!_VisibilityCache.TryGetValue(t, out bool listens))
            {
                listens = Overrides(t, nameof(Component.OnVisibilityChanged));
                _VisibilityCache[t] = listens;
            }

            return listens;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// A component list walked every frame. Removal leaves a hole that is compacted after the walk,
    /// so the order stays the activation order and walking allocates nothing.
    /// </summary>
    private sealed class UpdateList
    {
        private readonly TrackedList<Component> _List = new();

        /// <summary>Room for one more component that may join; grows by doubling, as components are made.</summary>
        public void Reserve() => _List.Reserve();

        public void Release() => _List.Release();

        public void Add(Component c) => _List.Add(c);

        public void Remove(Component c) => _List.Remove(c);

        public void Run(Engine engine, Action<Component> call)
        {
            List<Component?> items = _List.Items;
            int count = items.Count;
            for (int i = 0; i < count; i++)
            {
                Component? c = items[i];
                if (c == null || c.Stage != eComponentStage.Started || !c.IsActiveAndEnabled)
                {
                    continue;
                }

                try
                {
                    call(c);
                }
                catch (Exception e)
                {
                    engine.ReportException(e);
                }
            }

            _List.Compact();
        }
    }
}
