namespace Pellivar.Ui;

/// <summary>Spreads its children evenly from the left edge to the right edge.</summary>
public sealed class ProgressPointSort : Component
{
    protected override void OnActivate()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt != null)
        {
            SortPoint(rt, Transform.ChildCount);
        }
    }

    public static void SortPoint(RectTransform parent, int count)
    {
        float width = parent.Rect.Width > 0f ? parent.Rect.Width : parent.SizeDelta.X;
        float height = parent.Rect.Height > 0f ? parent.Rect.Height : parent.SizeDelta.Y;
        for (int k = 0; k < count && k < parent.Transform.ChildCount; k++)
        {
            RectTransform? child = parent.Transform.GetChild(k).Owner.GetComponent<RectTransform>();
            if (child == null)
            {
                continue;
            }

            child.AnchorMin = child.AnchorMax = new Vector2(0f, 0.5f);
            child.Pivot = new Vector2(0.5f, 0.5f);
            // A single child sits at the left edge rather than dividing by zero.
            float x = count > 1 ? width / (count - 1) * k : 0f;
            child.AnchoredPosition = new Vector2(x, 0f);
            child.SizeDelta = new Vector2(child.SizeDelta.X, height);
        }
    }
}
