using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Platform.Input;
using Pellivar.Resources;
using Pellivar.Ui;

namespace Pellivar.Perks;

/// <summary>
/// The level-up panel. Showing it draws three perk cards; it is a <see cref="Modal"/> that stops the game
/// while it is open, and hiding it destroys the cards. Its button re-draws once per level-up. Keys 1, 2
/// and 3 pick a card, R re-draws, while it is the panel on top. A draw with no card at all after the
/// re-draw is spent closes the level-up rather than leaving the game paused with nothing to pick.
/// </summary>
public sealed class LevelUpModule : Component
{
    public const int CardCount = 3;
    public const float PopSeconds = 0.825f;
    public const float ButtonDelay = 0.25f;

    private readonly List<SceneObject> _CurrentSkillObj = new();
#pragma warning disable IDE1006 // the design's spelling
    private Vector2 bttOriginScale = Vector2.One;
#pragma warning restore IDE1006
    private Vector3 _TitleOriginScale = Vector3.One;
    private bool _IsRedrawing;
    private bool _IsRedrawUsed;
    private bool _IsCloseWanted;
    private bool _IsBuilt;

    public SceneObject? TitleObj;
    public SceneObject? SkillObj;
    public SceneObject? BttContinueObj;

    /// <summary>The cards shown now, in draw order.</summary>
    public IReadOnlyList<SceneObject> CurrentCards => _CurrentSkillObj;

    /// <summary>Whether this level-up's one re-draw is still to be had.</summary>
    public bool CanRedraw => !_IsRedrawUsed && BttContinueObj != null && BttContinueObj.ActiveSelf;

    protected override void OnCreate() => Build();

    private void Build()
    {
        if (_IsBuilt)
        {
            return;
        }

        _IsBuilt = true;
        PanelModal.Of(Owner, pausesTime: true);
        if (TitleObj != null)
        {
            _TitleOriginScale = TitleObj.Transform.LocalScale;
        }

        if (BttContinueObj != null)
        {
            Vector3 s = BttContinueObj.Transform.LocalScale;
            bttOriginScale = new Vector2(s.X, s.Y);
            Button? button = BttContinueObj.GetComponent<Button>();
            if (button != null)
            {
                button.Clicked += Redraw;
            }
        }
    }

    protected override void OnActivate()
    {
        Build();
        SoundManager.Instance?.PlayFx(eSoundType.Fx_Levelup);
        _CurrentSkillObj.Clear();
        if (!_IsRedrawing)
        {
            _IsRedrawUsed = false;
        }

        // The title pops from its authored size, so a re-draw during its pop-in does not shrink it.
        if (TitleObj != null)
        {
            TitleObj.Transform.KillTweens();
            TitleObj.Transform.LocalScale = Vector3.Zero;
            TitleObj.Transform.TweenScale(_TitleOriginScale, PopSeconds).SetEase(Meta.GameSettings.PopEase).SetUnscaled();
        }

        if (BttContinueObj != null)
        {
            var rest = new Vector3(bttOriginScale.X, bttOriginScale.Y, 1f);
            BttContinueObj.GetComponent<Animation_ButtonPress>()?.SetOriginScale(rest);
            BttContinueObj.Transform.KillTweens();
            BttContinueObj.Transform.LocalScale = Vector3.Zero;
            BttContinueObj.Transform.TweenScale(rest, PopSeconds).SetEase(Meta.GameSettings.PopEase).SetDelay(ButtonDelay).SetUnscaled();
            BttContinueObj.SetActive(!_IsRedrawUsed);
        }

        if (SkillObj != null)
        {
            _CurrentSkillObj.AddRange(GameDataManager.GetPerkContents(SkillObj, CardCount));
            for (int i = 0; i < _CurrentSkillObj.Count && i < CardCount; i++)
            {
                SetKeyHint(_CurrentSkillObj[i], ControlBindings.CardBadge(i));
            }

            Preview.CardPreview.Instance?.Offer(_CurrentSkillObj, GameDataManager.Instance?.Journal.LevelUps ?? 0, Preview.CardPreview.LevelUpSalt);
        }

        _IsCloseWanted = _CurrentSkillObj.Count == 0 && !CanRedraw;
    }

    protected override void OnDeactivate()
    {
        Preview.CardPreview.Instance?.Withdraw();
        foreach (SceneObject card in _CurrentSkillObj)
        {
            card.Transform.KillTweens();
            Engine.Destroy(card);
        }

        _CurrentSkillObj.Clear();
        _IsCloseWanted = false;
    }

    /// <summary>Throws the cards away and draws three new ones; once per level-up.</summary>
    public void Redraw()
    {
        if (_IsRedrawUsed)
        {
            return;
        }

        _IsRedrawUsed = true;
        GameDataManager.Instance?.Journal.RecordRedraw();
        _IsRedrawing = true;
        try
        {
            Owner.SetActive(false);
            Owner.SetActive(true);
        }
        finally
        {
            _IsRedrawing = false;
        }

        BttContinueObj?.SetActive(false);
    }

    /// <summary>Taps the card at <paramref name="index"/> (0-based); false when there is no such card.</summary>
    public bool Pick(int index)
    {
        if (index < 0 || index >= _CurrentSkillObj.Count)
        {
            return false;
        }

        Button? button = _CurrentSkillObj[index].GetComponent<Button>();
        if (button == null || !button.IsActiveAndEnabled)
        {
            return false;
        }

        button.Click();
        return true;
    }

    protected override void OnUpdate()
    {
        if (_IsCloseWanted)
        {
            // Nothing to pick and no re-draw left: go on with the game.
            _IsCloseWanted = false;
            EventManager.Raise(eGameEvent.LevelUpFinish);
            return;
        }

        // Keys belong to the panel on top: not under the pause menu.
        if (!PanelModal.HasFocus(this))
        {
            return;
        }

        IInput input = Engine.Input;
        IReadOnlyList<eAction> cards = ControlBindings.CardActions;
        for (int i = 0; i < cards.Count; i++)
        {
            if (ControlBindings.IsPressed(input, cards[i]) && Pick(i))
            {
                return;
            }
        }

        if (ControlBindings.IsPressed(input, eAction.Redraw) && CanRedraw)
        {
            Redraw();
        }
    }

    private static void SetKeyHint(SceneObject card, string key)
    {
        Transform? hint = card.Transform.Find("KeyHint");
        Text? label = hint?.Owner.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null)
        {
            PadGlyph.Follow(label, card, key);
        }
    }
}
