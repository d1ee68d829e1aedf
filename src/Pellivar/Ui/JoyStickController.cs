using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Input;

namespace Pellivar.Ui;

/// <summary>
/// The on-screen stick. A press outside the UI puts the ring where the pointer went down; dragging moves
/// the knob (up to 120 units for 200 pixels of drag) and turns the shooter, which then aims by hand; the
/// release, anywhere, lets go. The arrow keys and WASD act as a stick held fully in their direction.
/// Screen up aims toward world +Z, screen right toward +X. Lives on the ring's object; the knob is its
/// first child. Switching the object off hides ring and knob and lets go.
/// </summary>
public sealed class JoyStickController : Component
{
    public const float mCirclRangeMax = 120f;
    public const float mInputOffsetMax = 200f;

    /// <summary>Where the ring rests while the keys steer, in canvas units (+Y up).</summary>
    public static readonly Vector2 KeyStickPosition = new(540f, 420f);

    private PlayerController? _MyPlayer;
    private RectTransform? mCircle;
    private Image? mCircleImage;
    private RectTransform? mOutCircle;
    private Image? mOutCircleImage;
    private float mCircleRange;
    private Vector2 mPointA;
    private Vector2 mPointB;
    private bool mIsValid;
    private bool _IsKeyStick;

    // The last turn the stick gave the shooter, for the run's aim log.
    private float _Yaw;

    /// <summary>A pointer drag is under way.</summary>
    public bool IsValid => mIsValid;

    /// <summary>Held keys are steering.</summary>
    public bool IsKeyStick => _IsKeyStick;

    /// <summary>The knob's distance from the ring's centre, in canvas units.</summary>
    public float CircleRange => mCircleRange;

    public Vector2 KnobPosition => mCircle?.AnchoredPosition ?? Vector2.Zero;

    public bool IsShown => mOutCircleImage != null && mOutCircleImage.Enabled;

    protected override void OnCreate()
    {
        mOutCircle = GetComponent<RectTransform>();
        mOutCircleImage = GetComponent<Image>();
        if (Transform.ChildCount > 0)
        {
            SceneObject knob = Transform.GetChild(0).Owner;
            mCircle = knob.GetComponent<RectTransform>();
            mCircleImage = knob.GetComponent<Image>();
        }

        ShowStick(false);
    }

    protected override void OnStart() => _MyPlayer = GameManager.Instance?.GetPlayer();

    protected override void OnDeactivate()
    {
        bool wasSteering = mIsValid || _IsKeyStick;
        ShowStick(false);
        mIsValid = false;
        _IsKeyStick = false;
        mPointA = mPointB = Vector2.Zero;
        // A panel opened while the stick was held: let the shooter go too, so its aim arrow does not linger.
        if (wasSteering && _MyPlayer != null && _MyPlayer.IsAlive)
        {
            _MyPlayer.SetIsMove(false);
            _MyPlayer.SetAnimation(eAnimationType.Idle);
        }
    }

    protected override void OnUpdate()
    {
        _MyPlayer ??= GameManager.Instance?.GetPlayer();
        if (ReplaySession.Instance is ReplaySession replay && replay.IsDriving && replay.File.Aim.Count > 0)
        {
            Replay(replay);
            return;
        }

        IInput input = Engine.Input;
        bool overUi = Engine.Ui.IsPointerOverUi;
        if (input.PointerPressed && !overUi)
        {
            mIsValid = true;
            mPointA = ToUp(input.PointerPosition);
            PlaceRing(ScreenToCanvas(input.PointerPosition));
            ShowStick(true);
            _MyPlayer?.SetAnimation(eAnimationType.Move);
        }

        if (input.PointerReleased)
        {
            mPointA = mPointB = Vector2.Zero;
            ShowStick(false);
            mIsValid = false;
            _MyPlayer?.SetAnimation(eAnimationType.Idle);
        }

        if (mIsValid && input.PointerHeld && !overUi)
        {
            mPointB = ToUp(input.PointerPosition);
            ShowStick(true);
            Steer(mPointB - mPointA);
        }

        UpdateKeys(input);
        if (!overUi || _IsKeyStick)
        {
            _MyPlayer?.SetIsMove(mIsValid || _IsKeyStick);
        }

        GameDataManager.Instance?.Journal.RecordAim(mIsValid || _IsKeyStick, _Yaw);
    }

    /// <summary>A replay steers as the run's hand did, from its aim log; the stick stays hidden.</summary>
    private void Replay(ReplaySession replay)
    {
        AimSample? aim = replay.AimAt(GameDataManager.Instance?.Journal.Frame ?? 0);
        bool steering = aim is AimSample a && a.IsSteering;
        if (steering)
        {
            _Yaw = aim!.Value.YawDegrees;
            _MyPlayer?.SetRote(MathUtil.AngleAxis(_Yaw, MathUtil.Up));
        }

        _MyPlayer?.SetIsMove(steering);
        GameDataManager.Instance?.Journal.RecordAim(steering, _Yaw);
    }

    /// <summary>Held keys (or the pad's left stick) steer while no drag is under way and no panel is open; letting go of every key lets go of the stick.</summary>
    private void UpdateKeys(IInput input)
    {
        float x = 0f;
        float y = 0f;
        if (ControlBindings.IsHeld(input, eAction.AimRight))
        {
            x += 1f;
        }

        if (ControlBindings.IsHeld(input, eAction.AimLeft))
        {
            x -= 1f;
        }

        if (ControlBindings.IsHeld(input, eAction.AimUp))
        {
            y += 1f;
        }

        if (ControlBindings.IsHeld(input, eAction.AimDown))
        {
            y -= 1f;
        }

        // Without a key the pad's left stick aims, as far as it is tilted.
        Vector2 pad = input.PadStick;
        bool fromPad = x == 0f && y == 0f && pad != Vector2.Zero;
        if (fromPad)
        {
            (x, y) = (pad.X, pad.Y);
        }

        // Under a panel (the pause menu) the keys are the panel's: the stick lets go.
        bool held = (x != 0f || y != 0f) && !mIsValid && PanelModal.HasFocus(this);
        if (held)
        {
            if (!_IsKeyStick)
            {
                _IsKeyStick = true;
                PlaceRing(KeyStickPosition);
                ShowStick(true);
                _MyPlayer?.SetAnimation(eAnimationType.Move);
            }

            Steer((fromPad ? new Vector2(x, y) : Vector2.Normalize(new Vector2(x, y))) * mInputOffsetMax);
        }
        else if (_IsKeyStick)
        {
            _IsKeyStick = false;
            if (!mIsValid)
            {
                ShowStick(false);
                _MyPlayer?.SetAnimation(eAnimationType.Idle);
                _MyPlayer?.SetIsMove(false);
            }
        }
    }

    /// <summary>Moves the knob for a drag of <paramref name="delta"/> pixels (+Y up) and turns the shooter.</summary>
    private void Steer(Vector2 delta)
    {
        float dist = delta.Length();
        Vector2 unit = dist > 1f ? delta / dist : delta;
        float r = dist > mInputOffsetMax ? mCirclRangeMax : dist * mCirclRangeMax / mInputOffsetMax;
        if (mCircle != null)
        {
            mCircle.AnchoredPosition = unit * r;
        }

        mCircleRange = r;
        if (dist > 0f)
        {
            float yaw = MathF.Atan2(delta.X, delta.Y) * MathUtil.Rad2Deg;
            _Yaw = yaw;
            _MyPlayer?.SetRote(MathUtil.AngleAxis(yaw, MathUtil.Up));
        }
    }

    private void ShowStick(bool show)
    {
        if (mOutCircleImage != null)
        {
            mOutCircleImage.Enabled = show;
        }

        if (mCircleImage != null)
        {
            mCircleImage.Enabled = show;
        }
    }

    private void PlaceRing(Vector2 canvasPoint)
    {
        if (mOutCircle != null)
        {
            mOutCircle.AnchorMin = mOutCircle.AnchorMax = Vector2.Zero;
            mOutCircle.AnchoredPosition = canvasPoint;
        }
    }

    /// <summary>Screen pixels (origin top-left) with the Y axis turned to point up, as the stick measures drags.</summary>
    private static Vector2 ToUp(Vector2 screen) => new(screen.X, -screen.Y);

    /// <summary>A screen pixel as a point of the 1080 × 1920 canvas (+Y up), through the letterboxed design area.</summary>
    private Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = Engine.Ui.ScreenScale;
        Vector4 area = Engine.Ui.DesignArea;
        if (s <= 0f)
        {
            return KeyStickPosition;
        }

        return new Vector2((screen.X - area.X) / s, (area.Y + area.W - screen.Y) / s);
    }
}
