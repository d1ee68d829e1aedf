using System.Globalization;
using Pellivar.Core;

namespace Pellivar.Meta;

/// <summary>
/// The autoplay bot's hands on the title: it opens the talent board and buys levels while the money lasts,
/// waiting for each highlight to land, then goes back to the battle page and presses START. One tap every
/// <see cref="TapSeconds"/> of real time, so a window shows what it does. Each purchase is told to the log it was given (stderr in the app).
/// </summary>
public sealed class TitleAutoplayBot : Component
{
    public const float TapSeconds = 0.25f;

    private float _Wait = TapSeconds;
    private TextWriter? _Log;
    private MenuLayout? _Layout;
    private TalentModule? _Board;
    private bool _IsBoardFull;

    /// <summary>With autoplay on, adds the bot to every title scene as it loads.</summary>
    public static void Install(Engine engine, GameOptions options)
    {
        if (!options.Autoplay)
        {
            return;
        }

        engine.Scenes.SceneLoaded += scene =>
        {
            if (scene.Name == Content.TitleScene.Name)
            {
                new SceneObject(engine, "TitleAutoplayBot").AddComponent<TitleAutoplayBot>()._Log = options.AutoplayLog;
            }
        };
    }

    protected override void OnUpdate()
    {
        // The first tap comes a moment after the screen is fully shown, as a person's would.
        if (SceneManager.IsChanging)
        {
            _Wait = TapSeconds;
            return;
        }

        _Wait -= Time.UnscaledDeltaSeconds;
        if (_Wait > 0f)
        {
            return;
        }

        _Wait = TapSeconds;
        _Layout ??= Engine.FindFirst<MenuLayout>(includeInactive: true);
        _Board ??= Engine.FindFirst<TalentModule>(includeInactive: true);
        if (_Layout == null || _Board == null || _Board.IsAnimating)
        {
            return;
        }

        if (TalentModule.IsBuy() && !_IsBoardFull)
        {
            if (_Layout.mCurrentMenuType != eMenuType.UPGRADE)
            {
                Tap(eMenuType.UPGRADE);
                return;
            }

            // The board reads its rows when first shown.
            if (!HasRoomToGrow(_Board))
            {
                _IsBoardFull = true;
                return;
            }

            int price = TalentModule.GetPrice();
            _Board.Btt_Buy?.Click();
            if (_Board.Animating is TalentData bought && _Log != null)
            {
                _Log.WriteLine(string.Format(
                    CultureInfo.InvariantCulture,
                    "pellivar: autoplay bought {0} (level {1}) for {2}, money {3}",
                    bought.TalentType,
                    TalentModule.GetTalentLevel(bought.TalentType),
                    price,
                    GameDataManager.SaveMoney));
                _Log.Flush();
            }

            return;
        }

        if (_Layout.mCurrentMenuType != eMenuType.BATTLE)
        {
            Tap(eMenuType.BATTLE);
            return;
        }

        Engine.FindFirst<TitleManager>()?.GameStart();
        Enabled = false;
    }

    private static bool HasRoomToGrow(TalentModule board)
    {
        foreach (TalentData row in board.Rows.Values)
        {
            if (row.CurLevel < row.MaxLevel)
            {
                return true;
            }
        }

        return false;
    }

    private void Tap(eMenuType page)
    {
        foreach (MenuCtrl m in _Layout!.MenuList)
        {
            if (m.MenuType == page)
            {
                _Layout.OnMenuTapped(m);
                return;
            }
        }
    }
}
