namespace Pellivar.Ui;

/// <summary>
/// Fits the main camera to the design aspect: bars left and right on a wider screen, above and below
/// on a taller one. Re-checked every frame so a resized window keeps the picture undistorted.
/// </summary>
public sealed class ScreenResolution : Component
{
    public int ScreenWidth = 1080;
    public int ScreenHeight = 1920;

    protected override void OnStart() => SetResolution();

    protected override void OnUpdate() => SetResolution();

    public void SetResolution()
    {
        Camera? cam = Camera.Main;
        if (cam != null)
        {
            cam.Viewport = ComputeViewport(ScreenWidth, ScreenHeight, Engine.ScreenWidth, Engine.ScreenHeight);
        }
    }

    /// <summary>The viewport that keeps the design aspect on a screen of w × h pixels.</summary>
    public static ViewportRect ComputeViewport(int designW, int designH, int w, int h)
    {
        if (w <= 0 || h <= 0)
        {
            return ViewportRect.Full;
        }

        float b = designW / (float)designH;
        float c = w / (float)h;
        return b < c
            ? new ViewportRect((1f - (b / c)) / 2f, 0f, b / c, 1f)
            : new ViewportRect(0f, (1f - (c / b)) / 2f, 1f, c / b);
    }

    /// <summary>The render size for the design width on a screen of w × h (height follows the screen's aspect).</summary>
    public static (int Width, int Height) RenderSize(int designW, int w, int h) => (designW, (int)(h / (float)w * designW));
}

/// <summary>Fits a UI area to the camera's viewport (full) or the safe area (the whole design area on desktop).</summary>
public sealed class GUiSafeArea : Component
{
    public bool IsFull;

    protected override void OnStart()
    {
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt == null)
        {
            return;
        }

        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
    }
}

/// <summary>Press feedback of a button: 95 % while held, back to the resting scale on release.</summary>
public sealed class Animation_ButtonPress : Component
{
    private Vector3 mOriginScale;
    private Button? _Button;

    protected override void OnCreate()
    {
        if (mOriginScale.LengthSquared() < 1e-10f)
        {
            mOriginScale = Transform.LocalScale;
        }

        _Button = GetComponent<Button>();
        if (_Button != null)
        {
            _Button.Pressed += () => Transform.LocalScale = 0.95f * mOriginScale;
            _Button.Released += () => Transform.LocalScale = mOriginScale;
        }
    }

    public void SetOriginScale(Vector3 scale) => mOriginScale = scale;
}

/// <summary>Spins about an axis in real time, so it also turns during pauses.</summary>
public sealed class Animation_Rotation : Component
{
    public Vector3 RotationAxis = new(0, 1, 0);
    public float RotationSpeed = 10f;

    protected override void OnUpdate()
    {
        float deg = RotationSpeed * Time.UnscaledDeltaSeconds;
        Transform.LocalRotation *= MathUtil.AngleAxis(deg, RotationAxis);
    }
}

/// <summary>Scrolls a background's texture offset by a fixed step every frame.</summary>
public sealed class LoopBackgroundUI : Component
{
    private Vector2 _Dir;

    public float LoopSpeed = 1f;
    public Vector2 LoopDir;

    public Vector2 TextureOffset { get; private set; }

    protected override void OnUpdate()
    {
        float len = LoopDir.Length();
        _Dir += len > 0.00001f ? LoopDir / len : Vector2.Zero;
        TextureOffset = _Dir * LoopSpeed;
    }
}

/// <summary>Keeps a particle effect playing while the game is paused.</summary>
public sealed class ParticleUnscaledTime : Component
{
    private readonly List<ParticleEmitter> _Emitters = new();

    protected override void OnStart() => Owner.GetComponentsInChildren(_Emitters);

    protected override void OnUpdate()
    {
        if (Time.TimeScale != 0f)
        {
            return;
        }

        for (int i = 0; i < _Emitters.Count; i++)
        {
            _Emitters[i].Simulate(Time.UnscaledDeltaSeconds);
        }
    }
}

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
