using System.Numerics;
using Pellivar.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Pellivar.Platform.Raylib.Input;

/// <summary>
/// Mouse and keyboard as the engine's input: the left button is the primary pointer (it stands in for
/// touch), the wheel scrolls, Escape is the back key, arrows and WASD (and Space, F11, P) are held keys. Sampled once per frame
/// when the engine calls <see cref="BeginFrame"/>, from the events raylib polled at the end of the last frame.
/// The first gamepad raylib has is looked for every frame, so one plugged in or pulled out mid-run is taken up
/// or let go of at once; its B counts as Escape.
/// </summary>
public sealed class RaylibInput : IInput
{
    private static readonly KeyboardKey[] _KeyMap = BuildKeyMap();
    private readonly bool[] _Held = new bool[_KeyMap.Length];
    private readonly bool[] _WasHeld = new bool[_KeyMap.Length];
    private static readonly GamepadButton[] _PadMap =
    {
        GamepadButton.LeftFaceUp,
        GamepadButton.LeftFaceDown,
        GamepadButton.LeftFaceLeft,
        GamepadButton.LeftFaceRight,
        GamepadButton.RightFaceDown,
        GamepadButton.RightFaceRight,
        GamepadButton.MiddleRight,
    };

    private const int PadSlots = 4;
    private readonly bool[] _PadHeld = new bool[_PadMap.Length];
    private readonly bool[] _PadWasHeld = new bool[_PadMap.Length];

    public bool PointerPressed { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerReleased { get; private set; }

    public Vector2 PointerPosition { get; private set; } = new(-1, -1);

    public float WheelDelta { get; private set; }

    public bool BackPressed { get; private set; }

    public bool IsPadConnected { get; private set; }

    public Vector2 PadStick { get; private set; }

    public bool IsPadLastUsed { get; private set; }

    /// <summary>
    /// False: the mouse is not read at all (a screenshot run, whose picture must not depend on where the desktop's
    /// cursor happens to rest: it would light the button under it).
    /// </summary>
    public bool ReadsPointer { get; init; } = true;

    public void BeginFrame()
    {
        if (!ReadsPointer)
        {
            ReadKeys();
            ReadPad(keysUsed: false);
            return;
        }

        PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        // Off the window the pointer rests nowhere, so no button stays lit; a held drag keeps following it.
        PointerPosition = PointerHeld || RL.IsCursorOnScreen() ? RL.GetMousePosition() : new Vector2(-1, -1);
        WheelDelta = RL.GetMouseWheelMove();
        ReadKeys();
        bool keysUsed = PointerPressed || WheelDelta != 0f || RL.GetMouseDelta() != Vector2.Zero;
        while (RL.GetKeyPressed() != 0)
        {
            keysUsed = true;
        }

        ReadPad(keysUsed);
    }

    private void ReadPad(bool keysUsed)
    {
        int pad = -1;
        for (int i = 0; i < PadSlots && pad < 0; i++)
        {
            if (RL.IsGamepadAvailable(i))
            {
                pad = i;
            }
        }

        IsPadConnected = pad >= 0;
        bool padUsed = false;
        for (int i = 0; i < _PadMap.Length; i++)
        {
            _PadWasHeld[i] = _PadHeld[i];
            _PadHeld[i] = pad >= 0 && RL.IsGamepadButtonDown(pad, _PadMap[i]);
            padUsed |= _PadHeld[i] && !_PadWasHeld[i];
        }

        // raylib's stick Y grows downward; ours grows up.
        PadStick = pad >= 0
            ? PadInput.ApplyDeadZone(new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY)))
            : Vector2.Zero;
        padUsed |= PadStick != Vector2.Zero;
        BackPressed |= IsPadPressed(ePadButton.B);
        if (padUsed)
        {
            IsPadLastUsed = true;
        }
        else if (keysUsed || pad < 0)
        {
            IsPadLastUsed = false;
        }
    }

    public bool IsPadHeld(ePadButton button) => _PadHeld[(int)button];

    public bool IsPadPressed(ePadButton button) => _PadHeld[(int)button] && !_PadWasHeld[(int)button];

    private void ReadKeys()
    {
        BackPressed = RL.IsKeyPressed(KeyboardKey.Escape);
        for (int i = 0; i < _KeyMap.Length; i++)
        {
            _WasHeld[i] = _Held[i];
            _Held[i] = _KeyMap[i] != KeyboardKey.Null && RL.IsKeyDown(_KeyMap[i]);
        }
    }

    public bool IsKeyHeld(eKey key)
    {
        int i = (int)key;
        return i >= 0 && i < _Held.Length && _Held[i];
    }

    public bool IsKeyPressed(eKey key)
    {
        int i = (int)key;
        return i >= 0 && i < _Held.Length && _Held[i] && !_WasHeld[i];
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[Enum.GetValues<eKey>().Length];
        foreach (eKey key in Enum.GetValues<eKey>())
        {
            map[(int)key] = key switch
            {
                eKey.Up => KeyboardKey.Up,
                eKey.Down => KeyboardKey.Down,
                eKey.Left => KeyboardKey.Left,
                eKey.Right => KeyboardKey.Right,
                eKey.W => KeyboardKey.W,
                eKey.A => KeyboardKey.A,
                eKey.S => KeyboardKey.S,
                eKey.D => KeyboardKey.D,
                eKey.Escape => KeyboardKey.Escape,
                eKey.Space => KeyboardKey.Space,
                eKey.F11 => KeyboardKey.F11,
                eKey.One => KeyboardKey.One,
                eKey.Two => KeyboardKey.Two,
                eKey.Three => KeyboardKey.Three,
                eKey.R => KeyboardKey.R,
                eKey.Enter => KeyboardKey.Enter,
                eKey.Backspace => KeyboardKey.Backspace,
                eKey.P => KeyboardKey.P,
                eKey.B => KeyboardKey.B,
                eKey.C => KeyboardKey.C,
                eKey.E => KeyboardKey.E,
                eKey.F => KeyboardKey.F,
                eKey.G => KeyboardKey.G,
                eKey.H => KeyboardKey.H,
                eKey.I => KeyboardKey.I,
                eKey.J => KeyboardKey.J,
                eKey.K => KeyboardKey.K,
                eKey.L => KeyboardKey.L,
                eKey.M => KeyboardKey.M,
                eKey.N => KeyboardKey.N,
                eKey.O => KeyboardKey.O,
                eKey.Q => KeyboardKey.Q,
                eKey.T => KeyboardKey.T,
                eKey.U => KeyboardKey.U,
                eKey.V => KeyboardKey.V,
                eKey.X => KeyboardKey.X,
                eKey.Y => KeyboardKey.Y,
                eKey.Z => KeyboardKey.Z,
                eKey.Zero => KeyboardKey.Zero,
                eKey.Four => KeyboardKey.Four,
                eKey.Five => KeyboardKey.Five,
                eKey.Six => KeyboardKey.Six,
                eKey.Seven => KeyboardKey.Seven,
                eKey.Eight => KeyboardKey.Eight,
                eKey.Nine => KeyboardKey.Nine,
                eKey.Tab => KeyboardKey.Tab,
                eKey.LeftShift => KeyboardKey.LeftShift,
                eKey.RightShift => KeyboardKey.RightShift,
                eKey.LeftControl => KeyboardKey.LeftControl,
                eKey.RightControl => KeyboardKey.RightControl,
                eKey.LeftAlt => KeyboardKey.LeftAlt,
                eKey.RightAlt => KeyboardKey.RightAlt,
                _ => KeyboardKey.Null,
            };
        }

        return map;
    }
}
