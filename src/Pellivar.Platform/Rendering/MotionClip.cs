using Pellivar.Platform.Core;

namespace Pellivar.Platform.Rendering;

/// <summary>A procedural motion: poses a rig at a time since the state began.</summary>
public sealed class MotionClip
{
    public MotionClip(float lengthSeconds, bool loop, Action<Transform, float> pose)
    {
        LengthSeconds = lengthSeconds;
        Loop = loop;
        Pose = pose;
    }

    public float LengthSeconds { get; }

    public bool Loop { get; }

    /// <summary>Called every frame with the animator's object and the seconds since the state began.</summary>
    public Action<Transform, float> Pose { get; }
}
