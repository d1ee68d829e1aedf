/*
 * Starts tweens on transforms, widgets and cameras with one call on the object itself. Each
 * starter takes a pooled record from the owner's engine, packs the end value into a Vector4 and
 * passes a property that tells TweenCore which member to read and write. The start value is read
 * only when the tween first advances past its delay, so changes made before then count. The
 * receiver's owner is recorded too, and once it is destroyed the tween stops without completing.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Tweening;

/// <summary>Tween shortcuts; each targets its receiver, so <see cref="TweenManager.Kill"/> on it stops them.</summary>
public static class TweenShortcuts
{
    /// <summary>
    /// TweenCore casts the target by property, so a later SetTarget on this handle must pass
    /// another Transform.
    /// </summary>
    public static Tween TweenPosition(this Transform t, Vector3 to, float duration) =>
        new(Mgr(t.Owner).Make(eTweenProperty.Position, t, duration, TweenCore.V(to)));

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration) =>
        new(Mgr(t.Owner).Make(eTweenProperty.LocalPosition, t, duration, TweenCore.V(to)));

    /// <summary>
    /// The Vector4 only carries the quaternion's components; SlerpRot rebuilds it and slerps
    /// instead of using the lerped vector.
    /// </summary>
    public static Tween TweenRotation(this Transform t, Quaternion to, float duration) =>
        new(Mgr(t.Owner).Make(eTweenProperty.Rotation, t, duration, TweenCore.Q(to)));

    public static Tween TweenLocalRotation(this Transform t, Quaternion to, float duration) =>
        new(Mgr(t.Owner).Make(eTweenProperty.LocalRotation, t, duration, TweenCore.Q(to)));

    public static Tween TweenScale(this Transform t, Vector3 to, float duration) =>
        new(Mgr(t.Owner).Make(eTweenProperty.LocalScale, t, duration, TweenCore.V(to)));

    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    public static Tween TweenAnchoredPosition(this RectTransform r, Vector2 to, float duration) =>
        new(Mgr(r.Owner).Make(eTweenProperty.AnchoredPosition, r, duration, new Vector4(to.X, to.Y, 0, 0)));

    public static Tween TweenAlpha(this CanvasGroup g, float to, float duration) =>
        new(Mgr(g.Owner).Make(eTweenProperty.Alpha, g, duration, new Vector4(to, 0, 0, 0)));

    public static Tween TweenValue(this Slider s, float to, float duration) =>
        new(Mgr(s.Owner).Make(eTweenProperty.SliderValue, s, duration, new Vector4(to, 0, 0, 0)));

    /// <summary>
    /// FillAmount clamps to 0..1, so a back ease that overshoots to 1.1 still shows as 1.
    /// </summary>
    public static Tween TweenFill(this Image i, float to, float duration) =>
        new(Mgr(i.Owner).Make(eTweenProperty.Fill, i, duration, new Vector4(to, 0, 0, 0)));

    public static Tween TweenColor(this Image i, Mathematics.Color to, float duration) =>
        new(Mgr(i.Owner).Make(eTweenProperty.ImageColor, i, duration, to.ToVector4()));

    public static Tween TweenColor(this Text i, Mathematics.Color to, float duration) =>
        new(Mgr(i.Owner).Make(eTweenProperty.TextColor, i, duration, to.ToVector4()));

    public static Tween TweenFieldOfView(this Camera c, float to, float duration) =>
        new(Mgr(c.Owner).Make(eTweenProperty.FieldOfView, c, duration, new Vector4(to, 0, 0, 0)));

    /// <summary>Stops every tween on this target.</summary>
    public static int KillTweens(this object target, bool complete = false) => Engine.Current.Tweens.Kill(target, complete);

    private static TweenManager Mgr(SceneObject o) => o.Engine.Tweens;
}
