/*
 * Creates scene objects that already carry their UI components, so templates need only set what
 * differs. Image and Label start from Rect, and Bar is made of two Images plus a Slider. The two
 * canvas methods make the roots such elements hang under, one in the world and one on the screen.
 */
namespace Pellivar.Content;

/// <summary>Small builders for UI objects.</summary>
public static class UiFactory
{
    public static RectTransform Rect(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Without a sprite the image's Sprite is set to null and only the colour is given.
    /// </summary>
    public static Image Image(SceneObject parent, string name, Color color, Sprite? sprite = null)
    {
        RectTransform rt = Rect(parent, name);
        Image img = rt.Owner.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Text Label(SceneObject parent, string name, string value, float size, Color color)
    {
        RectTransform rt = Rect(parent, name);
        Text t = rt.Owner.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        return t;
    }

    /// <summary>A bar: background, fill (anchored by the slider) and the slider.</summary>
    public static Slider Bar(SceneObject parent, string name, Vector2 size, Color back, Color fill)
    {
        Image bg = Image(parent, name, back, Sprites.RoundRect);
        bg.Rect.SizeDelta = size;
        // The fill is a child of the background, so moving or hiding the bar's object carries
        // both.
        Image fillImg = Image(bg.Owner, "Fill", fill, Sprites.RoundRect);
        Slider s = bg.Owner.AddComponent<Slider>();
        s.FillRect = fillImg.Rect;
        // Bars start full, with 1 as the whole.
        s.Value = 1f;
        return s;
    }

    /// <summary>A world-space canvas root.</summary>
    public static RectTransform WorldCanvas(SceneObject parent, string name, Vector2 size, float unitsPerPixel, bool faceCamera)
    {
        var o = new SceneObject(name, parent.Transform);
        Canvas c = o.AddComponent<Canvas>();
        c.IsWorldSpace = true;
        c.WorldUnitsPerPixel = unitsPerPixel;
        c.FaceCamera = faceCamera;
        RectTransform rt = o.AddComponent<RectTransform>();
        // Size is in pixels: 420 wide at 0.01 units per pixel is 4.2 world units.
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A screen canvas fitted to the 1080 × 1920 design area.</summary>
    public static RectTransform ScreenCanvas(string name, int sortOrder)
    {
        var o = new SceneObject(name);
        Canvas c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.SizeDelta = c.DesignSize;
        return rt;
    }
}
