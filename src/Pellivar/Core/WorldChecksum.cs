using Pellivar.Combat;
using Pellivar.Perks;
using Pellivar.Track;

namespace Pellivar.Core;

/// <summary>
/// A fingerprint of the run's world (FNV-1a, the same on every machine and in every process): the train's
/// place, hit points and lives, every living enemy's place and hit points, kills, level and experience,
/// every perk's level and the random source's state. Two runs that agree here play on alike; a replay
/// compares it at each wave's end.
/// </summary>
public static class WorldChecksum
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Compute()
    {
        ulong h = Offset;
        GameDataManager? data = GameDataManager.Instance;
        TrainController? train = GameManager.Instance?.GetTrain();
        if (train != null)
        {
            h = Add(h, train.Transform.Position);
            h = Add(h, (ulong)train.GetHP());
            h = Add(h, (ulong)train.Life);
        }

        IReadOnlyList<SceneObject>? enemies = EnemyManager.Instance?.GetEnemyList();
        for (int i = 0; enemies != null && i < enemies.Count; i++)
        {
            h = Add(h, enemies[i].Transform.Position);
            if (enemies[i].GetComponent<EnemyController>() is EnemyController e)
            {
                h = Add(h, BitConverter.SingleToUInt32Bits(e._EnemyData.HP));
            }
        }

        if (data != null)
        {
            h = Add(h, (ulong)data.Kills);
            h = Add(h, (ulong)data.Level);
            h = Add(h, (ulong)data.Exp);
        }

        PerkManager? perks = PerkManager.Instance;
        if (perks != null)
        {
            // By index: a foreach over the read-only list would box its enumerator at every wave's end.
            IReadOnlyList<PerkData> rows = perks.AllPerkDatas;
            for (int i = 0; i < rows.Count; i++)
            {
                h = Add(h, (ulong)rows[i].CurLevel);
            }
        }

        return Add(h, Engine.Current.Random.State);
    }

    private static ulong Add(ulong h, Vector3 v) =>
        Add(Add(Add(h, BitConverter.SingleToUInt32Bits(v.X)), BitConverter.SingleToUInt32Bits(v.Y)), BitConverter.SingleToUInt32Bits(v.Z));

    private static ulong Add(ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (value >> (8 * i)) & 0xFF;
            h *= Prime;
        }

        return h;
    }
}
