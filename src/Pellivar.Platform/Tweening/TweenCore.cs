using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Tweening;

/// <summary>
/// The pooled record behind a <see cref="Tween"/> handle: one animation of a value toward an end value.
/// The start value is read when the tween starts, after its delay. Each time the manager hands the record
/// out again its <see cref="Generation"/> goes up, so handles from an earlier life no longer reach it.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Seconds of slack when comparing clock time with a tween's end, delay or callback time: frame times
    /// such as 1/60 s are not exact in binary, and a one-second tween must still end on its 60th frame.
    /// </summary>
    internal const double TimeSlack = 1e-5;

    private double _Elapsed;

    internal TweenCore(TweenManager manager) => Manager = manager;

    /// <summary>Clears everything so a finished tween can be handed out again by its manager.</summary>
    internal void Reset()
    {
        Generation++;
        DropReferences();
        Property = default;
        From = default;
        To = default;
        Started = false;
        Duration = 0f;
        Delay = 0f;
        _Elapsed = 0;
        Ease = eEase.Default;
        IsUnscaled = false;
        IsActive = true;
        IsComplete = false;
    }

    /// <summary>
    /// Lets go of the target, the getters, setters and callbacks of a finished tween while it waits to be
    /// handed out again: an idle record must not keep a left scene's objects alive. Its state (complete or
    /// not) stays readable through the handles of this life.
    /// </summary>
    internal void DropReferences()
    {
        FloatGetter = null;
        FloatSetter = null;
        VectorGetter = null;
        VectorSetter = null;
        RotationGetter = null;
        RotationSetter = null;
        Parent = null;
        OwnedSequence = null;
        Target = null;
        OwnerObject = null;
        UpdateCallback = null;
        CompleteCallback = null;
    }

    internal TweenManager Manager { get; }

    /// <summary>Which life of this record a handle belongs to; bumped each time the record is reused.</summary>
    internal int Generation { get; private set; }

    internal eTweenProperty Property { get; set; }

    internal Vector4 From { get; set; }

    internal Vector4 To { get; set; }

    internal Func<float>? FloatGetter { get; set; }

    internal Action<float>? FloatSetter { get; set; }

    internal Func<Vector3>? VectorGetter { get; set; }

    internal Action<Vector3>? VectorSetter { get; set; }

    internal Func<Quaternion>? RotationGetter { get; set; }

    internal Action<Quaternion>? RotationSetter { get; set; }

    internal Sequence? Parent { get; set; }

    internal Sequence? OwnedSequence { get; set; }

    internal bool Started { get; set; }

    /// <summary>What kill-by-target matches; the transform, widget or camera for shortcuts.</summary>
    internal object? Target { get; private set; }

    internal SceneObject? OwnerObject { get; private set; }

    internal float Duration { get; set; }

    internal float Delay { get; private set; }

    /// <summary>Seconds this tween has run, its start delay included.</summary>
    internal float Elapsed => (float)_Elapsed;

    internal double ElapsedSeconds => _Elapsed;

    internal eEase Ease { get; private set; } = eEase.Default;

    /// <summary>Runs on real time (unaffected by the time scale).</summary>
    internal bool IsUnscaled { get; private set; }

    internal bool IsActive { get; set; } = true;

    internal bool IsComplete { get; set; }

    internal Action? UpdateCallback { get; private set; }

    internal Action? CompleteCallback { get; private set; }

    internal void SetEase(eEase ease) => Ease = ease;

    internal void SetDelay(float seconds) => Delay = Math.Max(0f, seconds);

    internal void SetUnscaled(bool unscaled = true) => IsUnscaled = unscaled;

    internal void SetTarget(object? target)
    {
        Target = target;
        OwnerObject = target switch
        {
            Transform t => t.Owner,
            Component c => c.Owner,
            SceneObject o => o,
            _ => OwnerObject,
        };
    }

    internal void OnUpdate(Action action) => UpdateCallback += action;

    internal void OnComplete(Action action) => CompleteCallback += action;

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it jumps to the end first and completes.</summary>
    internal void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            if (!Started)
            {
                Begin();
            }

            Apply(1f);
            IsActive = false;
            IsComplete = true;
            CompleteCallback?.Invoke();
        }

        IsActive = false;
    }

    internal void Begin()
    {
        Started = true;
        From = Read();
    }

    /// <summary>Advances by dt; returns true when the tween finished during this call.</summary>
    internal bool Advance(double dt)
    {
        if (!IsActive)
        {
            return false;
        }

        _Elapsed += dt;
        if (_Elapsed + TimeSlack < Delay)
        {
            return false;
        }

        if (!Started)
        {
            Begin();
        }

        double run = _Elapsed - Delay;
        float t = Duration <= 0f || run + TimeSlack >= Duration ? 1f : (float)(run / Duration);
        if (t < 0f)
        {
            t = 0f;
        }

        if (!ApplyGuarded(t))
        {
            return false;
        }

        UpdateCallback?.Invoke();
        if (t >= 1f && IsActive)
        {
            IsActive = false;
            IsComplete = true;
            CompleteCallback?.Invoke();
            return true;
        }

        return false;
    }

    private bool ApplyGuarded(float t)
    {
        if (OwnerObject != null && OwnerObject.IsDestroyed)
        {
            IsActive = false;
            return false;
        }

        Apply(t);
        return true;
    }

    internal void Apply(float t)
    {
        float e = Easing.Evaluate(Ease, t);
        Vector4 v = Vector4.Lerp(From, To, e);
        switch (Property)
        {
            case eTweenProperty.Float:
                FloatSetter!(v.X);
                break;
            case eTweenProperty.Vector:
                VectorSetter!(new Vector3(v.X, v.Y, v.Z));
                break;
            case eTweenProperty.RotationValue:
                RotationSetter!(SlerpRot(e));
                break;
            case eTweenProperty.Position:
                ((Transform)Target!).Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case eTweenProperty.LocalPosition:
                ((Transform)Target!).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case eTweenProperty.Rotation:
                ((Transform)Target!).Rotation = SlerpRot(e);
                break;
            case eTweenProperty.LocalRotation:
                ((Transform)Target!).LocalRotation = SlerpRot(e);
                break;
            case eTweenProperty.LocalScale:
                ((Transform)Target!).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case eTweenProperty.AnchoredPosition:
                ((RectTransform)Target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case eTweenProperty.Alpha:
                ((CanvasGroup)Target!).Alpha = v.X;
                break;
            case eTweenProperty.SliderValue:
                ((Slider)Target!).Value = v.X;
                break;
            case eTweenProperty.Fill:
                ((Image)Target!).FillAmount = v.X;
                break;
            case eTweenProperty.ImageColor:
                ((Image)Target!).Color = Color.FromVector4(v);
                break;
            case eTweenProperty.TextColor:
                ((Text)Target!).Color = Color.FromVector4(v);
                break;
            case eTweenProperty.FieldOfView:
                ((Camera)Target!).FieldOfView = v.X;
                break;
            case eTweenProperty.TimeScale:
                Manager.Engine.Time.TimeScale = v.X;
                break;
            case eTweenProperty.Sequence:
                // At the end (also when killed with complete) every part of the sequence runs to its end.
                OwnedSequence?.Drive(t >= 1f ? Duration + 1.0 : _Elapsed - Delay);
                break;
        }
    }

    private Quaternion SlerpRot(float e)
    {
        var a = new Quaternion(From.X, From.Y, From.Z, From.W);
        var b = new Quaternion(To.X, To.Y, To.Z, To.W);
        // Unclamped so back eases may overshoot.
        return Quaternion.Normalize(Quaternion.Slerp(a, b, e));
    }

    private Vector4 Read()
    {
        switch (Property)
        {
            case eTweenProperty.Float:
                return new Vector4(FloatGetter!(), 0, 0, 0);
            case eTweenProperty.Vector:
                return V(VectorGetter!());
            case eTweenProperty.RotationValue:
                return Q(RotationGetter!());
            case eTweenProperty.Position:
                return V(((Transform)Target!).Position);
            case eTweenProperty.LocalPosition:
                return V(((Transform)Target!).LocalPosition);
            case eTweenProperty.Rotation:
                return Q(((Transform)Target!).Rotation);
            case eTweenProperty.LocalRotation:
                return Q(((Transform)Target!).LocalRotation);
            case eTweenProperty.LocalScale:
                return V(((Transform)Target!).LocalScale);
            case eTweenProperty.AnchoredPosition:
            {
                Vector2 p = ((RectTransform)Target!).AnchoredPosition;
                return new Vector4(p.X, p.Y, 0, 0);
            }

            case eTweenProperty.Alpha:
                return new Vector4(((CanvasGroup)Target!).Alpha, 0, 0, 0);
            case eTweenProperty.SliderValue:
                return new Vector4(((Slider)Target!).Value, 0, 0, 0);
            case eTweenProperty.Fill:
                return new Vector4(((Image)Target!).FillAmount, 0, 0, 0);
            case eTweenProperty.ImageColor:
                return ((Image)Target!).Color.ToVector4();
            case eTweenProperty.TextColor:
                return ((Text)Target!).Color.ToVector4();
            case eTweenProperty.FieldOfView:
                return new Vector4(((Camera)Target!).FieldOfView, 0, 0, 0);
            case eTweenProperty.TimeScale:
                return new Vector4(Manager.Engine.Time.TimeScale, 0, 0, 0);
            default:
                return Vector4.Zero;
        }
    }

    internal static Vector4 V(Vector3 v) => new(v.X, v.Y, v.Z, 0);

    internal static Vector4 Q(Quaternion q)
    {
        return new Vector4(q.X, q.Y, q.Z, q.W);
    }
}

internal enum eTweenProperty
{
    Float,
    Vector,
    RotationValue,
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    LocalScale,
    AnchoredPosition,
    Alpha,
    SliderValue,
    Fill,
    ImageColor,
    TextColor,
    FieldOfView,
    TimeScale,
    Sequence,
}
