using Pellivar.Content;
using Pellivar.Platform.Storage;

namespace Pellivar.Tests.Support;

/// <summary>A world with the game installed and started in a chosen scene (the title unless told).</summary>
internal static class TitleWorld
{
    public static TestWorld Open(Action<MemoryPreferenceStore>? prefs = null, string scene = TitleScene.Name, bool autoplay = false, int seed = 3, ITextResources? tables = null)
    {
        var world = new TestWorld(seed, prefs: prefs, tables: tables);
        GameBoot.Install(world.Engine, new GameOptions { Seed = seed, StartScene = scene, Autoplay = autoplay });
        world.Step(2);
        return world;
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/> of frames.</summary>
    public static void StepUntil(this TestWorld world, Func<bool> done, float maxSeconds, string what)
    {
        int frames = (int)(maxSeconds * 60f);
        for (int i = 0; i < frames && !done(); i++)
        {
            world.Step();
        }

        Assert.True(done(), $"{what} did not happen within {maxSeconds} s");
    }
}
