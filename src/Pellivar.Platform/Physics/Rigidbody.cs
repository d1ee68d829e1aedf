using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Physics;

public enum eForceMode
{
    Force,
    Impulse,
    VelocityChange,
    Acceleration,
}

/// <summary>
/// A body the physics step moves. Kinematic bodies move only through <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/>, which take effect in the next physics step; dynamic bodies integrate
/// velocity, gravity and drag.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3? _PendingPosition;
    private Quaternion? _PendingRotation;

    public Vector3 Velocity { get; set; }

    public bool IsKinematic { get; set; }

    public bool UseGravity { get; set; } = true;

    public float Mass { get; set; } = 1f;

    /// <summary>Linear drag per second.</summary>
    public float Drag { get; set; }

    /// <summary>When set, the body never rises or sinks by itself (velocity Y kept at 0 after the step).</summary>
    public bool FreezeY { get; set; }

    public Vector3 Position => _PendingPosition ?? Transform.Position;

    public Quaternion Rotation => _PendingRotation ?? Transform.Rotation;

    public void MovePosition(Vector3 position) => _PendingPosition = position;

    public void MoveRotation(Quaternion rotation) => _PendingRotation = rotation;

    public void AddForce(Vector3 force, eForceMode mode = eForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }

        float m = Mass <= 0f ? 1f : Mass;
        float dt = GameTime.FixedStepSeconds;
        Velocity += mode switch
        {
            eForceMode.Impulse => force / m,
            eForceMode.VelocityChange => force,
            eForceMode.Acceleration => force * dt,
            _ => force / m * dt,
        };
    }

    /// <summary>A push away from <paramref name="origin"/>, falling off linearly to 0 at <paramref name="radius"/>.</summary>
    public void AddExplosionForce(float force, Vector3 origin, float radius, float upwardsModifier = 0f, eForceMode mode = eForceMode.Force)
    {
        Vector3 pos = Transform.Position;
        Vector3 from = origin - new Vector3(0, upwardsModifier, 0);
        Vector3 d = pos - from;
        float dist = d.Length();
        if (radius > 0f && dist > radius)
        {
            return;
        }

        float falloff = radius > 0f ? 1f - (dist / radius) : 1f;
        Vector3 dir = dist > 1e-5f ? d / dist : Vector3.UnitY;
        AddForce(dir * force * falloff, mode);
    }

    protected internal override void OnActivate()
    {
        Engine.Physics.AddBody(this);
        // Colliders that went live before this body (added earlier, or earlier on the object) move with it now.
        Engine.Physics.RefreshBodies(Owner);
    }

    protected internal override void OnDeactivate()
    {
        Engine.Physics.RemoveBody(this);
        Engine.Physics.RefreshBodies(Owner);
        _PendingPosition = null;
        _PendingRotation = null;
    }

    internal void Integrate(float dt, Vector3 gravity)
    {
        Transform t = Transform;
        if (_PendingPosition.HasValue)
        {
            t.Position = _PendingPosition.Value;
            _PendingPosition = null;
        }

        if (_PendingRotation.HasValue)
        {
            t.Rotation = _PendingRotation.Value;
            _PendingRotation = null;
        }

        if (IsKinematic)
        {
            return;
        }

        Vector3 v = Velocity;
        if (UseGravity)
        {
            v += gravity * dt;
        }

        if (Drag > 0f)
        {
            v *= MathF.Max(0f, 1f - (Drag * dt));
        }

        if (FreezeY)
        {
            v.Y = 0f;
        }

        Velocity = v;
        if (v.LengthSquared() > 0f)
        {
            t.Position += v * dt;
        }
    }
}
