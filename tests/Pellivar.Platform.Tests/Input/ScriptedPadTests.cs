using System.Numerics;
using Pellivar.Platform.Input;

namespace Pellivar.Platform.Tests.Input;

/// <summary>The scripted pad behaves as a real one reads: edges per frame, B as the back key, a dead zone, and nothing left held when it is pulled out.</summary>
public sealed class ScriptedPadTests
{
    [Fact]
    public void PadButton_IsPressedOnItsFirstFrameOnly_AndBIsTheBackKey()
    {
        var input = new ScriptedInput();
        input.SetPad(ePadButton.B, true);

        input.BeginFrame();
        (bool pressed, bool back, bool lastUsed) = (input.IsPadPressed(ePadButton.B), input.BackPressed, input.IsPadLastUsed);
        input.BeginFrame();

        Assert.Equal((true, true, true), (pressed, back, lastUsed));
        Assert.True(input.IsPadHeld(ePadButton.B));
        Assert.False(input.IsPadPressed(ePadButton.B) || input.BackPressed);
    }

    [Theory]
    [InlineData(0.2f, 0f, 0f)] // inside the dead zone
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.625f, 0f, 0.5f)] // halfway between the zone's edge and the rim
    [InlineData(3f, 0f, 1f)] // a pad that reads past its rim
    public void Stick_CutsTheDeadZoneAndRescales(float x, float y, float expectedLength)
    {
        var input = new ScriptedInput();
        input.SetStick(new Vector2(x, y));

        input.BeginFrame();

        Assert.Equal(expectedLength, input.PadStick.Length(), 3);
    }

    [Fact]
    public void PullingThePadOut_LetsGoOfEverything_AndTheKeysAreUsedLastAgain()
    {
        var input = new ScriptedInput();
        input.SetPad(ePadButton.A, true);
        input.SetStick(new Vector2(0f, 1f));
        input.BeginFrame();

        input.ConnectPad(false);
        input.BeginFrame();

        Assert.False(input.IsPadConnected || input.IsPadHeld(ePadButton.A) || input.IsPadLastUsed);
        Assert.Equal(Vector2.Zero, input.PadStick);
    }

    [Fact]
    public void AKeyGoingDown_MakesTheKeyboardTheLastUsed()
    {
        var input = new ScriptedInput();
        input.SetPad(ePadButton.A, true);
        input.BeginFrame();
        input.SetKey(eKey.K, true);

        input.BeginFrame();

        Assert.True(input.IsPadConnected);
        Assert.False(input.IsPadLastUsed);
    }
}
