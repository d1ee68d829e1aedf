using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Rooms;

/// <summary>
/// The reward room's treasure box. Armed on every visit (<see cref="RewardUpdate"/>): it wiggles and a
/// hint asks for a tap. A tap is taken once: the box's money (the run table's) goes into the save at that moment, then the box
/// shakes, swells, vanishes and the result view shows the money. The end button leaves the room, opened or not.
/// </summary>
public sealed class RewardBoxModule : Component
{
    /// <summary>The money in the box, from the run table.</summary>
    public static int RewardMoney => DataTables.Run.RewardBoxMoney;
    public const float ShakeStepSeconds = 0.125f;
    public const float ShakeDegrees = 10f;
    public const float SwellSeconds = 0.5f;

    private Sequence? _Opening;
    private bool _IsWired;

    public ObjectTemplate? Reward_Gold_Obj;
    public Button? Btt_RewardBox;
    public SceneObject? RewardBoxObj;
    public SceneObject? RewardResultObj;
    public SceneObject? BoxTapGuideObj;
    public Button? Btt_RewardEnd;
    public SceneObject? RewardContents;
    public bool _IsReward;

    /// <summary>True once the opening animation has shown the money.</summary>
    public bool IsOpened => RewardResultObj != null && RewardResultObj.ActiveSelf;

    // The panel arms the box on its own activation, which runs before the box's creation on the first
    // visit; so whichever comes first wires the buttons.
    protected override void OnCreate() => Wire();

    private void Wire()
    {
        if (_IsWired)
        {
            return;
        }

        _IsWired = true;
        if (Btt_RewardBox != null)
        {
            Btt_RewardBox.Clicked += Open;
        }

        if (Btt_RewardEnd != null)
        {
            Btt_RewardEnd.Clicked += End;
        }

        RewardBoxObj?.SetActive(false);
        RewardResultObj?.SetActive(false);
    }

    /// <summary>Arms the box: shown, wiggling, hint on, upright at scale 1, last visit's money item gone.</summary>
    public void RewardUpdate()
    {
        Wire();
        _Opening?.Kill();
        _Opening = null;
        RoomUi.ClearContents(RewardContents);
        RewardResultObj?.SetActive(false);
        RewardBoxObj?.SetActive(true);
        BoxTapGuideObj?.SetActive(true);
        if (Btt_RewardBox != null)
        {
            Transform box = Btt_RewardBox.Transform;
            box.KillTweens();
            box.LocalScale = Vector3.One;
            box.LocalRotation = Quaternion.Identity;
            SetWiggle(true);
        }

        _IsReward = true;
    }

    /// <summary>The box's tap: pays once, then plays the opening.</summary>
    public void Open()
    {
        if (!_IsReward)
        {
            return;
        }

        _IsReward = false;
        // Paid when the tap is taken, not when the animation ends: leaving or closing the game mid-way keeps it.
        GameDataManager.SaveMoney += RewardMoney;
        GameDataManager.Instance?.Journal.RecordRewardBox(RewardMoney);
        BoxTapGuideObj?.SetActive(false);
        SetWiggle(false);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
        if (Btt_RewardBox == null)
        {
            ShowResult();
            return;
        }

        Transform box = Btt_RewardBox.Transform;
        Sequence shake = Engine.Tweens.Sequence();
        // Under "Low motion" the box keeps the shake's time without turning, so the reward comes as late.
        float degrees = Meta.GameSettings.IsLowMotion ? 0f : ShakeDegrees;
        for (int i = 0; i < 4; i++)
        {
            shake.Append(box.TweenLocalRotation(MathUtil.AngleAxis(degrees, MathUtil.Forward), ShakeStepSeconds).SetEase(eEase.InOutSine));
            shake.Append(box.TweenLocalRotation(MathUtil.AngleAxis(-degrees, MathUtil.Forward), ShakeStepSeconds).SetEase(eEase.InOutSine));
        }

        shake.Append(box.TweenLocalRotation(Quaternion.Identity, ShakeStepSeconds).SetEase(eEase.InOutSine));
        shake.Append(box.TweenScale(1.2f, SwellSeconds));
        shake.Append(box.TweenScale(0f, SwellSeconds).SetEase(eEase.InBack));
        shake.OnComplete(ShowResult);
        _Opening = shake;
    }

    /// <summary>The end button: hides the box and its result and ends the room.</summary>
    public void End()
    {
        _Opening?.Kill();
        _Opening = null;
        RewardBoxObj?.SetActive(false);
        RewardResultObj?.SetActive(false);
        EventManager.Raise(eGameEvent.NextStage);
        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    private void ShowResult()
    {
        _Opening = null;
        RewardResultObj?.SetActive(true);
        if (Reward_Gold_Obj != null && RewardContents != null)
        {
            SceneObject gold = Reward_Gold_Obj.Instantiate(RewardContents.Transform);
            Text? label = gold.GetComponentInChildren<Text>(includeInactive: true);
            if (label != null)
            {
                label.Value = RewardMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        SoundManager.Instance?.PlayFx(eSoundType.FX_BttClick);
    }

    private void SetWiggle(bool on)
    {
        BoxWiggle? wiggle = Btt_RewardBox?.GetComponent<BoxWiggle>();
        if (wiggle != null)
        {
            wiggle.Enabled = on;
        }
    }
}
