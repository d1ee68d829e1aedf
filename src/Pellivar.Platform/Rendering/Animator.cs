using Pellivar.Platform.Core;

namespace Pellivar.Platform.Rendering;

/// <summary>Plays named states; each state is a procedural <see cref="MotionClip"/> authored with the template.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, MotionClip> _States = new(StringComparer.Ordinal);

    // The current state's clip, so a frame's advance does not look the name up again.
    private MotionClip? _Clip;

    public string? CurrentState { get; private set; }

    public float StateTime { get; private set; }

    public float Speed { get; set; } = 1f;

    /// <summary>The state entered once a non-looping state ends (null stays on its last pose).</summary>
    public string? DefaultState { get; set; }

    /// <summary>
    /// When above zero, frames in which no camera sees a sphere of this radius (world units) round the object
    /// leave the pose alone: the state's time runs on, and the first frame it is seen again poses it for that
    /// time. Only for rigs whose every clip sets every joint from the time alone, so the picture is the same,
    /// and whose pose nothing but the picture uses: a host that never draws does not pose them at all.
    /// </summary>
    public float CullRadius { get; set; }

    public void AddState(string name, MotionClip clip)
    {
        _States[name] = clip;
        if (string.Equals(name, CurrentState, StringComparison.Ordinal))
        {
            _Clip = clip;
        }
    }

    /// <summary>Enters the state from its start; an unknown name changes nothing.</summary>
    public void Play(string state)
    {
        if (!_States.TryGetValue(state, out MotionClip? clip))
        {
            return;
        }

        CurrentState = state;
        _Clip = clip;
        StateTime = 0f;
        Pose();
    }

    /// <summary>Length of the current state in seconds (0 when none).</summary>
    public float CurrentStateLength => _Clip?.LengthSeconds ?? 0f;

    protected internal override void OnActivate()
    {
        Engine.Rendering.Add(this);
        if (CurrentState == null && DefaultState != null)
        {
            Play(DefaultState);
        }
    }

    protected internal override void OnDeactivate() => Engine.Rendering.Remove(this);

    internal void Advance(float dt, bool pose = true)
    {
        MotionClip? clip = _Clip;
        if (clip == null)
        {
            return;
        }

        StateTime += dt * Speed;
        if (!clip.Loop && StateTime >= clip.LengthSeconds && DefaultState != null && DefaultState != CurrentState)
        {
            Play(DefaultState);
            return;
        }

        if (pose)
        {
            Pose();
        }
    }

    private void Pose()
    {
        if (_Clip is MotionClip clip)
        {
            float t = clip.Loop && clip.LengthSeconds > 0f ? StateTime % clip.LengthSeconds : MathF.Min(StateTime, clip.LengthSeconds);
            clip.Pose(Transform, t);
        }
    }
}
