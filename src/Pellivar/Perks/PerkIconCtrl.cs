namespace Pellivar.Perks;

/// <summary>Shows a perk icon in the image on its own object.</summary>
public sealed class PerkIconCtrl : Component
{
    public void SetIcon(Sprite? sprite)
    {
        Image? image = Owner.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = sprite;
        }
    }
}
