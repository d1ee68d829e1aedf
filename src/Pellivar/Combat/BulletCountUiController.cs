using Pellivar.Core;

namespace Pellivar.Combat;

/// <summary>The magazine display: the cool-down slider and the reload countdown.</summary>
public sealed class BulletCountUiController : Component, IEventSubscriber
{
    private float _Countdown;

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
                BulletReload.TweenFill(0f, t).SetEase(eEase.Linear)
                    .OnUpdate(() =>
                    {
                        _Countdown -= Time.DeltaSeconds;
                        RefreshCountdown();
                    })
                    .OnComplete(() =>
                    {
                        BulletCount?.SetActive(true);
                        BulletReloadPanel?.SetActive(false);
                    });
            }
        }
    }

    public string CountdownText => ReloadText?.Value ?? string.Empty;

    private void RefreshCountdown()
    {
        if (ReloadText != null)
        {
            ReloadText.Value = MathF.Max(0f, _Countdown).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
