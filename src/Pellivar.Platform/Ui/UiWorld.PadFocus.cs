using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Input;

namespace Pellivar.Platform.Ui;

/// <summary>
/// The gamepad on the UI: the D-pad moves a focus among the buttons that would take a tap (those of the top
/// panel, or of the whole screen with none open), A clicks the focused one; B is the back key, so it goes where
/// Escape goes. While the pad was used last the focused button is lit as a hovered one. A panel that comes on
/// top starts without a focus; the first D-pad press there lights its first button (top row, then left), and an
/// A with nothing lit takes that first button at once (the result's one button, the level-up's first card).
/// </summary>
public sealed partial class UiWorld
{
    /// <summary>Screen pixels two buttons' centres may differ in height and still count as one row.</summary>
    private const float RowSlopPx = 24f;

    /// <summary>The button the pad's A clicks, or null with no pad or nothing to click.</summary>
    public Button? PadFocus { get; private set; }

    private Modal? _PadFocusPanel;

    private void ProcessPad(IInput input)
    {
        if (!input.IsPadConnected)
        {
            PadFocus = null;
            return;
        }

        if (Modals.Top != _PadFocusPanel || (PadFocus != null && !IsPadTarget(PadFocus)))
        {
            PadFocus = null;
            _PadFocusPanel = Modals.Top;
        }

        Vector2 step = PadStep(input);
        bool confirm = input.IsPadPressed(ePadButton.A);
        if (step == Vector2.Zero && !confirm)
        {
            return;
        }

        if (PadFocus == null)
        {
            PadFocus = FirstPadTarget();
            step = Vector2.Zero;
        }

        if (PadFocus == null)
        {
            return;
        }

        if (step != Vector2.Zero)
        {
            PadFocus = NearestPadTarget(PadFocus, step) ?? PadFocus;
        }
        else if (confirm)
        {
            PadFocus.Click();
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

    private bool IsPadTarget(Button b)
    {
        if (!b.IsAlive || !b.IsActiveAndEnabled || !b.Interactable || !b.Owner.ActiveInHierarchy || !InteractableGroup(b.Owner))
        {
            return false;
        }

        Modal? top = Modals.Top;
        return top == null || ModalStack.IsInside(b.Owner, top.Owner);
    }

    /// <summary>The top-left button that may take the pad, reading rows top to bottom.</summary>
    private Button? FirstPadTarget()
    {
        Button? best = null;
        Vector2 bestAt = default;
        for (int i = 0; i < _HitList.Count; i++)
        {
            if (_HitList[i].Target is not Button b || !IsPadTarget(b))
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

    /// <summary>The closest button whose centre lies within 60° either side of <paramref name="step"/> from the focused one's.</summary>
    private Button? NearestPadTarget(Button from, Vector2 step)
    {
        RectTransform? fromRect = from.Owner.GetComponent<RectTransform>();
        if (fromRect == null)
        {
            return null;
        }

        Vector2 origin = fromRect.ScreenCentre;
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _HitList.Count; i++)
        {
            if (_HitList[i].Target is not Button b || b == from || !IsPadTarget(b))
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
