using Pellivar.Combat;
using Pellivar.Core;

namespace Pellivar.Tests.Support;

/// <summary>An autoplayed run of the real game scene, written down at chosen frames, for comparing runs.</summary>
public static class SeededPlay
{
    /// <summary>Autoplays the game scene on this thread with <paramref name="seed"/> and describes the world at each frame of <paramref name="checkFrames"/>.</summary>
    public static List<string> States(int seed, IReadOnlyList<int> checkFrames, Action<Pellivar.Platform.Storage.MemoryPreferenceStore>? prefs = null)
    {
        var world = new TestWorld(seed, installGame: true, prefs: prefs, autoplay: true);
        var states = new List<string>();
        int frame = 0;
        foreach (int at in checkFrames)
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
        var hash = new HashCode();
        int enemies = 0;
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
            $"enemies {enemies} arrows {GameBoot.ArrowsOut()} bodies {hash.ToHashCode():x8} world {WorldChecksum.Compute():x16}";
    }
}
