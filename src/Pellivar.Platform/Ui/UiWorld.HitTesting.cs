using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Input;

namespace Pellivar.Platform.Ui;

/// <summary>Hit testing and the pointer: which element takes a tap, button presses and clicks, and dragging a scroll view.</summary>
public sealed partial class UiWorld
{
    /// <summary>How far, in screen pixels, a press inside a scroll view may move and still be a tap.</summary>
    public const float TapSlopPx = 12f;

    private Vector2 _PressPoint;
    private bool _IsScrolled;

    /// <summary>
    /// An object adds at most one entry, and the order of tests decides which: a button that also
    /// has an image registers as the button, so the press code can recognise it.
    /// </summary>
    private void RegisterHit(SceneObject o, RectTransform rt)
    {
        Button? b = o.GetComponent<Button>();
        if (b != null && b.IsActiveAndEnabled)
        {
            _HitList.Add((rt, b));
            return;
        }

        ScrollView? sv = o.GetComponent<ScrollView>();
        if (sv != null && sv.IsActiveAndEnabled)
        {
            _HitList.Add((rt, sv));
            return;
        }

        Slider? slider = o.GetComponent<Slider>();
        if (slider != null && slider.Interactable && slider.IsActiveAndEnabled)
        {
            _HitList.Add((rt, slider));
            return;
        }

        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled)
            {
                _HitList.Add((rt, g));
                return;
            }
        }
    }

    /// <summary>
    /// The topmost element that takes taps under a screen point, or null. While a modal panel is open, only
    /// the top panel's own elements are found: anywhere else the point lands on that panel's backdrop (the
    /// <see cref="Modal"/> itself is returned, which nothing presses), so nothing under it takes the tap. Every
    /// pointer use (press, drag, wheel, hover) asks here, so all of it follows the top panel.
    /// </summary>
    public Component? HitTest(Vector2 screenPoint)
    {
        Modal? top = Modals.Top;
        for (int i = _HitList.Count - 1; i >= 0; i--)
        {
            (RectTransform rect, Component target) = _HitList[i];
            if (target.IsAlive && target.Owner.ActiveInHierarchy && rect.ContainsScreenPoint(screenPoint))
            {
                return top == null || ModalStack.IsInside(target.Owner, top.Owner) ? target : top;
            }
        }

        return top;
    }

    /// <summary>Canvas units a list moves for one step of the mouse wheel.</summary>
    public const float WheelStepUnits = 140f;

    /// <summary>
    /// The button under the pointer that a tap would click, while nothing else is held: it is drawn with a light
    /// wash over it. Null with the pointer off the UI, over something else, or holding another element.
    /// </summary>
    public Button? HoveredButton { get; private set; }

    // The slider the pad's focus lies on while the pad was used last: lit as a hovered button is.
    private Slider? _PadLitSlider;

    internal void ProcessInput()
    {
        IInput input = _Engine.Input;
        if (input.BackPressed)
        {
            Modals.HandleBack();
        }

        Vector2 p = input.PointerPosition;
        Component? over = HitTest(p);
        IsPointerOverUi = over != null;
        ProcessPad(input);
        Button? hovered = over is Button hb && hb.Interactable && InteractableGroup(hb.Owner) && (!input.PointerHeld || _PressedTarget == hb) ? hb : null;
        _PadLitSlider = null;
        if (input.IsPadLastUsed)
        {
            hovered = PadFocus;
            _PadLitSlider = PadTarget as Slider;
        }

        if (hovered != HoveredButton)
        {
            if (HoveredButton != null)
            {
                HoveredButton.IsHovered = false;
            }

            if (hovered != null)
            {
                hovered.IsHovered = true;
            }

            HoveredButton = hovered;
        }

        // The wheel scrolls the list under the pointer, through the same hit test as a tap, so whatever covers
        // the list (a panel, a cover during an animation) takes the wheel too.
        if (input.WheelDelta != 0f && !input.PointerHeld)
        {
            ScrollView? wheeled = over is Modal ? null : over?.Owner.GetComponentInParent<ScrollView>();
            if (wheeled != null && wheeled.IsActiveAndEnabled)
            {
                wheeled.OnWheel(input.WheelDelta * WheelStepUnits);
            }
        }

        if (input.PointerPressed)
        {
            _PressedTarget = over;
            _LastPointer = p;
            _PressPoint = p;
            _IsScrolled = false;
            _DragScroll = over is Modal ? null : over?.Owner.GetComponentInParent<ScrollView>();
            if (over is Button b && b.Interactable && InteractableGroup(b.Owner))
            {
                b.RaisePressed();
            }

            _DragSlider = over is Slider s && InteractableGroup(s.Owner) ? s : null;
            DragSlider(p);
        }
        else if (input.PointerHeld && _DragSlider != null)
        {
            DragSlider(p);
        }
        else if (input.PointerHeld && _DragScroll != null && _DragScroll.IsAlive)
        {
            Drag(_DragScroll, p - _LastPointer);
            _LastPointer = p;
            _IsScrolled |= Vector2.DistanceSquared(p, _PressPoint) > TapSlopPx * TapSlopPx;
        }

        if (input.PointerReleased)
        {
            if (_PressedTarget is Button pb && pb.IsAlive)
            {
                pb.RaiseReleased();
                // A press that became a scroll is not a tap on the button it started on.
                if (over == pb && !_IsScrolled && pb.Interactable && InteractableGroup(pb.Owner))
                {
                    pb.Click();
                }
            }

            _PressedTarget = null;
            _DragScroll = null;
            _DragSlider = null;
        }
    }

    /// <summary>The dragged slider follows the pointer along its bar (bottom-left to bottom-right corner).</summary>
    private void DragSlider(Vector2 p)
    {
        Slider? s = _DragSlider;
        RectTransform? rt = s?.Owner.GetComponent<RectTransform>();
        if (s == null || rt == null || !s.IsActiveAndEnabled || !s.Interactable)
        {
            _DragSlider = null;
            return;
        }

        Vector2 a = rt.ScreenCorners[0];
        Vector2 along = rt.ScreenCorners[3] - a;
        float len2 = along.LengthSquared();
        if (len2 > 1e-6f)
        {
            // Projects the pointer onto the bar, which also works when it is rotated. With corners
            // (100, 300) and (300, 300), a pointer at (150, 310) gives 10000 / 40000 = 0.25;
            // SetFromPointer clamps values past the ends.
            s.SetFromPointer(Vector2.Dot(p - a, along) / len2);
        }
    }

    private void Drag(ScrollView sv, Vector2 deltaPx)
    {
        // Guards the division below.
        if (ScreenScale <= 0f)
        {
            return;
        }

        // Screen Y grows downward; canvas Y grows upward.
        sv.OnDrag(new Vector2(deltaPx.X, -deltaPx.Y) / ScreenScale);
    }

    private static bool InteractableGroup(SceneObject o)
    {
        // One non-interactable group on the object or any ancestor blocks it; an inner group
        // cannot switch it back on.
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            CanvasGroup? g = t.Owner.GetComponent<CanvasGroup>();
            if (g != null && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }
}
