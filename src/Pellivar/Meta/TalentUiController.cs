using System.Globalization;
using Pellivar.Core;

namespace Pellivar.Meta;

/// <summary>One slot of the talent board: icon, level and effect text, the owned or the not-yet-owned look.</summary>
public sealed class TalentUiController : Component
{
    /// <summary>The icon is fitted into a box of this many canvas units.</summary>
    public const float IconBox = 224f;

    public Image? Icon;
    public Text? LevelLabel;
    public Text? ValueLabel;
    public Text? NameLabel;
    public SceneObject? EnableObj;
    public SceneObject? DisableObj;

    public TalentData? _TalentData;

    /// <summary>
    /// The effect text at the row's level: every "%d" of the description becomes offset × 100 × level followed
    /// by "%", and every "%c" the coins that adds to a run's payout ("1 coin", "2 coins").
    /// </summary>
    public static string ValueText(TalentData data) => ValueText(data, data.CurLevel);

    /// <summary>The effect text as it reads at <paramref name="level"/>.</summary>
    public static string ValueText(TalentData data, int level)
    {
        float percent = MathF.Round(data.Offset * 100f * level, 2);
        string text = data.Value.Replace("%d", percent.ToString(CultureInfo.InvariantCulture) + "%", StringComparison.Ordinal);
        if (text.Contains("%c", StringComparison.Ordinal))
        {
            int coins = Rooms.ResultModule.GoldTalentCoins(data.Offset * level);
            text = text.Replace("%c", coins.ToString(CultureInfo.InvariantCulture) + (coins == 1 ? " coin" : " coins"), StringComparison.Ordinal);
        }

        return text;
    }

    /// <summary>
    /// Shows a row. The level shown is the row's own (<see cref="TalentData.CurLevel"/>), so a level bought a
    /// moment ago appears when the board's highlight lands on it.
    /// </summary>
    public void Initializable(TalentData data, Sprite? image)
    {
        _TalentData = data;
        if (Icon != null)
        {
            SetSpriteAndResize(Icon, image);
        }

        if (NameLabel != null)
        {
            NameLabel.Value = data.Name;
        }

        bool owned = data.CurLevel > 0;
        EnableObj?.SetActive(owned);
        DisableObj?.SetActive(!owned);
        if (owned)
        {
            if (LevelLabel != null)
            {
                LevelLabel.Value = data.GetLevelStr();
            }

            UpdateValue();
        }
    }

    public void UpdateValue()
    {
        if (ValueLabel != null && _TalentData != null)
        {
            ValueLabel.Value = ValueText(_TalentData);
        }
    }

    /// <summary>The sprite at its own size, scaled evenly to fit the icon box.</summary>
    public static void SetSpriteAndResize(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        if (sprite == null || sprite.Width <= 0 || sprite.Height <= 0)
        {
            return;
        }

        RectTransform rt = image.Rect;
        rt.SizeDelta = new Vector2(sprite.Width, sprite.Height);
        float k = MathF.Min(IconBox / sprite.Width, IconBox / sprite.Height);
        image.Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
