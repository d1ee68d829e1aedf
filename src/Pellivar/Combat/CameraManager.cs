/*
 * Gathers the camera rigs under its owner and drives the view through one of them. At start the
 * MAIN rig alone is enabled; the others serve as stores of offset, field of view and rotation. A
 * change of view records the new type in GameDataManager, copies the chosen rig's values into MAIN
 * and raises the matching event. The random change goes through the same path and then shows a
 * notice.
 */
using Pellivar.Core;

namespace Pellivar.Combat;

/// <summary>Switches the rendering camera between the TOP, MID and BOTTOM presets and announces the view.</summary>
public sealed class CameraManager : SingletonInScene<CameraManager>
{
    private static readonly eCameraType[] _Candidates = { eCameraType.TOP, eCameraType.MID, eCameraType.BOTTOM };
    private readonly Dictionary<eCameraType, CameraController> _CameraMap = new();
    private readonly List<eCameraType> _Choice = new(3);

    protected override void OnCreate()
    {
        base.OnCreate();
        var rigs = new List<CameraController>();
        Owner.GetComponentsInChildren(rigs, includeInactive: true);
        foreach (CameraController rig in rigs)
        {
            // Keyed by type, so of two rigs with the same type the one found later is kept.
            _CameraMap[rig._CameraType] = rig;
        }
    }

    protected override void OnStart()
    {
        foreach ((eCameraType type, CameraController rig) in _CameraMap)
        {
            rig.CameraEnabel(type == eCameraType.MAIN);
        }

        ChangeCamera(eCameraType.MID);
    }

    public CameraController? GetRig(eCameraType t) => _CameraMap.TryGetValue(t, out CameraController? c) ? c : null;

    /// <summary>
    /// Stores the type before raising the event, so a handler already reads the new one. If either
    /// rig is missing the view stays put, but the type is still stored and the event still raised.
    /// </summary>
    public void ChangeCamera(eCameraType t)
    {
        GameDataManager? data = GameDataManager.Instance;
        if (data != null)
        {
            data.CurrentCameraType = t;
        }

        if (_CameraMap.TryGetValue(eCameraType.MAIN, out CameraController? main) && _CameraMap.TryGetValue(t, out CameraController? preset))
        {
            main.ChangeView(preset.GetOffset(), preset.GetFOV(), preset.GetRotation());
        }

        switch (t)
        {
            case eCameraType.BOTTOM:
                EventManager.Raise(eGameEvent.CAMERA_VIEWCHANGED_BOTTOM);
                break;
            case eCameraType.MID:
                EventManager.Raise(eGameEvent.CAMERA_VIEWCHANGED_MID);
                break;
            case eCameraType.TOP:
                EventManager.Raise(eGameEvent.CAMERA_VIEWCHANGED_TOP);
                break;
        }
    }

    public void ChangeRandomCamera()
    {
        eCameraType current = GameDataManager.Instance?.CurrentCameraType ?? eCameraType.MID;
        // Refilled on each call without the current view: from MID it holds TOP and BOTTOM, so the
        // pick is a real change.
        _Choice.Clear();
        foreach (eCameraType c in _Candidates)
        {
            if (c != current)
            {
                _Choice.Add(c);
            }
        }

        eCameraType next = _Choice[Random.Range(0, _Choice.Count)];
        ChangeCamera(next);
        // The view changes under the player's eyes: say so, so the new angle is not taken for a fault.
        Rooms.UiManager.Instance?.SetSubNoti(ViewNotice(next));
    }

    /// <summary>The line that announces a change to <paramref name="t"/>.</summary>
    public static string ViewNotice(eCameraType t) => t switch
    {
        eCameraType.TOP => "Camera: high view",
        eCameraType.BOTTOM => "Camera: chase view",
        _ => "Camera: middle view",
    };
}
