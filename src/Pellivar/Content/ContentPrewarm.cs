using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Meta;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Track;

namespace Pellivar.Content;

/// <summary>
/// Everything a run can draw, handed to the window while the loading bar fills so that it is uploaded
/// before the first run rather than the first time it shows up: every chapter's rooms (with their keepers),
/// track pieces and trees, every enemy kind, effect, arrow, perk weapon and popup, the perk cards and icons,
/// and the title's pictures that wait for a won stage or the talent board.
/// The window keeps one GPU copy of each for the session, so later runs add nothing.
/// </summary>
public static class ContentPrewarm
{
    private static readonly eStageType[] _Chapters = [eStageType.Forest, eStageType.Desert, eStageType.Winter];

    private static readonly eRailType[] _Rails =
        [eRailType.Straight_Up, eRailType.Straight_Down, eRailType.Shift_Up_Left, eRailType.Shift_Up_Right, eRailType.Shift_Down_Left, eRailType.Shift_Down_Right];

    /// <summary>The templates whose prototypes are handed over, in the order they are handed.</summary>
    public static List<ObjectTemplate> Templates()
    {
        var list = new List<ObjectTemplate>();
        foreach (eStageType stage in _Chapters)
        {
            MapObjDatas rooms = RoomTemplates.ForChapter(stage);
            foreach (eRoomType kind in new[] { eRoomType.Enemy, eRoomType.Heal, eRoomType.Devil, eRoomType.Angel, eRoomType.Reward, eRoomType.Gambling, eRoomType.Upgrade })
            {
                AddIf(list, rooms.GetObj(kind));
            }

            list.AddRange(TreeTemplates.For(stage));
        }

        foreach (eEnemyType kind in Enum.GetValues<eEnemyType>())
        {
            list.Add(EnemyTemplates.Template(kind));
        }

        EffectTemplates.Catalogue().AddTemplatesTo(list);
        PropTemplates.Arrows().AddTemplatesTo(list);
        PropTemplates.PerkWeapons().AddTemplatesTo(list);
        PropTemplates.Popups().AddTemplatesTo(list);
        foreach (ePerkRankType rank in Enum.GetValues<ePerkRankType>())
        {
            list.Add(PerkTemplates.Card(rank));
            list.Add(RoomPanelTemplates.GambleFrame(rank));
        }

        list.Add(CombatContent.WaveIcon);
        return list;
    }

    /// <summary>Steps of <see cref="HandLoose"/>, one a frame: each chapter's track pieces, the perk icons, the wave icons, the title's later pictures.</summary>
    public const int LooseSteps = 6;

    /// <summary>Hands over one step of what no template holds (steps 0 to <see cref="LooseSteps"/> − 1).</summary>
    public static void HandLoose(RenderWorld rendering, int step)
    {
        if (step < _Chapters.Length)
        {
            foreach (eRailType type in _Rails)
            {
                rendering.Prewarm(RailTemplates.TrackMesh(type, _Chapters[step]));
            }
        }
        else if (step == _Chapters.Length)
        {
            PerkIcon icons = PerkIcons.All();
            foreach (ePerkType kind in Enum.GetValues<ePerkType>())
            {
                if (icons.Get(kind) is Sprite icon)
                {
                    rendering.Prewarm(icon);
                }
            }
        }
        else if (step == _Chapters.Length + 1)
        {
            foreach (Sprite? sprite in CombatContent.IconSprites)
            {
                if (sprite != null)
                {
                    rendering.Prewarm(sprite);
                }
            }
        }
        else if (step == _Chapters.Length + 2)
        {
            // What the title shows only later in a session: the next chapter's picture once a stage is won, the
            // talent board's icons and frames once the board is opened.
            foreach (Sprite picture in TitleArt.ChapterPictures)
            {
                rendering.Prewarm(picture);
            }

            TalentIcon talents = TitleArt.TalentIcons;
            foreach (eTalentType type in Enum.GetValues<eTalentType>())
            {
                if (talents.GetTalentIcon(type) is Sprite icon)
                {
                    rendering.Prewarm(icon);
                }
            }

            rendering.Prewarm(TitleArt.Frame);
            rendering.Prewarm(TitleArt.Lock);
            rendering.Prewarm(TitleArt.GuideUp);
            rendering.Prewarm(TitleArt.GuideDown);
        }
    }

    private static void AddIf(List<ObjectTemplate> list, ObjectTemplate? template)
    {
        if (template != null)
        {
            list.Add(template);
        }
    }
}
