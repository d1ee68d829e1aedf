/*
 * Plays the autoplayed game twice with one seed in the same process and requires equal world
 * summaries at four frames. Play builds a fresh world and steps it from one check frame to the
 * next, and Describe turns the current managers' state into a line of text. A third run with
 * another seed must differ, which shows that the summaries do react to the seed.
 */
using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Tests.Support;

namespace Pellivar.Tests.Core;

/// <summary>A seeded run repeats frame for frame, also when the process has already played another.</summary>
public sealed class SameSeedTests
{
    /// <summary>
    /// Must rise, because Play steps by the difference from the last entry: 300, 900, 1200, 1200
    /// frames.
    /// </summary>
    private static readonly int[] _CheckFrames = { 300, 1200, 2400, 3600 };

    [Fact]
    public void SameSeedPlayedTwiceInOneProcess_ReachesTheSameWorldAtEveryCheckedFrame()
    {
        List<string> first = Play(seed: 5);
        List<string> second = Play(seed: 5);

        Assert.Equal(string.Join('\n', first), string.Join('\n', second));
        Assert.NotEqual(first, Play(seed: 6));
    }

    /// <summary>Autoplays the real game scene and writes down the world at each checked frame.</summary>
    private static List<string> Play(int seed)
    {
        var world = new TestWorld(seed, installGame: true, autoplay: true);
        var states = new List<string>();
        int frame = 0;
        foreach (int at in _CheckFrames)
        {
            world.Step(at - frame);
            frame = at;
            states.Add($"frame {at}: {Describe()}");
        }

        return states;
    }

    private static string Describe()
    {
        GameDataManager data = GameDataManager.Instance!;
        Pellivar.Track.TrainController train = GameManager.Instance!.GetTrain()!;
        // HashCode is seeded randomly per process, so these values can be compared within one test
        // run but not stored as expected constants.
        var hash = new HashCode();
        int enemies = 0;
        // Enemies are hashed in list order, so a different order alone changes the result.
        foreach (SceneObject enemy in EnemyManager.Instance!.GetEnemyList())
        {
            EnemyController ctrl = enemy.GetComponent<EnemyController>()!;
            hash.Add(enemy.Transform.Position);
            hash.Add(ctrl._EnemyData.HP);
            hash.Add(ctrl.BodyMaterial?.GetColor(Material.ColorProperty));
            enemies++;
        }

        hash.Add(train.Transform.Position);
        return $"wave {data.Wave} kills {data.Kills} level {data.Level} exp {data.Exp} train hp {train.GetHP()} lives {train.Life} " +
            $"enemies {enemies} arrows {GameBoot.ArrowsOut()} world {hash.ToHashCode():x8}";
    }
}
