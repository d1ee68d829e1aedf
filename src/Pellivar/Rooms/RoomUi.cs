using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Ui;

namespace Pellivar.Rooms;

/// <summary>
/// What every room panel does the same way: pop an element in from scale 0 (back ease-out, real time),
/// place perk cards, clear a contents area and give a button a single fresh tap handler.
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
        o.Transform.TweenScale(to, PopSeconds).SetEase(Meta.GameSettings.PopEase).SetDelay(delaySeconds).SetUnscaled();
    }

    /// <summary>
    /// Places a card for the row under the contents area: the rank's card template, centred, popping in from 0
    /// to the screen's card scale over 1 s after 0.25 s (real time). Initialising it makes a tap apply the perk
    /// and close the pick; a room adds its own handler after that one. Null without a catalogue or template.
    /// </summary>
    public static PerkUiCtrl? PlaceCard(PerkData row, SceneObject contents)
    {
        PerkManager? perks = PerkManager.Instance;
        ObjectTemplate? template = perks?.GetUiPanel(row.RankType);
        if (perks == null || template == null)
        {
            return null;
        }

        SceneObject card = template.Instantiate(contents.Transform);
        Center(card);
        float f = GameDataManager.CardScale(contents.Engine.ScreenWidth, contents.Engine.ScreenHeight);
        card.Transform.LocalScale = Vector3.Zero;
        card.Transform.TweenScale(new Vector3(f), CardSeconds).SetEase(Meta.GameSettings.PopEase).SetDelay(CardDelaySeconds).SetUnscaled();
        KeyHint(card, null);
        PerkUiCtrl? ctrl = card.GetComponent<PerkUiCtrl>();
        ctrl?.Initialized(row, perks.GetIcon(row.PerkType));
        return ctrl;
    }

    /// <summary>Anchors at the centre and anchored position (0, 0); the contents area's layout arranges the cards.</summary>
    public static void Center(SceneObject card)
    {
        RectTransform? rt = card.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Writes the key that takes the card into its corner badge, or hides the badge (null).</summary>
    public static void KeyHint(SceneObject card, string? key)
    {
        Transform? hint = card.Transform.Find("KeyHint");
        if (hint == null)
        {
            return;
        }

        hint.Owner.SetActive(key != null);
        Text? label = hint.Owner.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null && key != null)
        {
            PadGlyph.Follow(label, card, key);
        }
    }

    /// <summary>Adds a tap handler to the card's own button (after the one that applies the perk).</summary>
    public static void OnCardTap(SceneObject card, Action handler)
    {
        Button? b = card.GetComponent<Button>();
        if (b != null)
        {
            b.Clicked += handler;
        }
    }

    /// <summary>The first room controller of the kind in the scene (the room's track piece), or null.</summary>
    public static T? Controller<T>()
        where T : EventRoomController => Engine.Current.FindFirst<T>();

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
