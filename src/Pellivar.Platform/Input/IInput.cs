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
}
