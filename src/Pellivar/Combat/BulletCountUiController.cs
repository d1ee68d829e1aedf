/*
 * Drives the magazine display from float game events. Once the game is ready, OnEvent registers
 * UpdateEvent, which takes the event's float as a duration in seconds. A cool-down refills the
 * slider over that time; a reload swaps the bullet display for the reload panel, and the fill
 * tween's callbacks run the countdown and swap them back.
 */
using Pellivar.Core;

namespace Pellivar.Combat;

/// <summary>The magazine display: the cool-down slider and the reload countdown.</summary>
public sealed class BulletCountUiController : Component, IEventSubscriber
{
    private float _Countdown;
    private Action? _ReloadTick;
    private Action? _ReloadDone;

    public SceneObject? BulletCount;
    public SceneObject? BulletReloadPanel;
    public Image? BulletReload;
    public Slider? Progress_CoolTime;
    public Text? ReloadText;

    protected override void OnCreate()
    {
        BulletCount?.SetActive(true);
        BulletReloadPanel?.SetActive(false);
        if (Progress_CoolTime != null)
        {
            Progress_CoolTime.MinValue = 0f;
            Progress_CoolTime.MaxValue = 1f;
            Progress_CoolTime.Value = 1f;
        }
    }

    public void OnEvent(GameState state)
    {
        if (state.State == eGameState.GameReady && state.SubState == eGameSubState.Ready)
        {
            EventManager.OnGameEvent_float.Add(UpdateEvent);
        }
    }

    public void UpdateEvent(eGameEvent e, float t)
    {
        if (e == eGameEvent.BulletCoolTime && Progress_CoolTime != null)
        {
            Progress_CoolTime.Value = 0f;
            // Drops a refill still running, so that two tweens don't write the slider at once.
            Progress_CoolTime.KillTweens();
            Progress_CoolTime.TweenValue(1f, t).SetEase(eEase.Linear);
        }
        else if (e == eGameEvent.BulletReload)
        {
            BulletCount?.SetActive(false);
            BulletReloadPanel?.SetActive(true);
            _Countdown = t;
            RefreshCountdown();
            if (BulletReload != null)
            {
                BulletReload.FillAmount = 1f;
                BulletReload.KillTweens();
                // This tween is the reload's clock: its updates count the text down and its
                // completion restores the bullet display. Both delegates are created once and
                // reused.
                BulletReload.TweenFill(0f, t).SetEase(eEase.Linear)
                    .OnUpdate(_ReloadTick ??= TickReload)
                    .OnComplete(_ReloadDone ??= EndReload);
            }
        }
    }

    public string CountdownText => ReloadText?.Value ?? string.Empty;

    private void TickReload()
    {
        _Countdown -= Time.DeltaSeconds;
        RefreshCountdown();
    }

    private void EndReload()
    {
        BulletCount?.SetActive(true);
        BulletReloadPanel?.SetActive(false);
    }

    private void RefreshCountdown()
    {
        if (ReloadText != null)
        {
            // The last tick can overshoot: 0.01 s left less a 0.016 s frame gives -0.006, which is
            // shown as zero.
            ReloadText.Value = Pellivar.Ui.NumberStrings.OneDecimal(MathF.Max(0f, _Countdown));
        }
    }
}
