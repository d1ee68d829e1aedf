using System.Collections.Concurrent;
using Pellivar.Combat;

namespace Pellivar.Content;

/// <summary>
/// Arms the shooter that <see cref="TrainTemplates"/> seats on the train: its model turned so the aiming
/// side is local −X, the animator with "Anim_Idle" and "Anim_Attack", the range marker, the aim arrow and
/// the weapon with one gun per kind (only the bow is ever used).
/// </summary>
public static class ShooterTemplates
{
    /// <summary>Where arrows leave, in the shooter's frame: ahead on the aiming side, at about chest height of an enemy.</summary>
    public static readonly Vector3 FirePoint = new(-0.8f, -0.7f, 0.3f);

    /// <summary>Authored gun values: magazine (volleys), cool-down and reload (seconds).</summary>
    private static readonly (eGunType Type, int Magazine, float CoolDown, float Reload, Color Tint)[] _Guns =
    {
        (eGunType.Bow_Default, 12, 0.45f, 1.5f, Color.FromBytes(170, 120, 60)),
        (eGunType.Shotgun, 6, 0.9f, 2.0f, Color.FromBytes(90, 70, 60)),
        (eGunType.Rifle, 24, 0.25f, 1.8f, Color.FromBytes(70, 80, 70)),
        (eGunType.Sniper, 5, 1.3f, 2.2f, Color.FromBytes(60, 70, 90)),
        (eGunType.MachineGun, 40, 0.1f, 2.5f, Color.FromBytes(60, 60, 66)),
        (eGunType.Fire, 30, 0.15f, 2.0f, Color.FromBytes(200, 90, 40)),
        (eGunType.RPG, 3, 1.6f, 2.6f, Color.FromBytes(80, 100, 60)),
    };

    private static readonly BuiltOnce<Mesh> _AimArrow = new();
    private static readonly BuiltOnce<Mesh> _Marker = new();
    private static readonly ConcurrentDictionary<eGunType, Mesh> _GunMeshes = new();

    /// <summary>Equips the seat of <paramref name="shooter"/>; called while the train is being built.</summary>
    public static WeaponController Equip(PlayerController shooter)
    {
        SceneObject seat = shooter.Owner;
        BuildModel(seat);
        shooter.AttackRange = shooter._AttackRangeTrigger?.Owner;
        if (shooter.AttackRange != null)
        {
            shooter.AttackRange.AddComponent<PlayerController.AttackRangeReporter>().Player = shooter;
        }

        var count = new SceneObject("AttackCount", seat.Transform);
        count.Transform.LocalPosition = new Vector3(0f, -0.04f, 0f);
        Art.Draw(count, _Marker.Get(static () => MarkerMesh()), Art.Glow);
        shooter.AttackCount = count;

        var aim = new SceneObject("AttackArrow", seat.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, -0.02f, 0f);
        Art.Draw(aim, _AimArrow.Get(static () => AimArrowMesh()), Art.Glow);
        aim.SetActive(false);
        shooter.AttackArrow = aim;

        var weaponObj = new SceneObject("Weapon", seat.Transform);
        WeaponController weapon = weaponObj.AddComponent<WeaponController>();
        foreach ((eGunType type, int magazine, float coolDown, float reload, Color tint) in _Guns)
        {
            var gunObj = new SceneObject(type.ToString(), weaponObj.Transform);
            GunController gun = gunObj.AddComponent<GunController>();
            gun._GunType = type;
            gun._BulletMaxCount = magazine;
            gun._AttackSpeed = coolDown;
            gun._ReloadSpeed = reload;
            gun._FirePos = Art.Marker(gunObj, "FirePos", FirePoint, new Vector3(-1f, 0f, 0f));
            // The bow is part of the body; the other kinds carry a small model of their own.
            if (type != eGunType.Bow_Default)
            {
                if (!_GunMeshes.TryGetValue(type, out Mesh? mesh))
                {
                    mesh = GunMesh(type, tint);
                    _GunMeshes[type] = mesh;
                }

                Art.Model(gunObj, "Model", mesh);
            }

            gunObj.SetActive(type == eGunType.Bow_Default);
        }

        return weapon;
    }

    /// <summary>Draws the seat's body on a child turned so the aiming side is −X, with the shooter's two animations.</summary>
    private static void BuildModel(SceneObject seat)
    {
        MeshRenderer? body = seat.GetComponent<MeshRenderer>();
        if (body?.Mesh == null)
        {
            return;
        }

        body.Enabled = false;
        SceneObject model = Art.Model(seat, "Model", body.Mesh, body.SharedMaterial);
        model.Transform.LocalRotation = MathUtil.AngleAxis(-90f, MathUtil.Up);
        Animator animator = model.AddComponent<Animator>();
        animator.AddState("Anim_Idle", new MotionClip(1.6f, true, static (t, s) =>
            t.LocalPosition = new Vector3(0f, 0.04f * MathF.Sin(s / 1.6f * MathF.Tau), 0f)));
        // A short pull back away from the aiming side.
        animator.AddState("Anim_Attack", new MotionClip(0.25f, false, static (t, s) =>
            t.LocalPosition = new Vector3(0.15f * MathF.Sin(MathF.PI * MathUtil.Clamp01(s / 0.25f)), 0f, 0f)));
        animator.DefaultState = "Anim_Idle";
    }

    /// <summary>A flat arrow on the ground plane pointing along −X, drawn from both sides.</summary>
    private static Mesh AimArrowMesh()
    {
        MeshBuilder b = MeshBuilder.Start();
        Color c = Color.FromBytes(255, 220, 90, 170);
        Flat(b, new Vector3(-0.8f, 0, -0.12f), new Vector3(-2.6f, 0, -0.12f), new Vector3(-2.6f, 0, 0.12f), c);
        Flat(b, new Vector3(-0.8f, 0, -0.12f), new Vector3(-2.6f, 0, 0.12f), new Vector3(-0.8f, 0, 0.12f), c);
        Flat(b, new Vector3(-2.6f, 0, -0.4f), new Vector3(-3.3f, 0, 0f), new Vector3(-2.6f, 0, 0.4f), c);
        return b.Build("AttackArrow");
    }

    /// <summary>A faint disc with a rim under the shooter's feet.</summary>
    private static Mesh MarkerMesh()
    {
        MeshBuilder b = MeshBuilder.Start();
        Color fill = Color.FromBytes(255, 255, 255, 40);
        Color rim = Color.FromBytes(255, 255, 255, 140);
        const int Sides = 24;
        for (int i = 0; i < Sides; i++)
        {
            float a0 = i * MathF.Tau / Sides;
            float a1 = (i + 1) * MathF.Tau / Sides;
            Vector3 p0 = new(MathF.Sin(a0), 0, MathF.Cos(a0));
            Vector3 p1 = new(MathF.Sin(a1), 0, MathF.Cos(a1));
            Flat(b, Vector3.Zero, p0 * 0.6f, p1 * 0.6f, fill);
            Flat(b, p0 * 0.6f, p0 * 0.7f, p1 * 0.7f, rim);
            Flat(b, p0 * 0.6f, p1 * 0.7f, p1 * 0.6f, rim);
        }

        return b.Build("AttackCount");
    }

    private static void Flat(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color c)
    {
        b.Triangle(p0, p1, p2, c);
        b.Triangle(p0, p2, p1, c);
    }

    /// <summary>A small gun held at the hands, barrel along −X.</summary>
    private static Mesh GunMesh(eGunType type, Color tint)
    {
        float length = type switch
        {
            eGunType.Sniper => 1.3f,
            eGunType.RPG => 1.1f,
            eGunType.Rifle or eGunType.MachineGun => 0.95f,
            _ => 0.75f,
        };
        float thick = type == eGunType.RPG ? 0.22f : 0.12f;
        MeshBuilder b = MeshBuilder.Start();
        b.Box(new Vector3(-0.35f - (length * 0.5f), 0.75f, 0.3f), new Vector3(length, thick, thick), Quaternion.Identity, tint);
        b.Box(new Vector3(-0.4f, 0.62f, 0.3f), new Vector3(0.1f, 0.2f, 0.08f), Quaternion.Identity, Art.Shade(tint, 0.7f));
        return b.Build("Gun_" + type);
    }
}
