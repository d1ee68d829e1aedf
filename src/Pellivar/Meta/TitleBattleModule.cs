using Pellivar.Core;

namespace Pellivar.Meta;

/// <summary>The battle page: the saved chapter's picture, "CHAPTER n" with its name, and the stage's enemy strength.</summary>
public sealed class TitleBattleModule : Component
{
    public Image? StageImage;
    public Sprite[] StageSprites = [];
    public Text? StageLabel;

    /// <summary>The line under the chapter's name: the stage and how tough its enemies are.</summary>
    public Text? StrengthLabel;

    /// <summary>"Stage 4 · enemies ×2.2 HP": the stage number as the chapter line counts it, and the enemies' hit-point factor.</summary>
    public static string StrengthText(int stage)
    {
        stage = Math.Max(0, stage);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return "Stage " + (stage + 1).ToString(inv) + " \u00b7 enemies \u00d7" + Combat.EnemyController.StageHpFactor(stage).ToString("0.0", inv) + " HP";
    }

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

        if (StrengthLabel != null)
        {
            StrengthLabel.Value = StrengthText(stage);
        }
    }
}
