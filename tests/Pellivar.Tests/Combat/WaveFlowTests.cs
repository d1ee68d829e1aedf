/*
 * Builds wave flows from small tables and checks the strip of step icons, the faults that stop a
 * build, and how waves end in a running fight. The strip tests only need a TestWorld and
 * CombatContent.BuildWaveController; the timing tests run an EnemyFixture frame by frame.
 * StepUntil drives those frames and returns a game time, so durations come from subtracting two
 * such times. A world must exist before a flow is built or an event handler is added, because the
 * code under test works through shared instances.
 */
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Resources;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Combat;

public sealed class WaveFlowTests
{
    private static MapWaveDatas Table(int waves) => WaveTables.Repeat(waves, 3, 10f, (eEnemyType.Normal_Normal, 1));

    /// <summary>What the strip shows, icon by icon: the label, or "-" where it is hidden.</summary>
    private static string Labels(WaveController flow) => string.Join(" ", flow.WaveUiList.Select(
        ui => ui.Label != null && ui.Label.Owner.ActiveSelf ? ui.Label.Value : "-"));

    /// <summary>
    /// Steps outnumber waves by one for each elite, since an event step follows it: 12 waves with
    /// elites at 5 and 10 give 14 steps. The event step's label is hidden, hence "-", and numbering
    /// goes on with the wave number, so 6 comes after "Elite -". The last wave is the boss even
    /// where its number, 5 or 10, would otherwise make it an elite.
    /// </summary>
    [Theory]
    [InlineData(5, "1 2 3 4 BOSS", "Normal Normal Normal Normal Boss")]
    [InlineData(6, "1 2 3 4 Elite - BOSS", "Normal Normal Normal Normal Elite Event Boss")]
    [InlineData(10, "1 2 3 4 Elite - 6 7 8 9 BOSS", "Normal Normal Normal Normal Elite Event Normal Normal Normal Normal Boss")]
    [InlineData(12, "1 2 3 4 Elite - 6 7 8 9 Elite - 11 BOSS", "Normal Normal Normal Normal Elite Event Normal Normal Normal Normal Elite Event Normal Boss")]
    public void WaveFlow_ForStageLength_ShowsItsStepsOnTheStrip(int waves, string labels, string kinds)
    {
        _ = new TestWorld();

        WaveController flow = CombatContent.BuildWaveController(Table(waves));

        string[] kindList = kinds.Split(' ');
        Assert.Equal(labels, Labels(flow));
        Assert.Equal(kindList.Length, flow.MaxFlowIdx);
        // The spacing is measured from the second icon rather than written down, so the layout may
        // change as long as it stays even. It also means the first icon has to sit at X 0.
        float step = flow.WaveUiList.Count > 1 ? flow.WaveUiList[1]._MyTrans!.AnchoredPosition.X : 0f;
        for (int k = 0; k < kindList.Length; k++)
        {
            WaveUiController ui = flow.WaveUiList[k];
            // Each step's icon tells its kind; the first step is marked as the one being played.
            string icon = k == 0 ? "Wave_Current" : "Wave_" + kindList[k];
            Assert.Equal(icon, ui._Icon!.Sprite!.Name);
            Assert.Equal(kindList[k] == "Normal", ui.IsNormal);
            // Left to right in play order, evenly spaced, and no icon over the next.
            Assert.Equal(step * k, ui._MyTrans!.AnchoredPosition.X, 3);
        }

        Assert.True(step >= flow.WaveUiList[0]._MyTrans!.SizeDelta.X, $"icons {step} apart overlap");
        // The last step has nothing to progress towards, so its progress part must be off.
        Assert.False(flow.WaveUiList[^1]._Progress!.Owner.ActiveSelf);
    }

    [Fact]
    public void WaveFlow_WithNoWaves_BuildsAnEmptyStripThatNeverStarts()
    {
        var world = new TestWorld();

        // An empty table is accepted rather than refused, unlike the faulty ones below. UpdateWave
        // is called once by hand as well as letting 2 s pass, and neither may move the flow off
        // step 0.
        WaveController flow = CombatContent.BuildWaveController(new MapWaveDatas());
        flow.UpdateWave();
        world.StepSeconds(2f);

        Assert.Equal(0, flow.MaxFlowIdx);
        Assert.Empty(flow.WaveUiList);
        Assert.Equal(0, flow.CurrentFlowIdx);
    }

    public enum eBadTable
    {
        MissingTime,
        MissingGroup,
        ZeroWeights,
        NoRows,
    }

    [Theory]
    [InlineData(eBadTable.MissingTime, "wave 3")]
    [InlineData(eBadTable.MissingGroup, "wave 3")]
    [InlineData(eBadTable.ZeroWeights, "wave 2")]
    [InlineData(eBadTable.NoRows, "wave 1")]
    public void WaveFlow_WithUnplayableTable_StopsWithAnErrorNamingTheWave(eBadTable fault, string wave)
    {
        _ = new TestWorld();
        MapWaveDatas table = Table(3);
        switch (fault)
        {
            // The lists count from 0 and the messages from 1: dropping entry 2 of three leaves
            // wave 3 without a time.
            case eBadTable.MissingTime:
                table.WaveTime.RemoveAt(2);
                break;
            case eBadTable.MissingGroup:
                table.WaveEnemyDatas.RemoveAt(2);
                break;
            // The wave has a single spawn row, so zeroing its weight leaves a total of 0 and
            // nothing to draw from. Entry 1 is wave 2.
            case eBadTable.ZeroWeights:
                table.WaveEnemyDatas[1].EnemySpawnDatas[0].Weight = 0;
                break;
            case eBadTable.NoRows:
                table.WaveEnemyDatas[0].EnemySpawnDatas.Clear();
                break;
        }

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => CombatContent.BuildWaveController(table));

        Assert.Contains(wave, error.Message);
    }

    /// <summary>Steps until the condition holds; the game time when it did, or -1.</summary>
    private static double StepUntil(EnemyFixture f, Func<bool> done, float maxSeconds, bool killing)
    {
        // The limit is turned into frames at 60 a second, so 5 s allows 300 steps. The condition
        // is tested after the step and after the kills, and so sees the world as that frame left
        // it.
        for (int i = 0; i < (int)(maxSeconds * 60f); i++)
        {
            f.World.Step();
            if (killing)
            {
                f.KillAll();
            }

            if (done())
            {
                return f.World.Engine.Time.GameSeconds;
            }
        }

        return -1;
    }

    /// <summary>Takes every listed enemy away at once, as bombs do when they blow up.</summary>
    private static void VanishAll(EnemyFixture f)
    {
        // The loop walks a copy because RemoveEnemy takes entries out of the list it came from.
        foreach (SceneObject o in f.Enemies.GetEnemyList().ToArray())
        {
            f.Enemies.RemoveEnemy(o);
            // Unlisting alone is not enough: the object must also go back to the resource manager,
            // or the count of pooled objects still out would exceed the list at the end of the
            // test.
            ResourceManager.Instance!.AddObject(o);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NormalWave_EndsWhenAllAreGoneAfterASecondOrOnItsTimer(bool clearEveryFrame)
    {
        // No warm-up, so the frame on which the first enemy appears is still ahead and can be
        // timed.
        var f = new EnemyFixture(seed: 2, waves: true, warmUpSeconds: 0f);
        float waveTime = WaveTables.Stage().WaveTime[0];

        double started = StepUntil(f, () => f.Enemies.GetEnemyList().Count > 0, 5f, killing: false);
        double next = -1;
        // Gives up after 2400 frames, 40 s of play; next stays at -1 until the second wave is
        // reached and the assertion below then fails.
        for (int i = 0; i < 60 * 40 && next < 0; i++)
        {
            if (clearEveryFrame)
            {
                // Enemies go before the step, so the flow finds an empty list on each frame and
                // only the one-second minimum holds the wave open.
                VanishAll(f);
            }

            f.World.Step();
            // Data.Wave counts from 0, so 1 is the second wave.
            if (f.Data.Wave == 1)
            {
                next = f.World.Engine.Time.GameSeconds;
            }
        }

        // The next wave's number shows once the strip has scrolled for 1 s.
        double lasted = next - started - 1.0;
        Assert.True(started > 0 && next > 0);
        // With the field kept clear the wave lasts its minimum of 1 s, otherwise the full time
        // from the table. The tolerance of 0.05 s is three frames.
        Assert.Equal(clearEveryFrame ? 1.0 : waveTime, lasted, 0.05);
        // Each enemy still out of the pool must also be on the list, which shows that none was
        // lost on the way.
        Assert.Equal(f.Enemies.GetEnemyList().Count, f.Enemies.PooledOutCount());
    }

    [Fact]
    public void EliteWave_Cleared_SplicesAnEventRoomAndTheFlowResumesAfterIt()
    {
        var f = new EnemyFixture(seed: 3, waves: true);
        var events = new List<eGameEvent>();
        EventManager.OnGameEvent.Add(events.Add);
        bool eliteSeen = false;

        double room = StepUntil(f, () =>
        {
            // The condition runs once a frame, so it also serves to remember whether an elite was
            // ever listed; by the time the room event arrives that enemy may be gone.
            eliteSeen |= f.Enemies.GetEnemyList().Any(o => o.GetComponent<EnemyController>()!._EnemyData.Type == eEnemyType.Elite);
            return events.Contains(eGameEvent.EventRoom);
        }, 90f, killing: true);

        Assert.True(room > 0, "no event room was laid");
        Assert.True(eliteSeen);
        // Wave 4 counted from 0 is the fifth, the elite. The event room does not advance the
        // number, so wave and type still read as the elite's.
        Assert.Equal(4, f.Data.Wave);
        Assert.Equal(WaveController.WaveType.Elite, f.Data.CurWaveType);
        Assert.Contains(f.Mover._RailSpawner!.SpawnRails, r => r.Name == "EventRoom");
        Assert.InRange((int)f.Data.CurrentEventRoom, (int)eRoomType.Heal, (int)eRoomType.Upgrade);
        // The train runs at ten times its base speed once the room is laid, and is back at base
        // speed by the end of the test.
        Assert.Equal(10f * f.Mover._MoveBaseSpeed, f.Mover._MoveSpeed);

        EventManager.Raise(eGameEvent.NextStage);
        // NextWave is due about 1.5 s after NextStage: not yet at 1.4 s, but raised by 1.6 s. The
        // last 1.1 s then lets the wave number and the speed catch up, 2.7 s in all.
        f.World.StepSeconds(1.4f);
        bool earlyNextWave = events.Contains(eGameEvent.NextWave);
        f.World.StepSeconds(0.2f);
        bool nextWave = events.Contains(eGameEvent.NextWave);
        f.World.StepSeconds(1.1f);

        Assert.False(earlyNextWave);
        Assert.True(nextWave);
        Assert.Equal(f.Mover._MoveBaseSpeed, f.Mover._MoveSpeed);
        Assert.Equal(5, f.Data.Wave);
        Assert.Equal(WaveController.WaveType.Normal, f.Data.CurWaveType);
    }
}
