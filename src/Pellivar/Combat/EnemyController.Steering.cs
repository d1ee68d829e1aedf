using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Combat;

/// <summary>Steering: every physics step it turns toward the train, keeps apart from its neighbours and walks where it faces; it jumps back into view when it drops below the screen.</summary>
public sealed partial class EnemyController
{
    /// <summary>Physics steps between two looks at the neighbours: the crowd takes turns, a third of it each step.</summary>
    public const int SeparationEverySteps = 3;

    private Vector3 _SeparationPush;
    private int _SeparationCountdown;

    protected override void OnFixedStep()
    {
        if (isDie || isAttack || isStun || !isMove || _TargetTrans == null || _MyRigid == null || _MyTrans == null)
        {
            return;
        }

        float dt = Time.DeltaSeconds;
        Vector3 pos = _MyTrans.Position;
        // This engine's own main camera (the static look-up goes through thread storage, every step for every zombie).
        Camera? cam = Engine.Rendering.MainCamera;
        if (cam != null)
        {
            Vector3 vp = cam.WorldToViewportPoint(pos);
            if ((vp.Y < 0f || vp.Z < 0f) && isRespawned)
            {
                pos = ReenterView(pos);
                isRespawned = false;
            }
            else
            {
                isRespawned = true;
            }
        }

        Vector3 target = _TargetTrans.Position;
        Vector3 chase = MathUtil.SafeNormalize(target - pos);
        if (--_SeparationCountdown <= 0)
        {
            _SeparationPush = Separation(pos);
            _SeparationCountdown = SeparationEverySteps;
        }

        Vector3 separation = _SeparationPush;
        Vector3 away = MathUtil.SafeNormalize(separation);
        Vector3 heading = Vector3.Dot(chase, away) < -0.3f ? chase : MathUtil.SafeNormalize(chase + (2f * separation));
        heading.Y = 0f;
        if (float.IsNaN(heading.X) || float.IsNaN(heading.Z) || heading.LengthSquared() < 1e-10f)
        {
            heading = _MyTrans.Forward;
        }

        Quaternion rotation = MathUtil.Slerp(_MyRigid.Rotation, MathUtil.LookRotation(heading), _EnemyData.RoteSpeed * dt);
        _MyRigid.MoveRotation(rotation);
        _MyRigid.MovePosition(_MyRigid.Position + (Vector3.Transform(MathUtil.Forward, rotation) * _EnemyData.MoveSpeed * dt));
    }

    /// <summary>Puts an enemy that fell off the bottom of the screen back ahead of or beside the train.</summary>
    private Vector3 ReenterView(Vector3 pos)
    {
        Vector3 train = _TargetTrans!.Position;
        eCameraType view = GameDataManager.Instance?.CurrentCameraType ?? eCameraType.MID;
        switch (view)
        {
            case eCameraType.TOP:
                pos = new Vector3(Random.Value < 0.5f ? train.X - 12.5f : train.X + 12.5f, 0f, train.Z - 10f);
                break;
            case eCameraType.BOTTOM:
                pos = train + (MathUtil.Forward * 50f);
                break;
            case eCameraType.MID:
                pos = train + (MathUtil.Forward * 75f);
                break;
        }

        _MyTrans!.Position = pos;
        PlaceEffect(eFxType.Fx_EnemyCreate, pos);
        return pos;
    }

    /// <summary>Forgets the last push; the first look comes within <see cref="SeparationEverySteps"/> steps, at a turn of its own.</summary>
    private void ResetSeparation()
    {
        _SeparationPush = Vector3.Zero;
        // Staggered by the run's own count of risen zombies, not by the object's id: the id depends on
        // everything the process made before the run, and a replay must look on the same steps.
        _SeparationCountdown = (EnemyManager.Instance?.Risen ?? 0) % SeparationEverySteps;
    }

    /// <summary>The push away from up to ten nearby solid colliders, each weighted by how close it is.</summary>
    private Vector3 Separation(Vector3 pos)
    {
        // Bodies only: reach triggers and range spheres would count each neighbour twice and fill the buffer.
        int n = Engine.Physics.OverlapSphere(pos, SeparationRadius, _SeparationBuffer, 1 << Content.GameLayers.Enemy, includeTriggers: false);
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            Transform? t = _SeparationBuffer[i]?.Transform;
            if (t == null || t == _MyTrans)
            {
                continue;
            }

            Vector3 a = pos - t.Position;
            float r = a.Length();
            if (r > 0f)
            {
                push += MathUtil.Clamp01((SeparationRadius - r) / SeparationRadius) * MathUtil.SafeNormalize(a);
            }
        }

        // The buffer holds no colliders between looks (one cleared stretch, not a store per slot).
        Array.Clear(_SeparationBuffer, 0, n);
        return push;
    }

    protected override void OnContactEnd(Collider other)
    {
        // Bodies that brushed past must not leave it drifting.
        if (_MyRigid != null && !_MyRigid.IsKinematic)
        {
            _MyRigid.Velocity = Vector3.Zero;
        }
    }
}
