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

    public bool PointerPressed { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerReleased { get; private set; }

    public Vector2 PointerPosition { get; set; } = new(-1, -1);

    public bool BackPressed { get; private set; }

    public float WheelDelta { get; private set; }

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
        _HeldLastFrame.Clear();
        _HeldLastFrame.UnionWith(_HeldThisFrame);
        _HeldThisFrame.Clear();
        _HeldThisFrame.UnionWith(_Held);
    }

    public bool IsKeyHeld(eKey key) => _Held.Contains(key);

    public bool IsKeyPressed(eKey key) => _HeldThisFrame.Contains(key) && !_HeldLastFrame.Contains(key);
}
