using Pellivar.Content;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

/// <summary>The settings page names the version the host reports, and shows no empty label without one.</summary>
public sealed class SettingsVersionTests
{
    [Theory]
    [InlineData("9.8.7", "VERSION 9.8.7")]
    [InlineData(null, null)]
    public void SettingsPage_ShowsTheHostsVersion(string? version, string? expected)
    {
        var world = new TestWorld(3);
        GameBoot.Install(world.Engine, new GameOptions { Seed = 3, StartScene = TitleScene.Name, Version = version });
        world.Step(2);

        var texts = new List<Text>();
        world.Engine.FindAll(texts, includeInactive: true);
        Text? label = texts.Find(t => t.Owner.Name == "VersionLabel");

        Assert.Equal(expected, label?.Value);
    }
}
