using Pellivar.Content;
using Pellivar.Meta;
using Pellivar.Platform.Core;
using Pellivar.Platform.Storage;
using Pellivar.Rooms;

namespace Pellivar.App.Debug;

/// <summary>
/// Debug scenes that open the real title or run on one of its screens, for screenshots and a quick look:
/// "Debug_Title_&lt;PAGE&gt;" (SHOP, CARD, UPGRADE, RANK), "Debug_Title_Settings", "…SettingsLowMotion" (scrolled to the accessibility group, "Low motion" on), "…SettingsEnd" (scrolled to the end), "Debug_Title_Controls" (the settings' Controls section, just after a refused key), "Debug_Title_Stage1" and "…Stage2" (the desert and winter chapters), "Debug_Title_Buy" (a purchase
/// under way, with money and levels in memory only, so no save is touched), "Debug_Title_TalentInfo" (a talent
/// tapped), "Debug_Title_ShortOfMoney" (UPGRADE without the coins), "Debug_Title_Hover" (the mouse resting on a talent) and "Debug_Pause" (a run with its
/// pause menu open).
/// </summary>
internal static class TitleShots
{
    public const string Prefix = "Debug_Title_";
    public const string PauseName = "Debug_Pause";

    public static void Register(Engine engine)
    {
        foreach (eMenuType page in new[] { eMenuType.SHOP, eMenuType.CARD, eMenuType.UPGRADE, eMenuType.RANK })
        {
            engine.Scenes.Register(Prefix + page, e => Build(e, page, settings: false, buy: false));
        }

        for (int stage = 1; stage <= 2; stage++)
        {
            int saved = stage;
            engine.Scenes.Register(Prefix + "Stage" + stage, e =>
            {
                var prefs = new MemoryPreferenceStore();
                prefs.SetInt("SaveData_Stage", saved);
                e.Preferences = prefs;
                Build(e, eMenuType.BATTLE, settings: false, buy: false);
            });
        }

        engine.Scenes.Register(Prefix + "Settings", e => Build(e, eMenuType.BATTLE, settings: true, buy: false));
        // The settings scrolled to their accessibility group with "Low motion" on (in memory: no save is touched), and to their end.
        engine.Scenes.Register(Prefix + "SettingsLowMotion", e =>
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(GameSettings.LowMotionKey, GameSettings.On);
            prefs.SetInt(GameSettings.Shake.Key, GameSettings.Shake.LowMotion ?? 0);
            prefs.SetInt(GameSettings.Flash.Key, GameSettings.Flash.LowMotion ?? 0);
            prefs.SetInt(GameSettings.HitFlash.Key, GameSettings.HitFlash.LowMotion ?? 0);
            e.Preferences = prefs;
            Build(e, eMenuType.BATTLE, settings: true, buy: false);
            e.FindFirst<ShotDriver>()!.ScrollUnits = 1010f;
        });
        engine.Scenes.Register(Prefix + "SettingsEnd", e =>
        {
            Build(e, eMenuType.BATTLE, settings: true, buy: false);
            e.FindFirst<ShotDriver>()!.ScrollUnits = 5000f;
        });
        engine.Scenes.Register(Prefix + "Controls", e =>
        {
            Build(e, eMenuType.BATTLE, settings: true, buy: false);
            e.FindFirst<ShotDriver>()!.OpenControls = true;
        });
        engine.Scenes.Register(Prefix + "Buy", e =>
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt("SaveData_Money", 2400);
            prefs.SetInt("Upgrade_Common_Attack", 3);
            prefs.SetInt("Upgrade_Common_Health", 2);
            prefs.SetInt("Upgrade_Rare_CritChance", 1);
            prefs.SetInt("Upgrade_Epic_GoldBonus", 1);
            e.Preferences = prefs;
            Build(e, eMenuType.UPGRADE, settings: false, buy: true);
        });
        engine.Scenes.Register(Prefix + "TalentInfo", e =>
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt("Upgrade_Common_Attack", 3);
            e.Preferences = prefs;
            Build(e, eMenuType.UPGRADE, settings: false, buy: false);
            e.FindFirst<ShotDriver>()!.TapTalent = true;
        });
        engine.Scenes.Register(Prefix + "ShortOfMoney", e =>
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt("SaveData_Money", 20);
            e.Preferences = prefs;
            Build(e, eMenuType.UPGRADE, settings: false, buy: true);
        });
        engine.Scenes.Register(Prefix + "Hover", e =>
        {
            Build(e, eMenuType.UPGRADE, settings: false, buy: false);
            e.FindFirst<ShotDriver>()!.HoverSlot = true;
        });
        engine.Scenes.Register(PauseName, e =>
        {
            GameScene.Build(e);
            new SceneObject(e, "ShotDriver").AddComponent<ShotDriver>().OpenPause = true;
        });
    }

    private static void Build(Engine engine, eMenuType page, bool settings, bool buy)
    {
        TitleScene.Build(engine);
        ShotDriver d = new SceneObject(engine, "ShotDriver").AddComponent<ShotDriver>();
        d.Page = page;
        d.OpenSettings = settings;
        d.Buy = buy;
    }

    /// <summary>Waits a moment for the screen to settle, then does what the scene is for, once.</summary>
    private sealed class ShotDriver : Component
    {
        public eMenuType Page = eMenuType.BATTLE;
        public bool OpenSettings;

        public bool OpenControls;

        /// <summary>How far down to scroll the settings' list once open, in canvas units (it stops at its end).</summary>
        public float ScrollUnits;
        public bool Buy;
        public bool OpenPause;
        public bool TapTalent;
        public bool HoverSlot;

        private int _Frames;

        protected override void OnUpdate()
        {
            if (++_Frames == 25 && HoverSlot)
            {
                // A scripted mouse resting on a slot laid out a few frames ago: a screenshot run reads no real pointer.
                Platform.Ui.RectTransform? slotRect = Engine.FindFirst<TalentModule>()?.Content_CommonObjs[1].GetComponent<Platform.Ui.RectTransform>();
                if (slotRect != null)
                {
                    Engine.Input = new Platform.Input.ScriptedInput { PointerPosition = slotRect.ScreenCentre };
                }
            }

            if (_Frames == 22 && ScrollUnits > 0f)
            {
                Engine.FindFirst<SettingModule>()?.ScrollBy(ScrollUnits);
            }

            if (_Frames != 20)
            {
                return;
            }

            if (OpenPause)
            {
                Engine.FindFirst<PauseModule>()?.Open();
                return;
            }

            Engine.FindFirst<MenuLayout>()?.MenuUpdate(Page);
            if (OpenSettings)
            {
                SettingModule? settings = Engine.FindFirst<SettingModule>(includeInactive: true);
                settings?.Owner.SetActive(true);
                if (OpenControls && settings?.Controls is ControlsModule controls)
                {
                    settings.OpenControls();
                    controls.Bind(eAction.Card1, Platform.Input.eKey.P); // refused: shows the message line
                }
            }

            if (Buy)
            {
                Engine.FindFirst<TalentModule>()?.OnBuy();
            }

            TalentModule? board = Engine.FindFirst<TalentModule>();
            TalentUiController? slot = board?.Content_CommonObjs[3].GetComponent<TalentUiController>();
            if (TapTalent && board != null && slot != null)
            {
                board.OnSlotTap(slot);
            }


        }
    }
}
