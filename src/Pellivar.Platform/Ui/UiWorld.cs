using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Rendering;

namespace Pellivar.Platform.Ui;

/// <summary>
/// Lays out every canvas once per frame, turns it into draw commands for the window, and routes the
/// primary pointer: a press on a button presses it, a release over it clicks it, a drag inside a
/// scroll view scrolls it. Pointer-over-UI is true while the pointer is over any element that takes taps.
/// While a <see cref="Modal"/> panel is open only the top one takes the pointer (see <see cref="HitTest"/>),
/// and the back key goes to <see cref="ModalStack.HandleBack"/>.
/// </summary>
public sealed partial class UiWorld
{
    private readonly Engine _Engine;
    private readonly List<Canvas> _Canvases = new();
    private readonly List<Canvas> _Sorted = new();

    // The sort orders _Sorted was sorted by, and whether the canvas list changed since: the same list with the
    // same orders sorts the same, so most frames keep the last order.
    private readonly List<int> _SortedKeys = new();
    private bool _CanvasesChanged = true;

    // The main camera and its view for this layout: world canvases ask for it again and again.
    private Camera? _Camera;
    private CullVolume _View;
    private readonly List<UiDrawCommand> _Commands = new();
    private readonly List<UiDrawCommand> _WorldCommands = new();
    private readonly List<(RectTransform Rect, Component Target)> _HitList = new();
    private Component? _PressedTarget;
    private Slider? _DragSlider;
    private ScrollView? _DragScroll;
    private Vector2 _LastPointer;

    internal UiWorld(Engine engine)
    {
        _Engine = engine;
        Modals = new ModalStack(engine);
    }

    /// <summary>The open modal panels: the top one takes the pointer, the wheel and the keys, and they set the clock.</summary>
    public ModalStack Modals { get; }

    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Screen-space commands from the last layout, back to front.</summary>
    public IReadOnlyList<UiDrawCommand> Commands => _Commands;

    /// <summary>World-canvas commands from the last layout.</summary>
    public IReadOnlyList<UiDrawCommand> WorldCommands => _WorldCommands;

    public bool IsPointerOverUi { get; private set; }

    /// <summary>Pixels per canvas unit of the screen canvases on this screen.</summary>
    public float ScreenScale { get; private set; } = 0.5f;

    /// <summary>The letterboxed design area in pixels (x, y, width, height, origin top-left).</summary>
    public Vector4 DesignArea { get; private set; }

    /// <summary>
    /// Where a screen canvas of <paramref name="design"/> units sits on a screen of the given pixels: the
    /// largest rectangle of the design's aspect, centred (x, y, width, height, origin top-left).
    /// </summary>
    public static Vector4 FitDesign(Vector2 design, float screenWidth, float screenHeight)
    {
        float s = MathF.Min(screenWidth / design.X, screenHeight / design.Y);
        return new Vector4((screenWidth - (design.X * s)) * 0.5f, (screenHeight - (design.Y * s)) * 0.5f, design.X * s, design.Y * s);
    }

    internal void AddCanvas(Canvas c)
    {
        if (!_Canvases.Contains(c))
        {
            _Canvases.Add(c);
            _CanvasesChanged = true;
        }
    }

    internal void RemoveCanvas(Canvas c) => _CanvasesChanged |= _Canvases.Remove(c);

    /// <summary>
    /// Drops the last layout's sorted canvases and hit targets once a scene has been left: they were all the
    /// left scene's (or stand in the next layout again), and held until then they keep that scene alive.
    /// </summary>
    internal void ForgetLeftScene()
    {
        _Sorted.Clear();
        _SortedKeys.Clear();
        _HitList.Clear();
        _CanvasesChanged = true;
    }

    private void SortCanvases()
    {
        if (!_CanvasesChanged)
        {
            int i = 0;
            while (i < _Sorted.Count && _Sorted[i].SortOrder == _SortedKeys[i])
            {
                i++;
            }

            if (i == _Sorted.Count)
            {
                return;
            }
        }

        _Sorted.Clear();
        _Sorted.AddRange(_Canvases);
        _Sorted.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        _SortedKeys.Clear();
        for (int i = 0; i < _Sorted.Count; i++)
        {
            _SortedKeys.Add(_Sorted[i].SortOrder);
        }

        _CanvasesChanged = false;
    }

    /// <summary>Lays out and builds the draw lists; also called by the host after the frame before drawing.</summary>
    public void Tick()
    {
        _Commands.Clear();
        _WorldCommands.Clear();
        _HitList.Clear();
        SortCanvases();
        _Camera = _Engine.Rendering.MainCamera;
        if (_Camera != null)
        {
            // World canvases are drawn through the fog, so only the view cone and the clip range hide them.
            _View = _Camera.GetCullVolume();
            _View.FogEnd = float.PositiveInfinity;
        }

        float sw = _Engine.ScreenWidth;
        float sh = _Engine.ScreenHeight;
        foreach (Canvas canvas in _Sorted)
        {
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            RectTransform? root = canvas.GetComponent<RectTransform>();
            if (root == null)
            {
                continue;
            }

            if (canvas.IsWorldSpace)
            {
                LayoutWorld(canvas, root);
            }
            else
            {
                Vector2 design = canvas.DesignSize;
                Vector4 area = FitDesign(design, sw, sh);
                float s = area.Z / design.X;
                float ox = area.X;
                float oy = area.Y;
                ScreenScale = s;
                DesignArea = area;
                // Canvas units (+Y up) to screen pixels (+Y down).
                Matrix3x2 toScreen = new(s, 0, 0, -s, ox, oy + (design.Y * s));
                root.Rect = new UiRect(0, 0, design.X, design.Y);
                Visit(root, toScreen, 1f, false, canvas, Vector4.Zero, s, true, true);
            }
        }
    }

    private void LayoutWorld(Canvas canvas, RectTransform root)
    {
        // A world canvas with nothing showing (a hidden hit-point bar) costs nothing; it takes no taps anyway.
        if (!ShowsAnything(root.Owner))
        {
            return;
        }

        Camera? cam = _Camera;
        if (cam != null && canvas.CullRadius > 0f && !_View.Sees(canvas.Transform.Position, canvas.CullRadius))
        {
            return; // nowhere in the picture
        }

        if (canvas.FaceCamera && cam != null)
        {
            canvas.Transform.Rotation = cam.Transform.Rotation;
        }

        Vector2 size = root.SizeDelta;
        root.Rect = new UiRect(-size.X * root.Pivot.X, -size.Y * root.Pivot.Y, size.X, size.Y);
        Visit(root, Matrix3x2.Identity, 1f, true, canvas, Vector4.Zero, 1f, true, false);
    }

    private static bool ShowsAnything(SceneObject o)
    {
        IReadOnlyList<Component> comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                return true;
            }
        }

        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            if (o.Transform.GetChild(i).Owner.ActiveSelf)
            {
                return true;
            }
        }

        return false;
    }

    private void Visit(RectTransform rt, Matrix3x2 parentToScreen, float alpha, bool world, Canvas canvas, Vector4 clip, float pxPerUnit, bool isRoot, bool takesTaps)
    {
        SceneObject o = rt.Owner;
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        CanvasGroup? group = o.GetComponent<CanvasGroup>();
        if (group != null)
        {
            alpha *= group.Alpha;
        }

        Matrix3x2 m = parentToScreen;
        if (!isRoot)
        {
            UiRect pr = rt.ParentRect?.Rect ?? new UiRect(0, 0, 0, 0);
            Vector2 pSize = pr.Size;
            Vector2 anchorRef = pr.Min + (pSize * Vector2.Lerp(rt.AnchorMin, rt.AnchorMax, rt.Pivot));
            Vector2 size = (pSize * (rt.AnchorMax - rt.AnchorMin)) + rt.SizeDelta;
            Vector2 pivotPos = anchorRef + rt.AnchoredPosition;
            Vector2 min = pivotPos - (rt.Pivot * size);
            rt.Rect = new UiRect(min.X, min.Y, size.X, size.Y);
            Vector3 ls = o.Transform.LocalScale;
            Quaternion lr = o.Transform.LocalRotation;
            // Most elements are neither turned nor scaled: their matrix is the parent's.
            if (lr != Quaternion.Identity || ls.X != 1f || ls.Y != 1f)
            {
                float rotZ = lr == Quaternion.Identity ? 0f : MathUtil.ToEuler(lr).Z * MathUtil.Deg2Rad;
                Matrix3x2 local = Matrix3x2.CreateTranslation(-pivotPos) * Matrix3x2.CreateScale(ls.X, ls.Y) * Matrix3x2.CreateRotation(rotZ) * Matrix3x2.CreateTranslation(pivotPos);
                m = local * parentToScreen;
                pxPerUnit *= MathF.Abs(ls.X);
            }
        }

        rt.CanvasToScreen = m;
        UiRect r = rt.Rect;
        Vector2 bl = Vector2.Transform(new Vector2(r.X, r.Y), m);
        Vector2 tl = Vector2.Transform(new Vector2(r.X, r.Y + r.Height), m);
        Vector2 tr = Vector2.Transform(new Vector2(r.X + r.Width, r.Y + r.Height), m);
        Vector2 br = Vector2.Transform(new Vector2(r.X + r.Width, r.Y), m);
        // A world element with nothing of its own to draw (a frame, a clear backing) is not projected: its
        // children are placed from the matrix alone, and world elements take no taps.
        if (world && WouldEmit(o, alpha))
        {
            Matrix4x4 w = canvas.Transform.LocalToWorld;
            float u = canvas.WorldUnitsPerPixel;
            Vector3 W(Vector2 p) => Vector3.Transform(new Vector3(p.X * u, p.Y * u, 0), w);
            var cmdBase = new UiDrawCommand { IsWorld = true, W0 = W(bl), W1 = W(tl), W2 = W(tr), W3 = W(br) };
            Camera? cam = _Camera;
            if (cam != null)
            {
                cmdBase.S0 = cam.WorldToScreenPoint(cmdBase.W0);
                cmdBase.S1 = cam.WorldToScreenPoint(cmdBase.W1);
                cmdBase.S2 = cam.WorldToScreenPoint(cmdBase.W2);
                cmdBase.S3 = cam.WorldToScreenPoint(cmdBase.W3);
            }

            EmitGraphics(o, cmdBase, alpha, clip, world, cam != null ? Vector2.Distance(cmdBase.S1, cmdBase.S2) / MathF.Max(1e-3f, r.Width) : 0f);
            rt.ScreenCorners[0] = cmdBase.S0;
            rt.ScreenCorners[1] = cmdBase.S1;
            rt.ScreenCorners[2] = cmdBase.S2;
            rt.ScreenCorners[3] = cmdBase.S3;
        }
        else if (!world)
        {
            rt.ScreenCorners[0] = bl;
            rt.ScreenCorners[1] = tl;
            rt.ScreenCorners[2] = tr;
            rt.ScreenCorners[3] = br;
            var cmdBase = new UiDrawCommand { S0 = bl, S1 = tl, S2 = tr, S3 = br };
            EmitGraphics(o, cmdBase, alpha, clip, world, pxPerUnit);
            if (group != null && !group.BlocksRaycasts)
            {
                takesTaps = false; // neither it nor anything below takes taps, but all of it is drawn
            }

            if (takesTaps && alpha > 0.001f)
            {
                RegisterHit(o, rt);
            }
        }

        Vector4 ownClip = clip;
        ScrollView? scroll = world ? null : o.GetComponent<ScrollView>();
        if (scroll != null)
        {
            float minX = MathF.Min(MathF.Min(bl.X, tl.X), MathF.Min(tr.X, br.X));
            float minY = MathF.Min(MathF.Min(bl.Y, tl.Y), MathF.Min(tr.Y, br.Y));
            float maxX = MathF.Max(MathF.Max(bl.X, tl.X), MathF.Max(tr.X, br.X));
            float maxY = MathF.Max(MathF.Max(bl.Y, tl.Y), MathF.Max(tr.Y, br.Y));
            clip = new Vector4(minX, minY, maxX - minX, maxY - minY);
        }

        RowLayout? row = o.GetComponent<RowLayout>();
        if (row != null)
        {
            ArrangeRow(rt, row);
        }

        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            RectTransform? child = o.Transform.GetChild(i).Owner.GetComponent<RectTransform>();
            if (child != null)
            {
                Visit(child, m, alpha, world, canvas, clip, pxPerUnit, false, takesTaps);
            }
        }

        Button? hovered = HoveredButton;
        bool lit = hovered != null ? hovered.Owner == o : _PadLitSlider != null && _PadLitSlider.Owner == o;
        if (!world && lit && takesTaps && alpha > 0.001f)
        {
            EmitHover(o, rt, ownClip, alpha);
        }
    }

    /// <summary>Colour of the wash over the hovered button, drawn over it and everything on it.</summary>
    public static readonly Color HoverWash = new(1f, 1f, 1f, 0.16f);

    /// <summary>
    /// The hover wash, a light veil over the button and all it holds, in the button's own outline: its image's
    /// sprite, else that of the first child image covering it (a card's frame), else its rectangle.
    /// </summary>
    private void EmitHover(SceneObject o, RectTransform rt, Vector4 clip, float alpha)
    {
        RectTransform shapeRect = rt;
        Sprite? shape = SpriteOf(o);
        for (int i = 0; shape == null && i < o.Transform.ChildCount; i++)
        {
            SceneObject child = o.Transform.GetChild(i).Owner;
            RectTransform? childRect = child.GetComponent<RectTransform>();
            Sprite? s = child.ActiveSelf ? SpriteOf(child) : null;
            // Only a child that covers the button is its outline (a card's frame), not an icon on it.
            if (s != null && childRect != null && childRect.Rect.Width >= rt.Rect.Width * 0.9f && childRect.Rect.Height >= rt.Rect.Height * 0.9f)
            {
                shape = s;
                shapeRect = childRect;
            }
        }

        _Commands.Add(new UiDrawCommand
        {
            Kind = eUiDrawKind.Quad,
            S0 = shapeRect.ScreenCorners[0],
            S1 = shapeRect.ScreenCorners[1],
            S2 = shapeRect.ScreenCorners[2],
            S3 = shapeRect.ScreenCorners[3],
            Color = HoverWash with { A = HoverWash.A * alpha },
            Sprite = shape,
            Clip = clip,
            Alpha = alpha,
        });
    }

    private static Sprite? SpriteOf(SceneObject o)
    {
        Image? img = o.GetComponent<Image>();
        return img != null && img.IsActiveAndEnabled ? img.Sprite : null;
    }

    /// <summary>Lines the active children up left to right, or top down when the row is vertical, each centred on the other axis.</summary>
    private static void ArrangeRow(RectTransform parent, RowLayout row)
    {
        bool vertical = row.Vertical;
        float total = 0f;
        int n = 0;
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            SceneObject c = parent.Transform.GetChild(i).Owner;
            RectTransform? rt = c.GetComponent<RectTransform>();
            if (rt != null && c.ActiveSelf)
            {
                total += Extent(rt, c, vertical);
                n++;
            }
        }

        if (n == 0)
        {
            return;
        }

        total += row.Spacing * (n - 1);
        float start = row.Center ? total * 0.5f : (vertical ? parent.Rect.Height : parent.Rect.Width) * 0.5f;
        float along = 0f;
        for (int i = 0; i < parent.Transform.ChildCount; i++)
        {
            SceneObject c = parent.Transform.GetChild(i).Owner;
            RectTransform? rt = c.GetComponent<RectTransform>();
            if (rt == null || !c.ActiveSelf)
            {
                continue;
            }

            float size = Extent(rt, c, vertical);
            float centre = along + (size * 0.5f);
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = vertical ? new Vector2(0f, start - centre) : new Vector2(centre - start, rt.AnchoredPosition.Y);
            along += size + row.Spacing;
        }
    }

    private static float Extent(RectTransform rt, SceneObject c, bool vertical) =>
        vertical ? rt.SizeDelta.Y * c.Transform.LocalScale.Y : rt.SizeDelta.X * c.Transform.LocalScale.X;
}
