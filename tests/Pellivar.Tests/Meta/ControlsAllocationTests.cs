using Pellivar.Meta;
using Pellivar.Platform.Input;
using Pellivar.Tests.Combat;

namespace Pellivar.Tests.Meta;

/// <summary>Reading actions, the pad, its focus and the card badges that follow it allocate nothing from frame to frame.</summary>
public sealed class ControlsAllocationTests
{
    [Fact]
    public void ActionsReadEveryFrame_AndALevelUpWalkedByThePad_AllocateNothingPerFrame()
    {
        var s = new PlayerTestScene(seed: 4);
        s.World.Input.ConnectPad(true);
        s.World.Input.SetKey(eKey.R, true); // a hold that never began with the key going down: no ring, no restart
        s.World.StepSeconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool held = false;
        for (int i = 0; i < 1000; i++)
        {
            foreach (eAction a in ControlBindings.All)
            {
                held |= ControlBindings.IsHeld(s.World.Input, a) || ControlBindings.IsPressed(s.World.Input, a);
            }
        }

        long reading = GC.GetAllocatedBytesForCurrentThread() - before;
        long idle = Measure(s);
        s.Data.Exp = 2;
        s.World.StepSeconds(1.6f);
        s.World.Input.SetPad(ePadButton.Right, true);
        s.World.Step();
        s.World.Input.SetPad(ePadButton.Right, false);
        s.World.StepSeconds(0.5f);
        long levelUp = Measure(s);

        Assert.True(held);
        Assert.True(s.Ui.LevelUp!.Owner.ActiveInHierarchy && s.World.Engine.Ui.PadFocus != null);
        Assert.Equal((0L, 0L, 0L), (reading, idle, levelUp));
    }

    private static long Measure(PlayerTestScene s)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.World.Step(60);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
