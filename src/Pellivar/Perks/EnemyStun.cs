using Pellivar.Combat;
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Perks;

/// <summary>The stun of the traps: the enemy stands still under a stun effect for a while.</summary>
internal static class EnemyStun
{
    public const float EffectHeight = 3f;

    /// <summary>
    /// Stuns the enemy on <paramref name="target"/> (nothing without an <see cref="EnemyController"/>) and,
    /// after <paramref name="seconds"/> of game time, frees it and returns the effect. The effect is returned
    /// only if it is still this stun's hand-out, so a stun that ends after the pools were gathered never
    /// takes back a copy that has gone to someone else.
    /// </summary>
    public static void Stun(SceneObject target, float seconds)
    {
        EnemyController? enemy = target.GetComponent<EnemyController>();
        GameManager? gm = GameManager.Instance;
        if (enemy == null || gm == null)
        {
            return;
        }

        enemy.isStun = true;
        SceneObject? fx = PerkCombat.TakeEffect(eFxType.FX_Stun, target.Transform.Position + new Vector3(0f, EffectHeight, 0f));
        ObjectPoolCollector? collector = fx?.GetComponent<ObjectPoolCollector>();
        int handOut = collector?.HandOut ?? 0;
        gm.Play(() =>
        {
            enemy.isStun = false;
            collector?.AddPool(handOut);
        }).SetDelay(seconds).Play();
    }
}
