namespace Pellivar.Content;

/// <summary>The cards page: every perk of the perk table with its icon, rank and description.</summary>
public static class CardTemplates
{
    public static void Build(SceneObject page)
    {
        Text header = UiFactory.Label(page, "Header", "CARDS", 76f, TitleArt.Gold);
        header.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(900f, 110f), new Vector2(0.5f, 1f));
    }
}
