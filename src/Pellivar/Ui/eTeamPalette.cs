namespace Pellivar.Ui;

/// <summary>The palettes the team colours come in: today's, and one for each kind of colour blindness.</summary>
public enum eTeamPalette
{
    Off = 0,
    Protanopia = 1,
    Deuteranopia = 2,
    Tritanopia = 3,
}
