using Pellivar.Core;

namespace Pellivar.Meta;

/// <summary>The battle page: the saved chapter's picture and "CHAPTER n" with its name.</summary>
public sealed class TitleBattleModule : Component
{
    public Image? StageImage;
    public Sprite[] StageSprites = [];
    public Text? StageLabel;

    /// <summary>The label for a saved stage: the chapter's title with the stage number plus 1.</summary>
    public static string StageText(int stage) =>
        GameDataManager.StageNameArry[((stage % 3) + 3) % 3].Replace("%d", (stage + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    protected override void OnActivate()
    {
        int stage = GameDataManager.SaveStage;
        if (StageImage != null && StageSprites.Length > 0)
        {
            StageImage.Sprite = StageSprites[((stage % StageSprites.Length) + StageSprites.Length) % StageSprites.Length];
        }

        if (StageLabel != null)
        {
            StageLabel.Value = StageText(stage);
        }
    }
}
