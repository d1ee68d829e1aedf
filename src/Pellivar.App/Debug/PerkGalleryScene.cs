/*
 * Registers a scene whose Build fills it in one go: a camera, a row of world-space effects, then a
 * screen canvas with the icon grid and five sample cards. Icons and cards draw on the same icon
 * set, and the perk rows are loaded from the data tables. ResourceManager.Instance must exist
 * before the scene is built, because the effects come from it.
 */
using System.Numerics;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Ui;

namespace Pellivar.App.Debug;

/// <summary>
/// A debug scene for looking at the perk art: all 41 icons in a grid with their type names, and one card
/// of each rank below. Run it with --scene Debug_PerkGallery.
/// </summary>
internal static class PerkGalleryScene
{
    public const string Name = "Debug_PerkGallery";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        cameraObject.AddComponent<Camera>().BackgroundColor = new Color(0.16f, 0.18f, 0.22f);
        cameraObject.Transform.Position = new Vector3(0f, 4f, -26f);
        cameraObject.Transform.LookAt(new Vector3(0f, 3.4f, 0f));

        // The super-mode auras and a thunder strike in a row, between the icons and the cards.
        Resources.eFxType[] auras = { Resources.eFxType.Fx_Invincible, Resources.eFxType.Fx_Overdrive, Resources.eFxType.Fx_Ultimate, Resources.eFxType.Fx_ThunderExpress };
        for (int i = 0; i < auras.Length; i++)
        {
            // The effects stand at x -6, -2, 2 and 6, centred on the camera's line of sight.
            SceneObject fx = Resources.ResourceManager.Instance!.GetEffect(auras[i]);
            fx.Transform.Position = new Vector3(-6f + (i * 4f), 0f, 0f);
            fx.GetComponent<Resources.ObjectPoolCollector>()?.StopAllRoutines();
        }

        RectTransform root = UiFactory.ScreenCanvas("Gallery", 10);
        PerkIcon icons = PerkIcons.All();
        ePerkType[] types = Enum.GetValues<ePerkType>();
        for (int i = 0; i < types.Length; i++)
        {
            // Seven to a row, filled left to right and downwards. Index 9 gives column 2, row 1,
            // so it sits at (-150, 710).
            int col = i % 7;
            int row = i / 7;
            var at = new Vector2(-450f + (col * 150f), 880f - (row * 170f));
            Image icon = UiFactory.Image(root.Owner, PerkNames.Of(types[i]), Color.White, icons.Get(types[i]));
            icon.Rect.Place(new Vector2(0.5f, 0.5f), at, new Vector2(120f, 120f));
            // The label shows the second part of the name, so "Fine_Grenade" reads "Grenade"; each
            // perk name therefore needs an underscore.
            Text label = UiFactory.Label(root.Owner, "Label", PerkNames.Of(types[i]).Split('_')[1], 18f, Color.White);
            label.Rect.Place(new Vector2(0.5f, 0.5f), at + new Vector2(0f, -74f), new Vector2(148f, 26f));
            label.BestFit = true;
        }

        List<PerkData> rows = DataTables.LoadPerks();
        // One perk per rank, in rank order: the array position is cast to ePerkRankType below to
        // pick the card's template.
        ePerkType[] shown = { ePerkType.Common_AttackBoost1, ePerkType.Fine_Grenade, ePerkType.Rare_Ricochet, ePerkType.Epic_Invincible, ePerkType.Legendary_ThunderExpress };
        for (int r = 0; r < shown.Length; r++)
        {
            // Find gives null for a perk missing from the table, and the card set-up below relies
            // on a row being there.
            PerkData data = rows.Find(d => d.PerkType == shown[r])!;
            SceneObject card = PerkTemplates.Card((ePerkRankType)r).Instantiate(root.Transform);
            // Steps of 208 from -416 put the five cards at -416, -208, 0, 208 and 416, centred on
            // the canvas.
            card.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(-416f + (r * 208f), -560f), PerkTemplates.CardSize);
            card.Transform.LocalScale = new Vector3(0.62f);
            card.GetComponent<PerkUiCtrl>()!.Initialized(data, icons.Get(data.PerkType));
        }
    }
}
