using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Platform.Core;

namespace Pellivar.Tests.Combat;

public sealed class EnemyLongRunTests
{
    [Fact]
    public void LongRun_WithAnIdleShooter_EveryEnemyGoesBackToItsPoolWhenDead()
    {
        // Three minutes with nobody shooting: the train cannot die (so enemies keep striking and bombs keep
        // blowing up), every 20 s the test kills whatever is standing, and event rooms are left after a second.
        var f = new EnemyFixture(seed: 5, waves: true, warmUpSeconds: 0f);
        f.Data.Isinvincibility = true;
        f.World.Step(); // the start-up empties the bus on the first frame
        double leaveRoomAt = -1;
        EventManager.OnGameEvent.Add(e =>
        {
            if (e is >= eGameEvent.EventRoom_Heal and <= eGameEvent.EventRoom_Upgrade)
            {
                leaveRoomAt = f.World.Engine.Time.GameSeconds + 1.0;
            }
        });
        int killed = 0;
        int mostAlive = 0;
        int leaks = 0;

        for (int frame = 2; frame <= 60 * 180; frame++)
        {
            f.World.Step();
            double now = f.World.Engine.Time.GameSeconds;
            if (leaveRoomAt > 0 && now >= leaveRoomAt)
            {
                leaveRoomAt = -1;
                EventManager.Raise(eGameEvent.NextStage);
            }

            if (frame % (60 * 20) == 0)
            {
                killed += f.KillAll();
            }

            mostAlive = Math.Max(mostAlive, f.Enemies.GetEnemyList().Count);
            if (f.Enemies.PooledOutCount() != f.Enemies.GetEnemyList().Count)
            {
                leaks++;
            }
        }

        SceneObject[] last = f.Enemies.GetEnemyList().ToArray();
        killed += f.KillAll();
        f.World.StepSeconds(1.1f);

        Assert.Equal(0, leaks);
        Assert.True(killed > 30 && mostAlive > 10, $"killed {killed}, at most {mostAlive} alive");
        Assert.True(f.Data.Wave >= 5, $"reached wave {f.Data.Wave + 1}"); // past the first elite and its room
        Assert.All(last, o => Assert.False(o.ActiveSelf));
        Assert.Equal(f.Enemies.GetEnemyList().Count, f.Enemies.PooledOutCount());
        Assert.DoesNotContain(f.Enemies.GetEnemyList(), o => last.Contains(o));
    }
}
