/*
 * Runs one 1/60 s frame on a plain engine and checks that frame count and game time advance.
 */
using Pellivar.Platform.Core;

namespace Pellivar.Platform.Tests.Core;

public sealed class SmokeTests
{
    [Fact]
    public void RunFrame_AdvancesClocks()
    {
        var engine = new Engine(seed: 1);

        engine.RunFrame(1f / 60f);

        Assert.Equal(1, engine.Time.FrameCount);
        Assert.Equal(1f / 60f, (float)engine.Time.GameSeconds, 5);
    }
}
