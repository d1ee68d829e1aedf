using Pellivar.Ui;

namespace Pellivar.Content;

/// <summary>Builders for the title's and the pause menu's controls: labelled buttons, switches, volume sliders.</summary>
public static class TitleWidgets
{
    public static readonly Color Panel = Color.FromBytes(22, 27, 50, 240);
    public static readonly Color PanelEdge = Color.FromBytes(68, 82, 213);
    public static readonly Color ButtonBlue = Color.FromBytes(68, 82, 213);
    public static readonly Color SwitchOn = Color.FromBytes(70, 190, 110);
    public static readonly Color SwitchOff = Color.FromBytes(80, 86, 104);

    /// <summary>A flat bevelled button with a centred caption; it sinks a little while pressed.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 size, Color color, float fontSize = 60f)
    {
        Image img = UiFactory.Image(parent, name, color);
        img.Rect.SizeDelta = size;
        img.RaycastTarget = true;
        Button b = img.Owner.AddComponent<Button>();
        img.Owner.AddComponent<Animation_ButtonPress>();
        Bevel(img.Owner, color);
        if (caption.Length > 0)
        {
            Text t = UiFactory.Label(img.Owner, "Caption", caption, fontSize, Color.White);
            t.Rect.Stretch(12f, 6f, 12f, 6f);
            t.BestFit = true;
        }

        return b;
    }

    /// <summary>The flat, faceted look: a lit strip along the top edge and a shaded one along the bottom.</summary>
    public static void Bevel(SceneObject o, Color color)
    {
        Image shine = UiFactory.Image(o, "Shine", Art.Shade(color, 1.25f));
        shine.Rect.AnchorMin = new Vector2(0f, 1f);
        shine.Rect.AnchorMax = Vector2.One;
        shine.Rect.Pivot = new Vector2(0.5f, 1f);
        shine.Rect.SizeDelta = new Vector2(0f, 10f);
        shine.Rect.AnchoredPosition = Vector2.Zero;
        Image shade = UiFactory.Image(o, "Shade", Art.Shade(color, 0.65f));
        shade.Rect.AnchorMin = Vector2.Zero;
        shade.Rect.AnchorMax = new Vector2(1f, 0f);
        shade.Rect.Pivot = new Vector2(0.5f, 0f);
        shade.Rect.SizeDelta = new Vector2(0f, 16f);
        shade.Rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A dark panel with an edge in the accent colour.</summary>
    public static RectTransform Window(SceneObject parent, string name, Vector2 size)
    {
        Image edge = UiFactory.Image(parent, name, PanelEdge);
        edge.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        edge.RaycastTarget = true;
        Image inner = UiFactory.Image(edge.Owner, "Inner", Panel);
        inner.Rect.Stretch(8f, 8f, 8f, 8f);
        return edge.Rect;
    }

    /// <summary>A full-screen dimmer that takes every tap under a panel.</summary>
    public static Image Dimmer(SceneObject parent, float alpha = 0.6f)
    {
        Image dim = UiFactory.Image(parent, "Dim", new Color(0f, 0f, 0f, alpha));
        dim.Rect.Stretch(-400f, -400f, -400f, -400f);
        dim.RaycastTarget = true;
        return dim;
    }

    /// <summary>An on/off switch: a button whose "On" and "Off" children are its two looks.</summary>
    public static Button Switch(SceneObject parent, string name, out SceneObject on, out SceneObject off)
    {
        Button b = Button(parent, name, string.Empty, new Vector2(230f, 96f), SwitchOff);
        on = Look(b.Owner, "On", "ON", SwitchOn);
        off = Look(b.Owner, "Off", "OFF", SwitchOff);
        return b;
    }

    /// <summary>
    /// A switch of several states, the same size and look as <see cref="Switch"/>: a button whose children are one look
    /// per state, each a caption on its colour; the holder shows the look of the state in force.
    /// </summary>
    public static Button Choice(SceneObject parent, string name, IReadOnlyList<(string Caption, Color Color)> states, out SceneObject[] looks)
    {
        Button b = Button(parent, name, string.Empty, new Vector2(230f, 96f), SwitchOff);
        looks = new SceneObject[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            looks[i] = Look(b.Owner, "State" + i, states[i].Caption, states[i].Color);
        }

        return b;
    }

    /// <summary>A flat bar; with <paramref name="draggable"/> the player drags it by a knob at the end of its fill.</summary>
    public static Slider Volume(SceneObject parent, string name, Vector2 size, bool draggable = true)
    {
        Slider s = UiFactory.Bar(parent, name, size, Color.FromBytes(10, 12, 24), TitleArt.Gold);
        // Flat ends: a stretched rounded sprite would turn them into blurred ellipses.
        s.Owner.GetComponent<Image>()!.Sprite = null;
        s.FillRect!.Owner.GetComponent<Image>()!.Sprite = null;
        if (!draggable)
        {
            return s;
        }

        Image knob = UiFactory.Image(s.FillRect!.Owner, "Knob", Color.White, Sprites.Disc);
        knob.Rect.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(size.Y * 1.8f, size.Y * 1.8f), new Vector2(0.5f, 0.5f));
        s.Owner.GetComponent<Image>()!.RaycastTarget = true;
        s.Interactable = true;
        return s;
    }

    private static SceneObject Look(SceneObject parent, string name, string caption, Color color)
    {
        Image img = UiFactory.Image(parent, name, color);
        img.Rect.Stretch();
        Text t = UiFactory.Label(img.Owner, "Caption", caption, 50f, Color.White);
        t.Rect.Stretch(10f, 0f, 10f, 0f);
        t.BestFit = true;
        return img.Owner;
    }
}
