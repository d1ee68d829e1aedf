/*
 * Records the callbacks a component receives so that a test can check which ones came and in what
 * order. Lifecycle and update hooks become text lines in a log, which several probes can share to
 * show their order relative to each other, while trigger and contact callbacks keep the other
 * collider in separate lists.
 */
using Pellivar.Platform.Core;
using Pellivar.Platform.Physics;

namespace Pellivar.Platform.Tests.TestSupport;

/// <summary>Writes "name.Hook" into a shared log for every callback it receives.</summary>
internal sealed class Probe(List<string> log, string name) : Component
{
    private readonly List<string> _Log = log;

    /// <summary>
    /// Satisfies the new() constraint of TestEngine.Spawn. A probe made this way gets its own log,
    /// so its lines don't mix with those of other probes.
    /// </summary>
    public Probe()
        : this(new List<string>(), "probe")
    {
    }

    public string Name { get; } = name;

    public List<string> Log => _Log;

    public List<Collider> TriggerBegins { get; } = new();

    public List<Collider> TriggerEnds { get; } = new();

    public List<Collider> ContactEnds { get; } = new();

    protected internal override void OnCreate() => Write("Create");

    protected internal override void OnActivate() => Write("Activate");

    protected internal override void OnDeactivate() => Write("Deactivate");

    protected internal override void OnStart() => Write("Start");

    protected internal override void OnUpdate() => Write("Update");

    protected internal override void OnLateUpdate() => Write("LateUpdate");

    protected internal override void OnFixedStep() => Write("FixedStep");

    protected internal override void OnDestroyed() => Write("Destroyed");

    protected internal override void OnTriggerBegin(Collider other) => TriggerBegins.Add(other);

    protected internal override void OnTriggerEnd(Collider other) => TriggerEnds.Add(other);

    protected internal override void OnContactEnd(Collider other) => ContactEnds.Add(other);

    public override string ToString() => Name;

    private void Write(string hook) => _Log.Add($"{Name}.{hook}");
}
