/*
 * Answers every input query with a constant at-rest value, so it holds no state and reads the same
 * whether or not BeginFrame was called.
 */
using System.Numerics;

namespace Pellivar.Platform.Input;

/// <summary>No input at all (the headless host).</summary>
public sealed class NullInput : IInput
{
    public bool PointerPressed => false;

    public bool PointerHeld => false;

    public bool PointerReleased => false;

    /// <summary>
    /// Negative on both axes, so off the screen, whose origin is top-left; zero would be its
    /// corner.
    /// </summary>
    public Vector2 PointerPosition => new(-1, -1);

    public float WheelDelta => 0f;

    public bool BackPressed => false;

    public void BeginFrame()
    {
    }

    public bool IsKeyHeld(eKey key) => false;

    public bool IsKeyPressed(eKey key) => false;

    public bool IsPadConnected => false;

    public Vector2 PadStick => Vector2.Zero;

    public bool IsPadLastUsed => false;

    public bool IsPadHeld(ePadButton button) => false;

    public bool IsPadPressed(ePadButton button) => false;
}
