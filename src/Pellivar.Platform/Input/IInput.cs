using System.Numerics;

namespace Pellivar.Platform.Input;

public enum eKey
{
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    Escape,
    Space,
    F11,
    One,
    Two,
    Three,
    R,
    Enter,
    Backspace,
}

/// <summary>
/// The primary pointer (the left mouse button stands in for touch), the back key and a few held keys.
/// Values are sampled once per frame by <see cref="BeginFrame"/>; pointer position is in screen pixels, origin top-left.
/// </summary>
public interface IInput
{
    void BeginFrame();

    bool PointerPressed { get; }

    bool PointerHeld { get; }

    bool PointerReleased { get; }

    Vector2 PointerPosition { get; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    bool BackPressed { get; }

    bool IsKeyHeld(eKey key);

    /// <summary>The key went down this frame.</summary>
    bool IsKeyPressed(eKey key);
}

/// <summary>No input at all (the headless host).</summary>
public sealed class NullInput : IInput
{
    public bool PointerPressed => false;

    public bool PointerHeld => false;

    public bool PointerReleased => false;

    public Vector2 PointerPosition => new(-1, -1);

    public bool BackPressed => false;

    public void BeginFrame()
    {
    }

    public bool IsKeyHeld(eKey key) => false;

    public bool IsKeyPressed(eKey key) => false;
}

/// <summary>Input driven by code: tests and the autoplay bot set what the next frames see.</summary>
public sealed class ScriptedInput : IInput
{
    private readonly HashSet<eKey> _Held = new();
    private readonly HashSet<eKey> _HeldLastFrame = new();
    private readonly HashSet<eKey> _HeldThisFrame = new();
    private bool _WantHeld;
    private bool _WasHeld;
    private bool _Back;

    public bool PointerPressed { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerReleased { get; private set; }

    public Vector2 PointerPosition { get; set; } = new(-1, -1);

    public bool BackPressed { get; private set; }

    public void Press(Vector2 at)
    {
        PointerPosition = at;
        _WantHeld = true;
    }

    public void MoveTo(Vector2 at) => PointerPosition = at;

    public void Release() => _WantHeld = false;

    public void PressBack() => _Back = true;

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
        _HeldLastFrame.Clear();
        _HeldLastFrame.UnionWith(_HeldThisFrame);
        _HeldThisFrame.Clear();
        _HeldThisFrame.UnionWith(_Held);
    }

    public bool IsKeyHeld(eKey key) => _Held.Contains(key);

    public bool IsKeyPressed(eKey key) => _HeldThisFrame.Contains(key) && !_HeldLastFrame.Contains(key);
}
