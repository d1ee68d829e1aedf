using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>
/// The colours of one chapter; everything in a chapter is tinted from here so it reads as one place. The range
/// ring, which tells whether zombies are near, is a team colour: <see cref="Ui.TeamPalette.RangeRing"/> has it per chapter.
/// </summary>
public sealed record ChapterPalette(
    Color Ground,
    Color GroundPatch,
    Color Sky,
    Color Fog,
    Color Ballast,
    Color Sleeper,
    Color Rail,
    Color Foliage,
    Color FoliageDark,
    Color Trunk,
    Color Rock,
    Color Accent)
{
    /// <summary>The shooter's aiming fan.</summary>
    public Color AimFan { get; init; } = Color.FromBytes(255, 255, 255, 50);

    /// <summary>The HUD's panels behind labels and counters.</summary>
    public Color HudPanel { get; init; } = new(0.05f, 0.06f, 0.1f, 0.62f);

    /// <summary>The reload timer's pie (the seconds are white with a dark outline over it).</summary>
    public Color ReloadFill { get; init; } = Color.FromBytes(200, 138, 30, 235);

    public static readonly ChapterPalette Forest = new(
        Ground: Color.FromBytes(86, 140, 70),
        GroundPatch: Color.FromBytes(70, 120, 58),
        Sky: Color.FromBytes(150, 196, 210),
        Fog: Color.FromBytes(168, 200, 196),
        Ballast: Color.FromBytes(120, 108, 92),
        Sleeper: Color.FromBytes(104, 72, 48),
        Rail: Color.FromBytes(190, 192, 200),
        Foliage: Color.FromBytes(52, 128, 62),
        FoliageDark: Color.FromBytes(34, 96, 52),
        Trunk: Color.FromBytes(110, 76, 50),
        Rock: Color.FromBytes(128, 128, 120),
        Accent: Color.FromBytes(236, 196, 80));

    public static readonly ChapterPalette Desert = new(
        Ground: Color.FromBytes(222, 188, 128),
        GroundPatch: Color.FromBytes(206, 168, 108),
        Sky: Color.FromBytes(246, 214, 170),
        Fog: Color.FromBytes(240, 210, 170),
        Ballast: Color.FromBytes(170, 140, 104),
        Sleeper: Color.FromBytes(120, 84, 56),
        Rail: Color.FromBytes(200, 190, 180),
        Foliage: Color.FromBytes(96, 150, 80),
        FoliageDark: Color.FromBytes(70, 120, 66),
        Trunk: Color.FromBytes(150, 110, 70),
        Rock: Color.FromBytes(176, 120, 84),
        Accent: Color.FromBytes(230, 110, 60))
    {
        // Sand is light and warm: dark, cool-edged marks read on it.
        AimFan = Color.FromBytes(110, 44, 20, 72),
        HudPanel = new Color(0.2f, 0.09f, 0.04f, 0.72f),
        ReloadFill = Color.FromBytes(176, 74, 28, 240),
    };

    public static readonly ChapterPalette Winter = new(
        Ground: Color.FromBytes(226, 236, 244),
        GroundPatch: Color.FromBytes(204, 218, 232),
        Sky: Color.FromBytes(182, 204, 228),
        Fog: Color.FromBytes(210, 224, 238),
        Ballast: Color.FromBytes(150, 156, 168),
        Sleeper: Color.FromBytes(96, 76, 64),
        Rail: Color.FromBytes(170, 180, 196),
        Foliage: Color.FromBytes(40, 96, 86),
        FoliageDark: Color.FromBytes(30, 74, 70),
        Trunk: Color.FromBytes(90, 66, 52),
        Rock: Color.FromBytes(120, 132, 150),
        Accent: Color.FromBytes(120, 190, 240))
    {
        // Snow is near white: deep blue marks and dark panels.
        AimFan = Color.FromBytes(30, 70, 170, 72),
        HudPanel = new Color(0.03f, 0.07f, 0.17f, 0.74f),
        ReloadFill = Color.FromBytes(36, 100, 196, 240),
    };

    public static ChapterPalette For(eStageType stage) => stage switch
    {
        eStageType.Desert => Desert,
        eStageType.Winter => Winter,
        _ => Forest,
    };
}
