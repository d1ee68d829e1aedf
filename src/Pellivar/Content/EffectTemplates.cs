/*
 * Turns each effect kind into a template whose object is made by Build. Build reads colours and
 * numbers from Look, lets IsReturnedByCode choose between a looping emitter and a single burst,
 * adjusts the emitter for certain kinds, and finally passes the object to
 * PerkWeaponTemplates.Dress. A new kind therefore needs an entry in Catalogue and a row in Look,
 * and a place in IsReturnedByCode if its owner ends it. The bolt and dome meshes are held in
 * static fields shared by the builds.
 */
using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>
/// The 24 effects as particle templates. Fire-and-forget effects are short bursts that end by
/// themselves (their pool copy then returns on its own); effects that code returns loop until returned.
/// </summary>
public static class EffectTemplates
{
    /// <summary>The catalogue with one template per effect, each named after its effect.</summary>
    public static ResourceData_Effect Catalogue() => new()
    {
        FX_Appearance = Make(eFxType.FX_Appearance),
        FX_GrenadeFire = Make(eFxType.FX_GrenadeFire),
        FX_Stun = Make(eFxType.FX_Stun),
        FX_Shotgun = Make(eFxType.FX_Shotgun),
        FX_Hit = Make(eFxType.FX_Hit),
        FX_LevelUp = Make(eFxType.FX_LevelUp),
        FX_RPGFire = Make(eFxType.FX_RPGFire),
        FX_RPGBulletFire = Make(eFxType.FX_RPGBulletFire),
        FX_FlameFire = Make(eFxType.FX_FlameFire),
        Fx_LongEnemyAttack = Make(eFxType.Fx_LongEnemyAttack),
        Fx_EnemyCreate = Make(eFxType.Fx_EnemyCreate),
        Fx_TrainHit = Make(eFxType.Fx_TrainHit),
        Fx_DeathNova = Make(eFxType.Fx_DeathNova),
        Fx_DeathBoom = Make(eFxType.Fx_DeathBoom),
        Fx_HeadShot = Make(eFxType.Fx_HeadShot),
        Fx_Heal = Make(eFxType.Fx_Heal),
        Fx_FireRoad = Make(eFxType.Fx_FireRoad),
        Fx_GearOrb = Make(eFxType.Fx_GearOrb),
        Fx_DroneA = Make(eFxType.Fx_DroneA),
        Fx_DroneAttack = Make(eFxType.Fx_DroneAttack),
        Fx_Invincible = Make(eFxType.Fx_Invincible),
        Fx_Overdrive = Make(eFxType.Fx_Overdrive),
        Fx_Ultimate = Make(eFxType.Fx_Ultimate),
        Fx_ThunderExpress = Make(eFxType.Fx_ThunderExpress),
    };

    /// <summary>Effects whose owner returns them; they loop instead of ending by themselves.</summary>
    public static bool IsReturnedByCode(eFxType t) => t is eFxType.FX_Stun or eFxType.FX_FlameFire or eFxType.Fx_FireRoad
        or eFxType.Fx_GearOrb or eFxType.Fx_DroneA or eFxType.Fx_DroneAttack or eFxType.Fx_Invincible
        or eFxType.Fx_Overdrive or eFxType.Fx_Ultimate;

    /// <summary>
    /// Spawn radius of the burning ground, kept 0.3 inside the molotov's burn radius so the flames
    /// follow that number when it changes. It is a compile-time constant, so BurnRadius must stay
    /// one too.
    /// </summary>
    private const float MolotovCtrlRadius = Perks.MolotovCtrl.BurnRadius - 0.3f;

    /// <summary>
    /// Captures the kind in a callback, so the template can run Build for it; the callback's own
    /// argument is ignored.
    /// </summary>
    private static ObjectTemplate Make(eFxType t) => new(t.ToString(), _ => Build(t));

    private static SceneObject Build(eFxType t)
    {
        var o = new SceneObject(t.ToString());
        (Color a, Color b, int count, float speed, float size, float life) = Look(t);
        // Particle limit: twice the count, but at least 16. FX_RPGBulletFire has 50 and gets 100;
        // Fx_DroneA has 8 and gets 16.
        int room = Math.Max(count * 2, 16);
        // The same count is a rate per second for a loop and the size of the one burst otherwise.
        // A kind in the wrong group would either never end by itself or stop while its owner still
        // holds it.
        ParticleEmitter e = IsReturnedByCode(t)
            ? Emitters.Looping(o, a, b, count, speed, size, life, shape: 0.6f, room)
            : Emitters.Burst(o, a, b, count, speed, size, life, room);

        // Runs after the emitter is set up, because these cases overwrite its values. Kinds not
        // listed keep them: FX_Stun, for example, stays a loop with radius 0.6.
        switch (t)
        {
            case eFxType.FX_LevelUp:
            case eFxType.Fx_Heal:
                e.LocalDirection = new Vector3(0, 1.5f, 0);
                e.ShapeRadius = 1f;
                break;
            case eFxType.Fx_DeathNova:
            case eFxType.FX_GrenadeFire:
            case eFxType.Fx_DeathBoom:
                // These three share a radius, but only the nova is flat.
                e.Flat = t == eFxType.Fx_DeathNova;
                e.ShapeRadius = 0.5f;
                break;
            case eFxType.FX_Appearance:
            case eFxType.Fx_EnemyCreate:
                e.LocalDirection = new Vector3(0, 1f, 0);
                e.GravityFactor = -0.6f;
                e.ShapeRadius = 0.7f;
                break;
            case eFxType.Fx_ThunderExpress:
                e.LocalDirection = new Vector3(0, -2f, 0);
                e.Flat = true;
                e.ShapeRadius = 1.5f;
                Art.Model(o, "Bolt", _Bolt.Get(static () => BoltMesh()), Art.Glow);
                break;
            case eFxType.Fx_Invincible:
                // A golden dome over the shooter with sparks running round its rim.
                e.Flat = true;
                // The same 1.7 as the sphere's radius in DomeMesh; change both together or the
                // sparks leave the dome.
                e.ShapeRadius = 1.7f;
                e.LocalDirection = new Vector3(0, 0.6f, 0);
                Art.Model(o, "Dome", _Dome.Get(static () => DomeMesh()), Art.Glow);
                break;
            case eFxType.Fx_Overdrive:
                // Flames licking up around the shooter.
                e.ShapeRadius = 0.8f;
                e.LocalDirection = new Vector3(0, 2.2f, 0);
                e.GravityFactor = -0.4f;
                // Replaces the rate of 16 that came from Look, while the particle limit stays at
                // 32. That is enough: 40 a second living at most 0.5 s is about 20 at once.
                e.RatePerSecond = 40f;
                break;
            case eFxType.Fx_Ultimate:
                // A violet halo of sparks.
                e.Flat = true;
                e.ShapeRadius = 1.3f;
                e.LocalDirection = new Vector3(0, 1.2f, 0);
                // Also overrides Look's 16; 36 a second for at most 0.5 s is about 18 alive, under
                // the limit of 32.
                e.RatePerSecond = 36f;
                break;
            case eFxType.Fx_FireRoad:
                e.ShapeRadius = MolotovCtrlRadius;
                e.LocalDirection = new Vector3(0, 1.5f, 0);
                break;
        }

        // Called for every kind, and last, so it receives the object with its emitter and any
        // model already in place.
        PerkWeaponTemplates.Dress(t, o);
        return o;
    }

    private static readonly BuiltOnce<Mesh> _Bolt = new();
    private static readonly BuiltOnce<Mesh> _Dome = new();

    /// <summary>A jagged column of light from the sky down to the strike point.</summary>
    private static Mesh BoltMesh()
    {
        MeshBuilder b = MeshBuilder.Start();
        Color glow = Color.FromBytes(220, 236, 255, 210);
        // Sideways offsets of six points spaced 2.4 apart in height, giving five segments and a
        // bolt 12 high. The first and last are zero, so both ends lie on the effect's axis.
        float[] x = { 0f, 0.5f, -0.3f, 0.4f, -0.2f, 0f };
        for (int i = 0; i < x.Length - 1; i++)
        {
            Vector3 from = new(x[i], i * 2.4f, 0f);
            Vector3 to = new(x[i + 1], (i + 1) * 2.4f, 0f);
            Vector3 mid = (from + to) * 0.5f;
            Vector3 d = to - from;
            // Angle of the segment from the vertical, in degrees, hence X before Y in Atan2. The
            // first segment goes 0.5 across and 2.4 up, about 11.8 degrees, and its box is about
            // 2.45 long.
            float tilt = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
            b.Box(mid, new Vector3(0.22f, d.Length(), 0.22f), MathUtil.AngleAxis(-tilt, MathUtil.Forward), glow);
        }

        return b.Build("ThunderBolt");
    }

    /// <summary>
    /// A whole sphere centred 0.6 up, so it reaches from 1.1 below the effect's origin to 2.3 above
    /// it. The alpha of 48 out of 255 keeps what is inside visible.
    /// </summary>
    private static Mesh DomeMesh() =>
        MeshBuilder.Start().Sphere(new Vector3(0f, 0.6f, 0f), 1.7f, Color.FromBytes(255, 226, 120, 48), 12, 8).Build("InvincibleDome");

    /// <summary>
    /// One row per kind: start colour, end colour, count, top speed, size and longest life.
    /// Emitters spreads the speed from half and the life from 60 % of these, so FX_Hit flies at 3
    /// to 6 for about 0.17 to 0.28 s.
    /// </summary>
    private static (Color A, Color B, int Count, float Speed, float Size, float Life) Look(eFxType t)
    {
        Color fire = Color.FromBytes(255, 150, 40);
        // Alpha is zero here and in the other end colours, so particles fade out over their life
        // instead of vanishing abruptly.
        Color smoke = new(0.3f, 0.3f, 0.3f, 0f);
        // A kind without a row falls to the last arm and shows as a small white burst or loop
        // rather than throwing, so a forgotten row is only noticed by eye.
        return t switch
        {
            eFxType.FX_Appearance => (Color.FromBytes(120, 100, 80), new Color(0.4f, 0.35f, 0.3f, 0f), 14, 3f, 0.35f, 0.6f),
            eFxType.Fx_EnemyCreate => (Color.FromBytes(110, 90, 70), new Color(0.4f, 0.35f, 0.3f, 0f), 12, 2.5f, 0.3f, 0.6f),
            eFxType.FX_GrenadeFire => (fire, smoke, 40, 9f, 0.7f, 0.7f),
            eFxType.FX_Stun => (Color.FromBytes(255, 240, 90), new Color(1, 1, 0.4f, 0f), 8, 0.8f, 0.18f, 0.5f),
            eFxType.FX_Shotgun => (Color.FromBytes(255, 230, 150), new Color(1, 0.8f, 0.4f, 0f), 10, 6f, 0.15f, 0.25f),
            eFxType.FX_Hit => (Color.FromBytes(255, 255, 230), new Color(1, 0.75f, 0.3f, 0f), 12, 6f, 0.2f, 0.28f),
            eFxType.FX_LevelUp => (Color.FromBytes(120, 220, 255), new Color(1, 1, 1, 0f), 30, 3f, 0.25f, 1f),
            eFxType.FX_RPGFire => (fire, smoke, 14, 4f, 0.4f, 0.4f),
            eFxType.FX_RPGBulletFire => (fire, smoke, 50, 10f, 0.8f, 0.9f),
            eFxType.FX_FlameFire => (fire, new Color(0.9f, 0.2f, 0.05f, 0f), 30, 2f, 0.35f, 0.5f),
            eFxType.Fx_LongEnemyAttack => (Color.FromBytes(170, 255, 90), new Color(0.3f, 0.8f, 0.2f, 0f), 12, 4f, 0.25f, 0.4f),
            eFxType.Fx_TrainHit => (Color.FromBytes(255, 90, 70), new Color(1, 0.3f, 0.2f, 0f), 12, 5f, 0.22f, 0.35f),
            eFxType.Fx_DeathNova => (Color.FromBytes(170, 130, 255), new Color(0.7f, 0.5f, 1f, 0f), 24, 8f, 0.25f, 0.45f),
            eFxType.Fx_DeathBoom => (fire, smoke, 36, 8f, 0.6f, 0.6f),
            eFxType.Fx_HeadShot => (Color.FromBytes(255, 60, 60), new Color(1, 0.2f, 0.2f, 0f), 16, 6f, 0.22f, 0.4f),
            eFxType.Fx_Heal => (Color.FromBytes(110, 255, 140), new Color(0.4f, 1, 0.5f, 0f), 24, 2.5f, 0.25f, 0.9f),
            eFxType.Fx_FireRoad => (fire, new Color(0.9f, 0.3f, 0.05f, 0f), 24, 1.5f, 0.4f, 0.6f),
            eFxType.Fx_GearOrb => (Color.FromBytes(120, 230, 255), new Color(0.4f, 0.9f, 1f, 0f), 10, 0.5f, 0.2f, 0.4f),
            eFxType.Fx_DroneA => (Color.FromBytes(140, 200, 255), new Color(0.5f, 0.8f, 1f, 0f), 8, 0.4f, 0.15f, 0.4f),
            eFxType.Fx_DroneAttack => (Color.FromBytes(255, 220, 120), new Color(1, 0.6f, 0.2f, 0f), 10, 0.6f, 0.2f, 0.3f),
            eFxType.Fx_Invincible => (Color.FromBytes(255, 240, 140), new Color(1, 0.95f, 0.6f, 0f), 16, 1f, 0.3f, 0.6f),
            eFxType.Fx_Overdrive => (Color.FromBytes(255, 110, 60), new Color(1, 0.4f, 0.2f, 0f), 16, 1.2f, 0.25f, 0.5f),
            eFxType.Fx_Ultimate => (Color.FromBytes(200, 120, 255), new Color(0.8f, 0.5f, 1f, 0f), 16, 1.2f, 0.25f, 0.5f),
            eFxType.Fx_ThunderExpress => (Color.FromBytes(200, 230, 255), new Color(0.6f, 0.8f, 1f, 0f), 30, 9f, 0.3f, 0.4f),
            _ => (Color.White, Color.Clear, 10, 3f, 0.2f, 0.5f),
        };
    }
}
