using System.Numerics;
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Ui;

/// <summary>A bar from <see cref="MinValue"/> to <see cref="MaxValue"/>; its fill rectangle spans the normalized value.</summary>
public sealed class Slider : Component
{
    private float _Value = 1f;
    private float _Min;
    private float _Max = 1f;

    public RectTransform? FillRect { get; set; }

    public float MinValue
    {
        get => _Min;
        set
        {
            _Min = value;
            Value = _Value;
        }
    }

    public float MaxValue
    {
        get => _Max;
        set
        {
            _Max = value;
            Value = _Value;
        }
    }

    public float Value
    {
        get => _Value;
        set
        {
            float lo = MathF.Min(_Min, _Max);
            float hi = MathF.Max(_Min, _Max);
            _Value = Math.Clamp(value, lo, hi);
            ApplyFill();
        }
    }

    public float NormalizedValue => MathF.Abs(_Max - _Min) < 1e-9f ? 0f : (_Value - _Min) / (_Max - _Min);

    /// <summary>Takes drags: a press on the bar, and every frame it stays held, set the value from the pointer's x.</summary>
    public bool Interactable { get; set; }

    /// <summary>How far one press of the pad's D-pad moves the value; 0 means a tenth of the range.</summary>
    public float PadStep { get; set; }

    /// <summary>Raised when a drag or the pad changed the value (never when code sets <see cref="Value"/>).</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Moves the value one <see cref="PadStep"/> toward <see cref="MaxValue"/> (+1) or <see cref="MinValue"/> (−1), as the pad's D-pad does, and reports a change.</summary>
    public void Nudge(int direction)
    {
        float step = PadStep > 0f ? PadStep : MathF.Abs(_Max - _Min) / 10f;
        float old = _Value;
        // From a value between two steps, the first press lands on the step in that direction.
        float steps = MathF.Round((_Value - _Min) / step, 3);
        float next = direction > 0 ? MathF.Floor(steps) + 1f : MathF.Ceiling(steps) - 1f;
        Value = _Min + (next * step);
        if (_Value != old)
        {
            ValueChanged?.Invoke(_Value);
        }
    }

    /// <summary>Sets the value from a fraction of the bar's length, as a drag does, and reports a change.</summary>
    public void SetFromPointer(float fraction)
    {
        float old = _Value;
        Value = _Min + ((_Max - _Min) * Math.Clamp(fraction, 0f, 1f));
        if (_Value != old)
        {
            ValueChanged?.Invoke(_Value);
        }
    }

    protected internal override void OnCreate() => ApplyFill();

    private void ApplyFill()
    {
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, 0);
            FillRect.AnchorMax = new Vector2(NormalizedValue, 1);
            FillRect.SizeDelta = Vector2.Zero;
            FillRect.AnchoredPosition = Vector2.Zero;
            FillRect.Pivot = new Vector2(0, 0.5f);
        }
    }
}
