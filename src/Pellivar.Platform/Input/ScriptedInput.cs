using System.Numerics;

namespace Pellivar.Platform.Input;

/// <summary>Input driven by code: tests and the autoplay bot set what the next frames see.</summary>
public sealed class ScriptedInput : IInput
{
    private readonly HashSet<eKey> _Held = new();
    private readonly HashSet<eKey> _HeldLastFrame = new();
    private readonly HashSet<eKey> _HeldThisFrame = new();
    private bool _WantHeld;
    private bool _WasHeld;
    private bool _Back;
    private float _Wheel;
    private readonly bool[] _PadWanted = new bool[_PadButtonCount];
    private readonly bool[] _PadHeld = new bool[_PadButtonCount];
    private readonly bool[] _PadWasHeld = new bool[_PadButtonCount];
    private bool _PadPlugged;
    private Vector2 _StickWanted;

    private static readonly int _PadButtonCount = Enum.GetValues<ePadButton>().Length;

    public bool PointerPressed { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerReleased { get; private set; }

    public Vector2 PointerPosition { get; set; } = new(-1, -1);

    public bool BackPressed { get; private set; }

    public float WheelDelta { get; private set; }

    public bool IsPadConnected { get; private set; }

    public Vector2 PadStick { get; private set; }

    public bool IsPadLastUsed { get; private set; }

    /// <summary>Plugs a pad in or pulls it out from the next frame on; pulling it out lets go of everything on it.</summary>
    public void ConnectPad(bool connected)
    {
        _PadPlugged = connected;
        if (!connected)
        {
            Array.Clear(_PadWanted);
            _StickWanted = Vector2.Zero;
        }
    }

    /// <summary>Holds or lets go of a pad button (plugging a pad in if none is).</summary>
    public void SetPad(ePadButton button, bool held)
    {
        _PadPlugged |= held;
        _PadWanted[(int)button] = held;
    }

    /// <summary>Tilts the left stick (+Y up), raw: the dead zone is cut as a real pad's would be.</summary>
    public void SetStick(Vector2 stick)
    {
        _PadPlugged |= stick != Vector2.Zero;
        _StickWanted = stick;
    }

    public void Press(Vector2 at)
    {
        PointerPosition = at;
        _WantHeld = true;
    }

    public void MoveTo(Vector2 at) => PointerPosition = at;

    public void Release() => _WantHeld = false;

    public void PressBack() => _Back = true;

    /// <summary>Turns the wheel by <paramref name="steps"/> for the next frame (positive: away from the player).</summary>
    public void Scroll(float steps) => _Wheel += steps;

    public void SetKey(eKey key, bool held)
    {
        if (held)
        {
            _Held.Add(key);
        }
        else
        {
            _Held.Remove(key);
        }
    }

    public void BeginFrame()
    {
        PointerPressed = _WantHeld && !_WasHeld;
        PointerReleased = !_WantHeld && _WasHeld;
        PointerHeld = _WantHeld;
        _WasHeld = _WantHeld;
        BackPressed = _Back;
        _Back = false;
        WheelDelta = _Wheel;
        _Wheel = 0f;
        // Copied by hand: UnionWith walks its argument as an IEnumerable, a boxed enumerator every frame a key is held.
        _HeldLastFrame.Clear();
        foreach (eKey key in _HeldThisFrame)
        {
            _HeldLastFrame.Add(key);
        }

        _HeldThisFrame.Clear();
        foreach (eKey key in _Held)
        {
            _HeldThisFrame.Add(key);
        }

        ReadPad();
    }

    private void ReadPad()
    {
        IsPadConnected = _PadPlugged;
        bool padUsed = false;
        for (int i = 0; i < _PadHeld.Length; i++)
        {
            _PadWasHeld[i] = _PadHeld[i];
            _PadHeld[i] = _PadPlugged && _PadWanted[i];
            padUsed |= _PadHeld[i] && !_PadWasHeld[i];
        }

        PadStick = _PadPlugged ? PadInput.ApplyDeadZone(_StickWanted) : Vector2.Zero;
        padUsed |= PadStick != Vector2.Zero;
        BackPressed |= IsPadPressed(ePadButton.B);
        bool keysUsed = PointerPressed || AnyKeyWentDown();
        if (padUsed)
        {
            IsPadLastUsed = true;
        }
        else if (keysUsed || !_PadPlugged)
        {
            IsPadLastUsed = false;
        }
    }

    private bool AnyKeyWentDown()
    {
        foreach (eKey key in _HeldThisFrame)
        {
            if (!_HeldLastFrame.Contains(key))
            {
                return true;
            }
        }

        return false;
    }

    public bool IsPadHeld(ePadButton button) => _PadHeld[(int)button];

    public bool IsPadPressed(ePadButton button) => _PadHeld[(int)button] && !_PadWasHeld[(int)button];

    public bool IsKeyHeld(eKey key) => _Held.Contains(key);

    public bool IsKeyPressed(eKey key) => _HeldThisFrame.Contains(key) && !_HeldLastFrame.Contains(key);
}
