using Pellivar.Core;

namespace Pellivar.Combat;

/// <summary>One camera rig: follows the shooter at its offset; the MAIN rig renders, the others are view presets.</summary>
public sealed class CameraController : Component
{
    private Camera? _MyCamera;
    private Transform? _MyTrans;
    private Transform? _Target;
    private Vector3 _Offset;
    private readonly float _Speed = 3f;

    public eCameraType _CameraType = eCameraType.MAIN;

    protected override void OnCreate()
    {
        _MyTrans = Transform;
        _MyCamera = GetComponentInChildren<Camera>(includeInactive: true);
        _Target = GameManager.Instance?.GetPlayer()?.Transform;
        if (_Target != null)
        {
            _Offset = Transform.Position - _Target.Position;
        }
    }

    protected override void OnUpdate()
    {
        if (_Target == null || _Target.Owner.IsDestroyed)
        {
            return;
        }

        Vector3 pos = Transform.Position;
        Vector3 goal = _Target.Position + _Offset;
        // Closes a share of the gap: a 0.02 s frame covers 3 × 0.02 = 6 % of it. The clamp keeps a
        // frame longer than a third of a second from overshooting the goal.
        Transform.Position = pos + ((goal - pos) * MathUtil.Clamp01(_Speed * Time.DeltaSeconds));
    }

    /// <summary>
    /// Tweens field of view, local rotation and offset to a preset over 1 s, linear; under "Low motion" the view
    /// cuts to the preset at once. No zombie moves while a view changes (it follows an event room, or opens the
    /// run), so the two ways play alike.
    /// </summary>
    public void ChangeView(Vector3 offset, float fov, Quaternion rote)
    {
        Camera? cam = GetCamera();
        if (Meta.GameSettings.IsLowMotion)
        {
            if (cam != null)
            {
                Engine.Tweens.Kill(cam);
                cam.FieldOfView = fov;
            }

            Engine.Tweens.Kill(Transform);
            Engine.Tweens.Kill(this);
            Transform.LocalRotation = rote;
            _Offset = offset;
            return;
        }

        cam?.TweenFieldOfView(fov, 1f).SetEase(eEase.Linear);
        Transform.TweenLocalRotation(rote, 1f).SetEase(eEase.Linear);
        Engine.Tweens.To(() => _Offset, v => _Offset = v, offset, 1f).SetEase(eEase.Linear).SetTarget(this);
    }

    public eCameraType GetCameraType() => _CameraType;

    public Vector3 GetOffset() => _Offset;

    public float GetFOV() => GetCamera()?.FieldOfView ?? 60f;

    public Quaternion GetRotation() => Transform.LocalRotation;

    /// <summary>
    /// Searches again when the cached camera is missing or no longer alive.
    /// </summary>
    public Camera? GetCamera() => _MyCamera != null && _MyCamera.IsAlive ? _MyCamera : _MyCamera = GetComponentInChildren<Camera>(includeInactive: true);

    public void CameraEnabel(bool enable)
    {
        Camera? cam = GetCamera();
        if (cam != null)
        {
            cam.Enabled = enable;
        }
    }
}
