/*
 * Turns hit points into a 0 to 1 fraction for two sliders and a text label. Init comes first,
 * because it sets the maximum the fraction is divided by. SetHp and SetHpImmediately both go
 * through Enable, which shows the bars and, with auto-hide on, restarts the timer that ends in
 * Disable. SetHp moves one slider at once and slides the other, while SetHpImmediately sets both.
 */
namespace Pellivar.Combat;

/// <summary>
/// A hit-point bar: the main bar jumps to a loss at once while the trailing bar slides after it
/// (and the other way round for a gain). With auto-hide the bars vanish 1.2 s after the last change.
/// </summary>
public sealed class UnitProgressCtrl : Component
{
    private const string HideKey = "hide";
    /// <summary>
    /// Kept as given, without clamping to the maximum.
    /// </summary>
    private double _CurHP;
    private double _MaxHP;
    private bool _IsAutoDisable = true;
    private readonly Action _Hide;

    public Slider? Slider_HP;
    public Slider? Slider_HP_DoValue;
    public Text? HpText;

    // Made with the bar, so a zombie's first hit in play allocates nothing.
    public UnitProgressCtrl() => _Hide = Disable;

    public double CurHP => _CurHP;

    public double MaxHP => _MaxHP;

    public bool IsShown => Slider_HP != null && Slider_HP.Owner.ActiveSelf;

    public void Init(double maxHp)
    {
        SetupBar(Slider_HP);
        SetupBar(Slider_HP_DoValue);
        _CurHP = _MaxHP = maxHp;
        UpdateText();
        Disable();
    }

    public void Enable()
    {
        if (Slider_HP == null)
        {
            return;
        }

        Slider_HP.Owner.SetActive(true);
        Slider_HP_DoValue?.Owner.SetActive(true);
        if (_IsAutoDisable)
        {
            // Cancelling first restarts the wait: a second hit 1 s after the first keeps the bars
            // up until 2.2 s.
            CancelInvoke(HideKey);
            Invoke(HideKey, _Hide, 1.2f);
        }
    }

    public void Disable()
    {
        Slider_HP?.Owner.SetActive(false);
        Slider_HP_DoValue?.Owner.SetActive(false);
    }

    public void SetAutoDisable(bool value) => _IsAutoDisable = value;

    public void SetHp(double hp)
    {
        Enable();
        // A maximum of zero or less gives an empty bar instead of a division by zero.
        float end = _MaxHP <= 0 ? 0f : (float)(hp / _MaxHP);
        if (Slider_HP != null && Slider_HP_DoValue != null)
        {
            // Going from 100 to 60 of 100, the main bar drops to 0.6 and the trailing bar slides
            // there. An unchanged value takes the other branch.
            if (Slider_HP.Value > end)
            {
                Slider_HP.Value = end;
                Slide(Slider_HP_DoValue, end);
            }
            else
            {
                Slider_HP_DoValue.Value = end;
                Slide(Slider_HP, end);
            }
        }

        _CurHP = hp;
        UpdateText();
    }

    public void SetHpImmediately(double hp)
    {
        Enable();
        float v = _MaxHP <= 0 ? 0f : (float)(hp / _MaxHP);
        if (Slider_HP != null)
        {
            Slider_HP.Value = v;
        }

        if (Slider_HP_DoValue != null)
        {
            Slider_HP_DoValue.Value = v;
        }

        _CurHP = hp;
        UpdateText();
    }

    public void SetMaxHP(double maxHp)
    {
        _MaxHP = maxHp;
        // The same hit points are a new fraction of the new maximum: 50 of 100 becoming 50 of 200
        // slides from 0.5 to 0.25.
        SetHp(_CurHP);
    }

    private static void SetupBar(Slider? bar)
    {
        if (bar != null)
        {
            bar.MinValue = 0f;
            bar.MaxValue = 1f;
            bar.Value = 1f;
        }
    }

    private static void Slide(Slider bar, float end)
    {
        // Drops the slide in progress, so quick hits leave one tween heading for the newest value.
        bar.KillTweens();
        bar.TweenValue(end, 0.5f).SetDelay(0.2f).SetEase(eEase.Linear);
    }

    private void UpdateText()
    {
        if (HpText != null)
        {
            // Rounded for display only, so 0.4 hit points read as 0.
            HpText.Value = ((long)Math.Round(_CurHP)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " / "
                + ((long)Math.Round(_MaxHP)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
