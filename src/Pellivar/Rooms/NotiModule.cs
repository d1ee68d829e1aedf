namespace Pellivar.Rooms;

/// <summary>
/// The notice line ("WAVE 3", "BOSS"): a message pops in (scale 0.8 to 1 with an overshoot, on real
/// time so it also plays while paused) and its label hides 3 s of scaled time later. A new notice
/// replaces the old one and restarts the 3 s.
/// </summary>
public sealed class NotiModule : Component
{
    public const float PopSeconds = 0.35f;
    public const float ShowSeconds = 3f;
    private const string EndKey = "NotiEnd";
    private const string SubEndKey = "SubNotiEnd";

    private Action? _EndAction;
    private Action? _SubEndAction;

    public Text? _NotiText;

    /// <summary>A second, smaller line under the notice (the camera's change of view); hidden on creation.</summary>
    public Text? _SubNotiText;

    public Transform? _MyTrans;

    /// <summary>True while the notice label shows.</summary>
    public bool IsShowing => _NotiText != null && _NotiText.Owner.ActiveInHierarchy;

    public string Message => _NotiText?.Value ?? string.Empty;

    /// <summary>True while the second line shows.</summary>
    public bool IsSubShowing => _SubNotiText != null && _SubNotiText.Owner.ActiveInHierarchy;

    public string SubMessage => _SubNotiText?.Value ?? string.Empty;

    protected override void OnCreate()
    {
        _MyTrans ??= Transform;
        _EndAction = End;
        _NotiText?.Owner.SetActive(false);
        _SubNotiText?.Owner.SetActive(false);
    }

    public void SetNoti(string str, Color color, float size)
    {
        if (_NotiText != null)
        {
            _NotiText.Color = color;
            _NotiText.FontSize = size;
        }

        SetNoti(str);
    }

    public void SetNoti(string str)
    {
        Core.RunTrace.Instance?.Notice(str);
        Owner.SetActive(true);
        _MyTrans ??= Transform;
        if (_NotiText != null)
        {
            _NotiText.Owner.SetActive(true);
            _NotiText.Value = str;
        }

        _MyTrans.LocalScale = new Vector3(0.8f);
        _MyTrans.KillTweens();
        _MyTrans.TweenScale(1f, PopSeconds).SetEase(Meta.GameSettings.PopEase).SetUnscaled();
        CancelInvoke(EndKey);
        Invoke(EndKey, _EndAction ??= End, ShowSeconds);
    }

    /// <summary>Shows the second line for <see cref="ShowSeconds"/> of scaled time, whatever the notice line does meanwhile.</summary>
    public void SetSubNoti(string str)
    {
        Owner.SetActive(true);
        if (_SubNotiText == null)
        {
            return;
        }

        _SubNotiText.Owner.SetActive(true);
        _SubNotiText.Value = str;
        CancelInvoke(SubEndKey);
        Invoke(SubEndKey, _SubEndAction ??= SubEnd, ShowSeconds);
    }

    private void End() => _NotiText?.Owner.SetActive(false);

    private void SubEnd() => _SubNotiText?.Owner.SetActive(false);
}
