using Pellivar.Ui;

namespace Pellivar.Rooms;

/// <summary>
/// What every room panel does the same way: pop an element in from scale 0 (back ease-out, real time),
/// fit cards to the screen, clear a contents area and give a button a single fresh tap handler.
/// </summary>
public static class RoomUi
{
    public const float PopSeconds = 0.825f;
    public const float CardSeconds = 1f;
    public const float CardDelaySeconds = 0.25f;

    /// <summary>
    /// Pops the element in: from scale 0 back to its authored scale over 0.825 s, unscaled, after the delay.
    /// The authored scale is remembered on the first pop, so a panel shown again mid-pop still ends right;
    /// for a button it is also the press animation's rest scale.
    /// </summary>
    public static void PopIn(SceneObject? o, float delaySeconds = 0f)
    {
        if (o == null)
        {
            return;
        }

        PopInScale rest = o.GetComponent<PopInScale>() ?? o.AddComponent<PopInScale>();
        if (!rest.HasScale)
        {
            rest.Scale = o.Transform.LocalScale;
            rest.HasScale = true;
        }

        Vector3 to = new(rest.Scale.X, rest.Scale.Y, rest.Scale.Z);
        o.GetComponent<Animation_ButtonPress>()?.SetOriginScale(to);
        o.Transform.KillTweens();
        o.Transform.LocalScale = Vector3.Zero;
        o.Transform.TweenScale(to, PopSeconds).SetEase(eEase.OutBack).SetDelay(delaySeconds).SetUnscaled();
    }

    /// <summary>The cards' scale on this screen: min(1080 / width, 1920 / height), kept within 0.8 … 1.</summary>
    public static float CardFit(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return 1f;
        }

        float f = MathF.Min(1080f / screenWidth, 1920f / screenHeight);
        return Math.Clamp(f, 0.8f, 1f);
    }

    /// <summary>Destroys every child of the contents area (their tweens first).</summary>
    public static void ClearContents(SceneObject? contents)
    {
        if (contents == null)
        {
            return;
        }

        Transform t = contents.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            SceneObject child = t.GetChild(i).Owner;
            child.Transform.KillTweens();
            // Gone from the hierarchy at once, so the layout and a rebuild this frame do not see it.
            child.Transform.SetParent(null);
            child.Engine.Destroy(child);
        }
    }

    /// <summary>Removes the button's tap handlers and gives it this one.</summary>
    public static void SetHandler(SceneObject? buttonObj, Action handler)
    {
        Button? b = buttonObj?.GetComponent<Button>();
        if (b == null)
        {
            return;
        }

        b.RemoveAllClickHandlers();
        b.Clicked += handler;
    }

    /// <summary>Taps the button as a player would, if it is shown and takes taps.</summary>
    public static bool Tap(SceneObject? buttonObj)
    {
        Button? b = buttonObj?.GetComponent<Button>();
        if (b == null || !b.IsActiveAndEnabled || !b.Interactable)
        {
            return false;
        }

        b.Click();
        return true;
    }
}
