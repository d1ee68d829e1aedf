using Pellivar.Content;
using Pellivar.Perks;

namespace Pellivar.Tests.Perks;

public sealed class PerkKindTests
{
    [Fact]
    public void EveryPerkType_HasADescriptor_ABotScore_AndAnIconOfItsOwn()
    {
        PerkIcon icons = PerkIcons.All();
        var names = new HashSet<string>();
        foreach (ePerkType type in Enum.GetValues<ePerkType>())
        {
            PerkKind kind = PerkKinds.Of(type);
            Assert.Equal(type, kind.Type);
            foreach (float hp in new[] { 0.2f, 0.7f, 1f })
            {
                float score = kind.BotScore(hp);
                Assert.True(score > 0f && float.IsFinite(score), type + " scores " + score + " at " + hp);
            }

            string name = PerkNames.Of(type);
            Assert.True(names.Add(name), type + " shares an icon name");
            Assert.True(icons.Get(name) != null, type + " has no icon");
        }

        Assert.Equal(Enum.GetValues<ePerkType>().Length, PerkKinds.All.Count);
    }

    [Theory]
    [InlineData(0.3f, 5f)]
    [InlineData(0.7f, 2.5f)]
    [InlineData(1f, 0.5f)]
    public void TheBot_WantsAHealOnlyWhenTheTrainIsHurt(float hpShare, float expected)
    {
        Assert.Equal(expected, PerkKinds.Of(ePerkType.Common_Heal1).BotScore(hpShare));
        Assert.Equal(expected, PerkKinds.Of(ePerkType.Fine_Heal2).BotScore(hpShare));
    }
}
