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
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float z = local.Z;
        if (MathF.Abs(z) < 1e-6f)
        {
            z = 1e-6f;
        }

        float x = 0.5f + (local.X / (z * tan * Aspect) * 0.5f);
        float y = 0.5f + (local.Y / (z * tan) * 0.5f);
        return new Vector3(x, y, local.Z);
    }

    /// <summary>Screen pixels (origin top-left) of a world point.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        float px = (Viewport.X + (v.X * Viewport.Width)) * Engine.ScreenWidth;
        float py = (1f - (Viewport.Y + (v.Y * Viewport.Height))) * Engine.ScreenHeight;
        return new Vector2(px, py);
    }

    /// <summary>Whether a sphere may be seen (inside the view cone and the clip range).</summary>
    public bool SeesSphere(Vector3 center, float radius)
    {
        Vector3 local = Vector3.Transform(center - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float far = FogEnabled ? MathF.Min(FarClip, FogEnd + radius) : FarClip;
        if (local.Z + radius < NearClip || local.Z - radius > far)
        {
            return false;
        }

        float tanY = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float tanX = tanY * Aspect;
        // Distance from the side planes, with the sphere's radius as margin.
        float cosY = 1f / MathF.Sqrt(1f + (tanY * tanY));
        float cosX = 1f / MathF.Sqrt(1f + (tanX * tanX));
        if ((MathF.Abs(local.Y) - (local.Z * tanY)) * cosY > radius)
        {
            return false;
        }

        return (MathF.Abs(local.X) - (local.Z * tanX)) * cosX <= radius;
    }

    protected internal override void OnActivate() => Engine.Rendering.AddCamera(this);

    protected internal override void OnDeactivate() => Engine.Rendering.RemoveCamera(this);
}
