using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Ui;

/// <summary>
/// Root of a UI tree. A screen canvas fits its design size (1080 × 1920 by default) into the screen,
/// keeping the aspect with bars. A world canvas lays its rectangle in the object's local XY plane,
/// one canvas unit per <see cref="WorldUnitsPerPixel"/> world units, and is drawn in 3D.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    public bool IsWorldSpace { get; set; }

    public Vector2 DesignSize { get; set; } = new(1080, 1920);

    /// <summary>World canvases: world units per canvas unit.</summary>
    public float WorldUnitsPerPixel { get; set; } = 0.01f;

    /// <summary>World canvases: turn to face the main camera every frame (bars over heads).</summary>
    public bool FaceCamera { get; set; }

    protected internal override void OnActivate() => Engine.Ui.AddCanvas(this);

    protected internal override void OnDeactivate() => Engine.Ui.RemoveCanvas(this);
}

/// <summary>Fades a subtree and can stop it from taking taps.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksRaycasts { get; set; } = true;

    public bool Interactable { get; set; } = true;
}

/// <summary>Something drawn in a rectangle; <see cref="RaycastTarget"/> makes it take taps.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; }

    public RectTransform Rect => Owner.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{Owner.Name}' has no RectTransform.");
}

public enum eFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A coloured rectangle or sprite, optionally filled partly (bars, radial timers).</summary>
public sealed class Image : Graphic
{
    private float _FillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public eFillMethod FillMethod { get; set; }

    /// <summary>Radial fills start at the top and run clockwise.</summary>
    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _FillAmount;
        set => _FillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }
}

public enum eTextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text label. Rich text: <c>&lt;size=N%&gt;…&lt;/size&gt;</c> scales, <c>&lt;color=#rrggbb&gt;…&lt;/color&gt;</c>
/// colours, "\n" and "\r\n" break lines. Words wrap at the rectangle's width when <see cref="Wrap"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = string.Empty;

    public float FontSize { get; set; } = 40f;

    public eTextAnchor Alignment { get; set; } = eTextAnchor.MiddleCenter;

    public bool Wrap { get; set; }

    /// <summary>Shrinks the font until the text fits its rectangle.</summary>
    public bool BestFit { get; set; }

    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.75f);

    /// <summary>Outline in canvas units; 0 for none. Keeps white text readable over bright ground.</summary>
    public float OutlineWidth { get; set; } = 3f;

    public float LineSpacing { get; set; } = 1.1f;

    /// <summary>The last layout of this label, reused while its text, size, box and colour stay the same.</summary>
    internal UiWorld.TextCache? LayoutCache { get; set; }
}

/// <summary>A bar from <see cref="MinValue"/> to <see cref="MaxValue"/>; its fill rectangle spans the normalized value.</summary>
public sealed class Slider : Component
{
    private float _Value = 1f;
    private float _Min;
    private float _Max = 1f;

    public RectTransform? FillRect { get; set; }

    public float MinValue
    {
        get => _Min;
        set
        {
            _Min = value;
            Value = _Value;
        }
    }

    public float MaxValue
    {
        get => _Max;
        set
        {
            _Max = value;
            Value = _Value;
        }
    }

    public float Value
    {
        get => _Value;
        set
        {
            float lo = MathF.Min(_Min, _Max);
            float hi = MathF.Max(_Min, _Max);
            _Value = Math.Clamp(value, lo, hi);
            ApplyFill();
        }
    }

    public float NormalizedValue => MathF.Abs(_Max - _Min) < 1e-9f ? 0f : (_Value - _Min) / (_Max - _Min);

    protected internal override void OnCreate() => ApplyFill();

    private void ApplyFill()
    {
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, 0);
            FillRect.AnchorMax = new Vector2(NormalizedValue, 1);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
            FillRect.Pivot = new Vector2(0, 0.5f);
        }
    }
}

/// <summary>Takes taps: press and release while over it, then a click if released over it.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    public event Action? Clicked;

    public event Action? Pressed;

    public event Action? Released;

    public bool IsPressed { get; internal set; }

    /// <summary>Drops every tap handler (a panel that sets itself up again gives the button a fresh one).</summary>
    public void RemoveAllClickHandlers() => Clicked = null;

    /// <summary>Fires the click as if tapped (the autoplay bot and tests use this).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    internal void RaisePressed()
    {
        IsPressed = true;
        Pressed?.Invoke();
    }

    internal void RaiseReleased()
    {
        IsPressed = false;
        Released?.Invoke();
    }
}

/// <summary>Lays its active children side by side from the left (or centred) with a gap.</summary>
public sealed class RowLayout : Component
{
    public float Spacing { get; set; } = 20f;

    public bool Center { get; set; } = true;
}

/// <summary>A vertical scroll area: dragging moves <see cref="Content"/> inside the element, clamped to its size.</summary>
public sealed class ScrollView : Component
{
    public RectTransform? Content { get; set; }

    public bool Vertical { get; set; } = true;

    public bool Horizontal { get; set; }

    /// <summary>Moves the content with (false) or against (true) the finger.</summary>
    public bool Reverse { get; set; }

    public bool Clamp { get; set; } = true;
}
