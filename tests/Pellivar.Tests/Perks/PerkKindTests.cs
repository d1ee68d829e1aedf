/*
 * Checks the perk descriptor table against the enumeration, the data rows, the icons and the
 * weapon pools, so that a perk added in one place and forgotten in another fails by name. The
 * first test reads descriptors and rows without a scene, while the second really applies every
 * perk and watches which pools and throwers it touches. The last two pin the bot's heal scores and
 * the handling of an undefined perk number.
 */
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Perks;
using Pellivar.Resources;
using Pellivar.Tests.Combat;

namespace Pellivar.Tests.Perks;

public sealed class PerkKindTests
{
    [Fact]
    public void EveryPerkType_HasACompleteDescriptor_AndAnIconOfItsOwn()
    {
        PerkIcon icons = PerkIcons.All();
        List<PerkData> rows = DataTables.LoadPerks();
        var names = new HashSet<string>();
        foreach (ePerkType type in Enum.GetValues<ePerkType>())
        {
            PerkKind kind = PerkKinds.Of(type);
            Assert.Equal(type, kind.Type);
            Assert.True(kind.Apply != null, type + " has no apply step");
            Assert.True(kind.Icon != null, type + " has no icon");
            Assert.True(kind.BotScore != null, type + " has no bot score");
            // Low, middle and full health are sampled because a score may depend on them. Zero,
            // negative, infinite and NaN scores all fail the check below.
            foreach (float hp in new[] { 0.2f, 0.7f, 1f })
            {
                float score = kind.BotScore(hp);
                Assert.True(score > 0f && float.IsFinite(score), type + " scores " + score + " at " + hp);
            }

            // The table's own check reads the count; a row shorter than the step reads would stop the start-up.
            Assert.InRange(kind.OffsetsRead, 0, 2);
            // Single also throws when a type has no row or more than one, so this line enforces
            // exactly one row per perk as well.
            Assert.True(rows.Single(r => r.PerkType == type).Offset.Length >= kind.OffsetsRead, type + " reads more numbers than its row holds");

            string name = PerkNames.Of(type);
            Assert.True(names.Add(name), type + " shares an icon name");
            Assert.True(icons.Get(name) != null, type + " has no icon");
        }

        // Every type was already looked up above, so equal counts rule out surplus descriptors.
        Assert.Equal(Enum.GetValues<ePerkType>().Length, PerkKinds.All.Count);
    }

    /// <summary>
    /// A perk whose step mounts a weapon, or whose active perk throws one, has that weapon's template in its
    /// descriptor, and a perk with a template uses it: its pool is there, named after the template, and the
    /// pick takes from no other perk's pool. A weapon forgotten in a descriptor fails here by the perk's name.
    /// </summary>
    [Fact]
    public void APerkHasAWeaponTemplate_ExactlyWhenItsPickUsesOne()
    {
        // One scene serves all the picks, so pool counts and active perks pile up from type to
        // type. That is why both are recorded again before each pick and just the difference is
        // judged.
        var s = new PlayerTestScene(seed: 3);
        ResourceData_Perk pools = ResourceManager.Instance!.Perk;
        foreach (ePerkType type in Enum.GetValues<ePerkType>())
        {
            ObjectTemplate? weapon = PerkKinds.Of(type).Weapon;
            Assert.True(pools.Has(type) == (weapon != null), type + (weapon != null ? " has a weapon template but no pool" : " has a pool but no weapon template"));
            if (weapon != null)
            {
                Assert.Same(weapon, pools.Pools[type].GetSourceObject());
                Assert.Equal("POOL_" + weapon.Name, pools.Pools[type].Owner.Name);
            }

            var outBefore = new Dictionary<ePerkType, int>();
            foreach ((ePerkType pooled, ObjectPool pool) in pools.Pools)
            {
                outBefore[pooled] = pool.OutCount;
            }

            int activeBefore = s.Perks.ActivePerks.Count;
            PerkEffectTests.Card(s, s.Perks.GetPerkData(type)).ApplySkill(false);

            bool used = false;
            foreach ((ePerkType pooled, ObjectPool pool) in pools.Pools)
            {
                // A mounted weapon shows up at once as a changed count, and it must come from the
                // pool of the perk being picked.
                if (pool.OutCount != outBefore[pooled])
                {
                    Assert.True(pooled == type, type + " took a weapon from the pool of " + pooled);
                    used = true;
                }
            }

            // A thrower may not have taken anything from its pool yet, so the count alone would
            // miss it. Perks added by this pick sit from the old count onwards, and their PoolType
            // tells which weapon they throw.
            for (int i = activeBefore; i < s.Perks.ActivePerks.Count; i++)
            {
                if (s.Perks.ActivePerks[i] is CoolDownThrowPerk thrower)
                {
                    Assert.True(thrower.PoolType == type, type + " throws the weapon of " + thrower.PoolType);
                    used = true;
                }
            }

            // Compared as equals to catch both mistakes: a weapon used without a template, and a
            // template no pick uses.
            Assert.True(used == (weapon != null), type + (used ? " uses a weapon its descriptor has no template for" : " has a weapon template its pick never uses"));
        }
    }

    /// <summary>
    /// The argument is the share of health left, so the score falls from 5 at 30% to 0.5 at full
    /// health. It never reaches zero, in line with the positive score demanded above.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 5f)]
    [InlineData(0.7f, 2.5f)]
    [InlineData(1f, 0.5f)]
    public void TheBot_WantsAHealOnlyWhenTheTrainIsHurt(float hpShare, float expected)
    {
        Assert.Equal(expected, PerkKinds.Of(ePerkType.Common_Heal1).BotScore(hpShare));
        Assert.Equal(expected, PerkKinds.Of(ePerkType.Fine_Heal2).BotScore(hpShare));
    }

    /// <summary>
    /// The two entry points differ for an unknown number: applying it quietly leaves the run
    /// unchanged, while asking for its descriptor throws.
    /// </summary>
    [Fact]
    public void ANumberOutsideTheEnumeration_AppliesNothing()
    {
        var s = new PlayerTestScene(seed: 3);
        int active = s.Perks.ActivePerks.Count;
        float damage = s.Shooter._OffsetDamage;

        PerkEffects.Apply((ePerkType)99, [0.5f, 0.5f]);

        Assert.Equal(active, s.Perks.ActivePerks.Count);
        Assert.Equal(damage, s.Shooter._OffsetDamage);
        Assert.Throws<ArgumentOutOfRangeException>(() => PerkKinds.Of((ePerkType)99));
    }
}
