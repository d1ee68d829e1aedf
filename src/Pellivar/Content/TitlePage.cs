namespace Pellivar.Content;

/// <summary>The parts the title's list pages share: the gold page header, the dark scrolled list and its top-anchored rows.</summary>
public static class TitlePage
{
    /// <summary>The page's caption in gold across the top.</summary>
    public static Text Header(SceneObject page, string caption)
    {
        Text header = UiFactory.Label(page, "Header", caption, 76f, TitleArt.Gold);
        header.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(900f, 110f), new Vector2(0.5f, 1f));
        return header;
    }

    /// <summary>
    /// A scrolled list inset 30 from the page's sides, <paramref name="bottom"/> and <paramref name="top"/> from its
    /// ends, on a dark back that takes the drags; its content hangs from the top edge (the caller sizes it).
    /// </summary>
    public static ScrollView ScrollList(SceneObject page, float bottom, float top)
    {
        RectTransform view = UiFactory.Rect(page, "Scroll").Stretch(30f, bottom, 30f, top);
        ScrollView scroll = view.Owner.AddComponent<ScrollView>();
        Image viewBack = view.Owner.AddComponent<Image>();
        viewBack.Color = new Color(0f, 0f, 0f, 0.3f);
        viewBack.RaycastTarget = true;
        RectTransform content = UiFactory.Rect(view.Owner, "Content");
        TopRow(content, 0f, 0f);
        scroll.Content = content;
        return scroll;
    }

    /// <summary>Anchors a rect across its parent's full width, hanging from the top edge at <paramref name="y"/>.</summary>
    public static RectTransform TopRow(RectTransform rect, float width, float height, float y = 0f)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(0f, y);
        return rect;
    }
}
