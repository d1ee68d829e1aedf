using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>
/// The open <see cref="Modal"/> panels, bottom to top in the order they are drawn (canvas sort order, then the
/// hierarchy; two panels that would draw at the same place keep the order they opened in), so the panel that
/// takes input is always the one the player sees on top. It owns the clock while anything is open or has
/// just closed: time scale 0 while a panel that pauses is open, else the smallest
/// <see cref="Modal.TimeFactor"/> of the open panels, else 1. Escape goes to the top panel's
/// <see cref="Modal.Back"/>, or to <see cref="Fallback"/> when no panel is open or the top one has nothing to close.
/// </summary>
public sealed class ModalStack
{
    private readonly Engine _Engine;
    private readonly List<Modal> _Open = new();

    internal ModalStack(Engine engine) => _Engine = engine;

    /// <summary>How many panels are open.</summary>
    public int Count => _Open.Count;

    /// <summary>The open panel at <paramref name="index"/>, 0 the lowest.</summary>
    public Modal this[int index] => _Open[index];

    /// <summary>The open panel drawn over the others, or null when none is open.</summary>
    public Modal? Top => _Open.Count > 0 ? _Open[^1] : null;

    /// <summary>
    /// What Escape does when no panel is open or the top one has nothing to close (the scene's own back
    /// action: open the pause menu, offer to quit). The scene's component sets it and clears it when it goes.
    /// </summary>
    public Func<bool>? Fallback { get; set; }

    /// <summary>Whether <paramref name="o"/> may take keys now: no panel is open, or it lies inside the top one.</summary>
    public bool HasFocus(SceneObject o)
    {
        Modal? top = Top;
        return top == null || IsInside(o, top.Owner);
    }

    /// <summary>Whether <paramref name="o"/> is <paramref name="root"/> or lies under it.</summary>
    public static bool IsInside(SceneObject o, SceneObject root)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            if (t.Owner == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Escape: the top panel's back action, else the fallback; false when neither did anything.</summary>
    public bool HandleBack()
    {
        Modal? top = Top;
        if (top?.Back != null && top.Back())
        {
            return true;
        }

        return Fallback != null && Fallback();
    }

    internal void Open(Modal m)
    {
        if (m.IsOpen)
        {
            return;
        }

        m.IsOpen = true;
        int at = _Open.Count;
        while (at > 0 && DrawsBelow(m, _Open[at - 1]))
        {
            at--;
        }

        _Open.Insert(at, m);
        RefreshClock();
    }

    internal void Close(Modal m)
    {
        if (!m.IsOpen)
        {
            return;
        }

        m.IsOpen = false;
        _Open.Remove(m);
        RefreshClock();
    }

    /// <summary>Sets the time scale from what is open.</summary>
    internal void RefreshClock()
    {
        float scale = 1f;
        for (int i = 0; i < _Open.Count; i++)
        {
            Modal m = _Open[i];
            if (m.PausesTime)
            {
                scale = 0f;
                break;
            }

            scale = MathF.Min(scale, m.TimeFactor);
        }

        _Engine.Time.TimeScale = scale;
    }

    /// <summary>Whether <paramref name="a"/> is drawn under <paramref name="b"/>.</summary>
    private static bool DrawsBelow(Modal a, Modal b)
    {
        int sa = SortOrderOf(a.Owner);
        int sb = SortOrderOf(b.Owner);
        if (sa != sb)
        {
            return sa < sb;
        }

        return CompareHierarchy(a.Owner.Transform, b.Owner.Transform) < 0;
    }

    private static int SortOrderOf(SceneObject o) => o.GetComponentInParent<Canvas>()?.SortOrder ?? 0;

    /// <summary>Hierarchy order: negative when <paramref name="a"/> comes first (a parent before its children), 0 when unrelated roots.</summary>
    private static int CompareHierarchy(Transform a, Transform b)
    {
        int da = Depth(a);
        int db = Depth(b);
        Transform x = a;
        Transform y = b;
        while (da > db)
        {
            x = x.Parent!;
            da--;
        }

        while (db > da)
        {
            y = y.Parent!;
            db--;
        }

        if (x == y)
        {
            // One lies under the other: the ancestor draws first.
            return Depth(a) < Depth(b) ? -1 : Depth(a) > Depth(b) ? 1 : 0;
        }

        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.Parent == null ? 0 : x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }

        return d;
    }
}
