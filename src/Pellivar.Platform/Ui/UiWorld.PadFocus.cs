using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Input;

namespace Pellivar.Platform.Ui;

/// <summary>
/// The gamepad on the UI: the D-pad moves a focus among the buttons and sliders that would take a tap (those of
/// the top panel, or of the whole screen with none open), A clicks the focused button; on a focused slider left
/// and right move its value a step (<see cref="Slider.Nudge"/>) while up and down go on to the next element. B is
/// the back key, so it goes where Escape goes. While the pad was used last the focused element is lit as a
/// hovered one, and a focus inside a scroll view scrolls it into sight. A panel that comes on top starts without a
/// focus; the first D-pad press there lights its first element (top row, then left), and an A with nothing lit
/// takes the first button at once (the result's one button, the level-up's first card).
/// </summary>
public sealed partial class UiWorld
{
    /// <summary>Screen pixels two buttons' centres may differ in height and still count as one row.</summary>
    private const float RowSlopPx = 24f;

    /// <summary>The button the pad's A clicks, or null with no pad, nothing to click or a slider focused.</summary>
    public Button? PadFocus => PadTarget as Button;

    /// <summary>The element the pad's focus lies on (a <see cref="Button"/> or a <see cref="Slider"/>), or null.</summary>
    public Component? PadTarget { get; private set; }

    private Modal? _PadFocusPanel;

    private void ProcessPad(IInput input)
    {
        if (!input.IsPadConnected)
        {
            PadTarget = null;
            return;
        }

        if (Modals.Top != _PadFocusPanel || (PadTarget != null && !IsPadTarget(PadTarget)))
        {
            PadTarget = null;
            _PadFocusPanel = Modals.Top;
        }

        Vector2 step = PadStep(input);
        bool confirm = input.IsPadPressed(ePadButton.A);
        if (step == Vector2.Zero && !confirm)
        {
            return;
        }

        if (PadTarget == null)
        {
            // A with nothing lit takes the first button; a D-pad press lights the first element, slider or button.
            PadTarget = FirstPadTarget(buttonsOnly: step == Vector2.Zero);
            step = Vector2.Zero;
            RevealPadTarget();
        }

        if (PadTarget == null)
        {
            return;
        }

        if (step.X != 0f && PadTarget is Slider slider)
        {
            slider.Nudge(step.X > 0f ? 1 : -1);
        }
        else if (step != Vector2.Zero)
        {
            PadTarget = NearestPadTarget(PadTarget, step) ?? PadTarget;
            RevealPadTarget();
        }
        else if (confirm && PadTarget is Button button)
        {
            button.Click();
        }
    }

    /// <summary>Scrolls the scroll view the focus lies in, if any, so the whole focused element shows.</summary>
    private void RevealPadTarget()
    {
        RectTransform? rt = PadTarget?.Owner.GetComponent<RectTransform>();
        ScrollView? scroll = PadTarget?.Owner.GetComponentInParent<ScrollView>();
        if (rt != null && scroll != null && scroll.IsActiveAndEnabled && ScreenScale > 0f)
        {
            scroll.Reveal(rt, ScreenScale);
        }
    }

    /// <summary>The D-pad direction pressed this frame in screen terms (+Y down), or zero.</summary>
    private static Vector2 PadStep(IInput input)
    {
        if (input.IsPadPressed(ePadButton.Left))
        {
            return new Vector2(-1f, 0f);
        }

        if (input.IsPadPressed(ePadButton.Right))
        {
            return new Vector2(1f, 0f);
        }

        if (input.IsPadPressed(ePadButton.Up))
        {
            return new Vector2(0f, -1f);
        }

        return input.IsPadPressed(ePadButton.Down) ? new Vector2(0f, 1f) : Vector2.Zero;
    }

    private bool IsPadTarget(Component c)
    {
        bool interactable = c switch
        {
            Button b => b.Interactable,
            Slider s => s.Interactable,
            _ => false,
        };
        if (!interactable || !c.IsAlive || !c.IsActiveAndEnabled || !c.Owner.ActiveInHierarchy || !InteractableGroup(c.Owner))
        {
            return false;
        }

        Modal? top = Modals.Top;
        return top == null || ModalStack.IsInside(c.Owner, top.Owner);
    }

    /// <summary>The top-left element (or button) that may take the pad, reading rows top to bottom.</summary>
    private Component? FirstPadTarget(bool buttonsOnly)
    {
        Component? best = null;
        Vector2 bestAt = default;
        for (int i = 0; i < _HitList.Count; i++)
        {
            Component b = _HitList[i].Target;
            if ((buttonsOnly ? b is not Button : b is not (Button or Slider)) || !IsPadTarget(b))
            {
                continue;
            }

            Vector2 at = _HitList[i].Rect.ScreenCentre;
            bool higher = at.Y < bestAt.Y - RowSlopPx;
            bool sameRowLeft = MathF.Abs(at.Y - bestAt.Y) <= RowSlopPx && at.X < bestAt.X;
            if (best == null || higher || sameRowLeft)
            {
                best = b;
                bestAt = at;
            }
        }

        return best;
    }

    /// <summary>The closest button or slider whose centre lies within 60° either side of <paramref name="step"/> from the focused one's.</summary>
    private Component? NearestPadTarget(Component from, Vector2 step)
    {
        RectTransform? fromRect = from.Owner.GetComponent<RectTransform>();
        if (fromRect == null)
        {
            return null;
        }

        Vector2 origin = fromRect.ScreenCentre;
        Component? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _HitList.Count; i++)
        {
            Component b = _HitList[i].Target;
            if (b is not (Button or Slider) || b == from || !IsPadTarget(b))
            {
                continue;
            }

            Vector2 d = _HitList[i].Rect.ScreenCentre - origin;
            float along = Vector2.Dot(d, step);
            float length = d.Length();
            if (along <= 0f || along < length * 0.5f)
            {
                continue;
            }

            // Straight ahead wins over a nearer button off to the side.
            float across = length * length - along * along;
            float score = along + (MathF.Sqrt(MathF.Max(across, 0f)) * 2f);
            if (score < bestScore)
            {
                best = b;
                bestScore = score;
            }
        }

        return best;
    }
}
