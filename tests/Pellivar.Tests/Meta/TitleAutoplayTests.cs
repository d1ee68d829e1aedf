using Pellivar.Content;
using Pellivar.Meta;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

public sealed class TitleAutoplayTests
{
    [Fact]
    public void TheBot_BuysTalentsWhileTheMoneyLasts_ThenStartsARun()
    {
        TestWorld world = TitleWorld.Open(p => p.SetInt("SaveData_Money", 320), autoplay: true);

        world.StepUntil(() => world.Engine.Scenes.ActiveScene.Name == GameScene.Name, 30f, "the run's start");

        // 50 + 100 + 150 leaves 20, short of the fourth level's 200.
        Assert.Equal(3, TalentModule.TalentTotalLevel());
        Assert.Equal(20, world.Prefs.GetInt("SaveData_Money"));
    }
}
