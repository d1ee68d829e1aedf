using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;

namespace Pellivar.Platform.Rendering;

/// <summary>A viewport rectangle in fractions of the screen, origin bottom-left.</summary>
public readonly record struct ViewportRect(float X, float Y, float Width, float Height)
{
    public static ViewportRect Full => new(0, 0, 1, 1);
}

/// <summary>
/// A perspective camera looking along its object's +Z with +Y up. Only enabled cameras draw.
/// Linear depth fog blends towards <see cref="FogColor"/> between <see cref="FogStart"/> and <see cref="FogEnd"/>.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 400f;

    public ViewportRect Viewport { get; set; } = ViewportRect.Full;

    public Color BackgroundColor { get; set; } = new(0.45f, 0.6f, 0.75f);

    public int Depth { get; set; }

    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Fog distances along the view direction, in world units from the camera.</summary>
    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 60f;

    /// <summary>Main camera: the enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => Engine.Current.Rendering.MainCamera;

    /// <summary>Width over height of the viewport on the current screen.</summary>
    public float Aspect
    {
        get
        {
            float w = Engine.ScreenWidth * Viewport.Width;
            float h = Engine.ScreenHeight * Viewport.Height;
            return h <= 0f ? 1f : w / h;
        }
    }

    /// <summary>x and y in viewport fractions (0..1, origin bottom-left), z the depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        RefreshProjection();
        Vector3 local = Vector3.Transform(world - _ViewPosition, _ViewInverseRotation);
        float tan = _ViewTan;
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f)
        {
            z = 1e-6f;
        }

        float x = 0.5f + (local.X / (z * tan * _ViewAspect) * 0.5f);
        float y = 0.5f + (local.Y / (z * tan) * 0.5f);
        return new Vector3(x, y, local.Z);
    }

    // What the point transforms need, worked out again only when the camera moved or its view changed:
    // hundreds of hit-point bars and enemies ask every frame.
    private bool _ViewValid;
    private int _ViewVersion;
    private float _ViewFov;
    private int _ViewScreenWidth;
    private int _ViewScreenHeight;
    private ViewportRect _ViewViewport;
    private Vector3 _ViewPosition;
    private Quaternion _ViewInverseRotation;
    private float _ViewTan;
    private float _ViewAspect;

    private void RefreshProjection()
    {
        Engine engine = Engine;
        Transform t = Transform;
        if (_ViewValid && t.IsWorldCurrent(_ViewVersion) && _ViewFov == FieldOfView && _ViewScreenWidth == engine.ScreenWidth
            && _ViewScreenHeight == engine.ScreenHeight && _ViewViewport == Viewport)
        {
            return;
        }

        _ViewPosition = t.Position;
        _ViewInverseRotation = Quaternion.Inverse(t.Rotation);
        _ViewVersion = t.Version;
        _ViewFov = FieldOfView;
        _ViewScreenWidth = engine.ScreenWidth;
        _ViewScreenHeight = engine.ScreenHeight;
        _ViewViewport = Viewport;
        _ViewTan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        _ViewAspect = Aspect;
        _ViewValid = true;
    }

    /// <summary>Screen pixels (origin top-left) of a world point.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        float px = (Viewport.X + (v.X * Viewport.Width)) * Engine.ScreenWidth;
        float py = (1f - (Viewport.Y + (v.Y * Viewport.Height))) * Engine.ScreenHeight;
        return new Vector2(px, py);
    }

    /// <summary>The camera's view volume for this frame, for testing many spheres.</summary>
    internal CullVolume GetCullVolume()
    {
        float tanY = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float tanX = tanY * Aspect;
        return new CullVolume
        {
            Position = Transform.Position,
            InverseRotation = Quaternion.Inverse(Transform.Rotation),
            TanX = tanX,
            TanY = tanY,
            CosX = 1f / MathF.Sqrt(1f + (tanX * tanX)),
            CosY = 1f / MathF.Sqrt(1f + (tanY * tanY)),
            Near = NearClip,
            Far = FarClip,
            FogEnd = FogEnabled ? FogEnd : float.PositiveInfinity,
        };
    }

    /// <summary>Whether a sphere may be seen (inside the view cone and the clip range).</summary>
    public bool SeesSphere(Vector3 center, float radius) => GetCullVolume().Sees(center, radius);

    protected internal override void OnActivate() => Engine.Rendering.AddCamera(this);

    protected internal override void OnDeactivate() => Engine.Rendering.RemoveCamera(this);
}

/// <summary>A camera's view cone and clip range, prepared once per frame.</summary>
internal struct CullVolume
{
    public Vector3 Position;
    public Quaternion InverseRotation;
    public float TanX;
    public float TanY;
    public float CosX;
    public float CosY;
    public float Near;
    public float Far;

    /// <summary>Past the fog's end nothing shows; infinity without fog.</summary>
    public float FogEnd;

    public readonly bool Sees(Vector3 center, float radius)
    {
        Vector3 local = Vector3.Transform(center - Position, InverseRotation);
        if (local.Z + radius < Near || local.Z - radius > MathF.Min(Far, FogEnd + radius))
        {
            return false;
        }

        // Distance from the side planes, with the sphere's radius as margin.
        if ((MathF.Abs(local.Y) - (local.Z * TanY)) * CosY > radius)
        {
            return false;
        }

        return (MathF.Abs(local.X) - (local.Z * TanX)) * CosX <= radius;
    }
}
