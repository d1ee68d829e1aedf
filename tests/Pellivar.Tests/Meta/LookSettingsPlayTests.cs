using Pellivar.Meta;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Meta;

/// <summary>The settings of the look (shake, flashes, arrows, UI scale, "Low motion") leave a seeded run as it was.</summary>
public sealed class LookSettingsPlayTests
{
    // Past the first event room, whose end changes the camera's view (a cut under "Low motion").
    private static readonly int[] _CheckFrames = { 600, 4800, 9600 };

    [Fact]
    public void EveryLookSettingAtItsFarEnd_PlaysTheSeededRunFrameForFrameAsTheDefaults()
    {
        List<string> defaults = SeededPlay.States(4, _CheckFrames);
        List<string> changed = SeededPlay.States(4, _CheckFrames, p =>
        {
            p.SetInt(GameSettings.LowMotionKey, GameSettings.On);
            p.SetInt(GameSettings.Shake.Key, 0);
            p.SetInt(GameSettings.Flash.Key, 0);
            p.SetInt(GameSettings.HitFlash.Key, 0);
            p.SetInt(GameSettings.ArrowOpacity.Key, 20);
            p.SetFloat(GameSettings.UiScaleKey, 2f);
        });

        Assert.Equal(string.Join('\n', defaults), string.Join('\n', changed));
        Assert.Contains("wave 6", defaults[^1]);
    }
}
