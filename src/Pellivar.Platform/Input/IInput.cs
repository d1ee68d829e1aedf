using System.Numerics;

namespace Pellivar.Platform.Input;

/// <summary>The keys the game reads. Saves hold a key by its number: add new ones at the end, never reorder.</summary>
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
    P,

    // The rest of the letters, digits and modifiers, so that any of them may be bound to an action.
    B,
    C,
    E,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    Q,
    T,
    U,
    V,
    X,
    Y,
    Z,
    Zero,
    Four,
    Five,
    Six,
    Seven,
    Eight,
    Nine,
    Tab,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
}

/// <summary>The gamepad buttons the game reads: the D-pad, A (confirm), B (back, as Escape) and Start.</summary>
public enum ePadButton
{
    Up,
    Down,
    Left,
    Right,
    A,
    B,
    Start,
}

/// <summary>
/// The primary pointer (the left mouse button stands in for touch), the mouse wheel, the back key and a few held keys.
/// Values are sampled once per frame by <see cref="BeginFrame"/>; pointer position is in screen pixels, origin top-left.
/// </summary>
public interface IInput
{
    void BeginFrame();

    bool PointerPressed { get; }

    bool PointerHeld { get; }

    bool PointerReleased { get; }

    Vector2 PointerPosition { get; }

    /// <summary>Mouse-wheel steps this frame: positive turned away from the player (the list moves up to its start), 0 without a wheel.</summary>
    float WheelDelta { get; }

    /// <summary>The back key (Escape) went down this frame.</summary>
    bool BackPressed { get; }

    bool IsKeyHeld(eKey key);

    /// <summary>The key went down this frame.</summary>
    bool IsKeyPressed(eKey key);

    /// <summary>A gamepad is plugged in now (one may come and go at any frame; without one every pad value is at rest).</summary>
    bool IsPadConnected { get; }

    /// <summary>The left stick, each axis -1…1 with a small dead zone cut away; +X right, +Y up.</summary>
    Vector2 PadStick { get; }

    bool IsPadHeld(ePadButton button);

    /// <summary>The pad button went down this frame.</summary>
    bool IsPadPressed(ePadButton button);

    /// <summary>The pad was what the player touched last (a button or the stick), not the keyboard or the mouse.</summary>
    bool IsPadLastUsed { get; }
}

/// <summary>What every input shares about the pad.</summary>
public static class PadInput
{
    /// <summary>Stick travel under this counts as rest.</summary>
    public const float DeadZone = 0.25f;

    /// <summary>The stick with its dead zone cut away, rescaled so the edge of the zone is 0.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw)
    {
        float length = raw.Length();
        if (length < DeadZone || float.IsNaN(length))
        {
            return Vector2.Zero;
        }

        float scaled = MathF.Min((length - DeadZone) / (1f - DeadZone), 1f);
        return raw / length * scaled;
    }
}
