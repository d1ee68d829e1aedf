using System.Collections.Concurrent;
using Pellivar.Combat;
using Pellivar.Resources;
using Pellivar.Ui;

namespace Pellivar.Content;

/// <summary>
/// The seven zombie kinds as low-poly figures: a "Model" child (carrying the animator and scaled to the kind's
/// size) with the legs, the torso and, under the torso, the arms and the head, each one merged mesh so the
/// motion clips can swing them. Every copy gets its own material for the hit flash, a rigid body and colliders
/// on the layer "Enemy" (the body tagged "Enemy", the reach a trigger child), a hit-point bar and the targeted marker.
/// </summary>
public static partial class EnemyTemplates
{
    public const string RunBoomState = "Anim_RunBoom";
    public const string AttackState = "Anim_Attack";
    public const string DieState = "Anim_Die";

    private static readonly ConcurrentDictionary<string, Mesh> _Meshes = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<eEnemyType, ObjectTemplate> _Templates = new();
    private static readonly float[] _Tints = { 1f, 0.9f, 1.08f, 0.95f, 1.04f };
    // Counts the copies built in this world (the tint cycles with it), so a run's zombies look the same whatever else the process built.
    private static readonly WorldLocal<CopyCounter> _Copies = new();
    private static readonly BuiltOnce<Mesh> _RingMesh = new();
    private static readonly BuiltOnce<Mesh> _ChevronMesh = new();

    /// <summary>The enemy template lists the spawner builds its pools from (one template per kind).</summary>
    public static ResourceData_Enemy Catalogue()
    {
        var set = new EnemyTemplateSet();
        foreach (EnemyKind kind in EnemyKinds.All)
        {
            kind.Entry(set).Add(Template(kind.Type));
        }

        return new ResourceData_Enemy { Enemy_Desert = set };
    }

    public static ObjectTemplate Template(eEnemyType type)
    {
        if (!_Templates.TryGetValue(type, out ObjectTemplate? t))
        {
            t = new ObjectTemplate("Enemy_" + type, _ => Build(type));
            _Templates[type] = t;
        }

        return t;
    }

    /// <summary>The numbers a template of the kind is built with (the table's, with the way it strikes).</summary>
    public static EnemyDatas DataOf(eEnemyType type) => Data(type, EnemyKinds.Of(type).Pattern);

    /// <summary>The kind's numbers from the enemy table, with the way it strikes.</summary>
    private static EnemyDatas Data(eEnemyType type, eEnemyPatternType pattern)
    {
        Core.EnemyRow row = Core.DataTables.Enemies[type];
        return new() { Type = type, PatternType = pattern, HP = row.HP, Attack = row.Attack, MoveSpeed = row.MoveSpeed, RoteSpeed = row.RoteSpeed };
    }

    private static SceneObject Build(eEnemyType type)
    {
        // The copy wears the palette in force when it is made (a run's pools are made as its scene starts).
        TeamPalette palette = TeamPalette.Current;
        EnemyLook look = EnemyKinds.Of(type).Look.Painted(palette.Enemy(type));
        EnemyDatas data = DataOf(type);
        float s = look.Scale;
        float height = look.LegLength + look.TorsoHeight + look.HeadSize + 0.04f;

        var root = new SceneObject("Enemy_" + type);
        root.Tag = "Enemy";
        root.Layer = GameLayers.Enemy;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeY = true;
        body.Drag = 4f;
        body.Mass = look.Mass;
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = ((look.TorsoWidth * 0.5f) + 0.05f) * s;
        capsule.Height = (look.LegLength + look.TorsoHeight) * s;
        capsule.Center = new Vector3(0, capsule.Height * 0.5f, 0);
        // The reach: a trigger a little wider than the body, on a child that is not tagged "Enemy" and on a layer
        // of its own, so it meets the train's hull before the body is shoved aside by the train's push, and
        // arrows, ranges and enemy queries never see it.
        var reach = new SceneObject("AttackRange", root.Transform);
        reach.Layer = GameLayers.EnemyReach;
        SphereCollider reachCol = reach.AddComponent<SphereCollider>();
        reachCol.IsTrigger = true;
        reachCol.Radius = capsule.Radius + (0.8f * s);
        reachCol.Center = new Vector3(0, capsule.Height * 0.5f, 0);

        BuildModel(root, type, look, palette);

        RectTransform hpCanvas = UiFactory.WorldCanvas(root, "HpBar", look.BarSize, 0.01f, true);
        hpCanvas.Transform.LocalPosition = new Vector3(0, (height * s) + 0.45f, 0);
        // The bars fill the canvas's rectangle; its whole diagonal leaves a margin.
        hpCanvas.Owner.GetComponent<Canvas>()!.CullRadius = look.BarSize.Length() * 0.01f;
        UnitProgressCtrl hp = hpCanvas.Owner.AddComponent<UnitProgressCtrl>();
        hp.Slider_HP_DoValue = UiFactory.Bar(hpCanvas.Owner, "HpTrail", look.BarSize, new Color(0.08f, 0.08f, 0.1f, 0.85f), palette[eTeamRole.HpTrail]);
        hp.Slider_HP = UiFactory.Bar(hpCanvas.Owner, "Hp", look.BarSize, Color.Clear, palette[eTeamRole.EnemyHp]);

        var marker = new SceneObject("Target", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        marker.AddComponent<UnitAttackTargetCtrl>();
        var ring = new SceneObject("Ring", marker.Transform);
        ring.Transform.LocalScale = new Vector3(capsule.Radius * 2.2f);
        Art.Draw(ring, _RingMesh.Get(static () => RingMesh()), Art.Glow);
        var chevron = new SceneObject("Chevron", marker.Transform);
        chevron.Transform.LocalPosition = new Vector3(0, (height * s) + 1.05f, 0);
        chevron.Transform.LocalScale = new Vector3(MathF.Max(1f, s * 0.7f));
        Art.Draw(chevron, _ChevronMesh.Get(static () => ChevronMesh()), Art.Glow);

        EnemyController ctrl = root.AddComponent<EnemyController>();
        ctrl._EnemyDataBase = data;
        ctrl._EnemyData = data;
        return root;
    }

    private static void BuildModel(SceneObject root, eEnemyType type, EnemyLook look, TeamPalette palette)
    {
        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(look.Scale);

        // One material per copy: the flash and the grey of death tint this zombie only. A small spread of
        // tints keeps a crowd of the same kind from looking cloned.
        Material mat = (look.Glows ? Art.Unlit : Art.Lit).Clone("Zombie_" + type);
        float tint = _Tints[_Copies.Value.Count++ % _Tints.Length];
        mat.SetColor(Material.ColorProperty, new Color(tint, tint, tint));
        mat.SetColor(Material.FlashColorProperty, Color.White);
        mat.SetFloat(Material.FlashAmountProperty, 0f);

        // The limbs are one rigid figure with that material, which the window draws as one.
        var figure = new Figure("Zombie_" + type);

        float hipX = (look.TorsoWidth * 0.5f) - (look.LegWidth * 0.5f) - 0.02f;
        Part(model, "LegL", new Vector3(-hipX, look.LegLength, 0), PartMesh(palette, type, "Leg", () => LegMesh(look)), mat, figure);
        Part(model, "LegR", new Vector3(hipX, look.LegLength, 0), PartMesh(palette, type, "Leg", () => LegMesh(look)), mat, figure);
        SceneObject torso = Part(model, "Torso", new Vector3(0, look.LegLength, 0), PartMesh(palette, type, "Torso", () => TorsoMesh(type, look)), mat, figure);
        float shoulderX = (look.TorsoWidth * 0.5f) + (look.ArmWidth * 0.5f);
        float shoulderY = look.TorsoHeight - (look.ArmWidth * 0.5f);
        Part(torso, "ArmL", new Vector3(-shoulderX, shoulderY, 0), PartMesh(palette, type, "ArmL", () => ArmMesh(type, look, -1f)), mat, figure);
        Part(torso, "ArmR", new Vector3(shoulderX, shoulderY, 0), PartMesh(palette, type, "ArmR", () => ArmMesh(type, look, 1f)), mat, figure);
        Part(torso, "Head", new Vector3(0, look.TorsoHeight, 0), PartMesh(palette, type, "Head", () => HeadMesh(type, look)), mat, figure);

        if (look.Glows)
        {
            // A soft halo round the bomb so the kind reads as dangerous from any view.
            var halo = new SceneObject("Glow", torso.Transform);
            halo.Transform.LocalPosition = new Vector3(0, look.TorsoHeight * 0.45f, (look.TorsoDepth * 0.5f) + 0.2f);
            Art.Draw(halo, PartMesh(palette, type, "Halo", () => MeshBuilder.Start().Sphere(Vector3.Zero, 0.42f, Color.FromBytes(255, 150, 40, 90), 10, 6).Build("Halo")), Art.Glow);
        }

        Animator anim = model.AddComponent<Animator>();
        anim.Speed = look.AnimSpeed;
        // Every motion sets every joint from its time alone, so a zombie no camera sees need not be posed.
        // Round the feet, one and a half heights cover the raised arms and the body lying flat.
        anim.CullRadius = 1.5f * (look.LegLength + look.TorsoHeight + look.HeadSize) * look.Scale;
        AddMotionStates(anim);
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 joint, Mesh mesh, Material mat, Figure figure)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = joint;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = mat;
        r.Figure = figure;
        return o;
    }

    /// <summary>A part's mesh, made once per palette (the colours are in its vertices).</summary>
    private static Mesh PartMesh(TeamPalette palette, eEnemyType type, string part, Func<Mesh> build)
    {
        string key = palette.Name + "/" + type + "/" + part;
        if (!_Meshes.TryGetValue(key, out Mesh? mesh))
        {
            mesh = build();
            _Meshes[key] = mesh;
        }

        return mesh;
    }

    // ----- body parts, each built around its joint -----
    private static Mesh LegMesh(EnemyLook l)
    {
        MeshBuilder b = MeshBuilder.Start();
        Color dark = Art.Shade(l.Pants, 0.6f);
        b.Box(new Vector3(0, -l.LegLength * 0.3f, 0), new Vector3(l.LegWidth, l.LegLength * 0.6f, l.LegWidth * 1.1f), Quaternion.Identity, l.Pants);
        b.Box(new Vector3(0, -l.LegLength * 0.78f, 0), new Vector3(l.LegWidth * 0.85f, l.LegLength * 0.4f, l.LegWidth * 0.9f), Quaternion.Identity, Art.Shade(l.Skin, 0.85f));
        b.Box(new Vector3(0, -l.LegLength + 0.05f, l.LegWidth * 0.3f), new Vector3(l.LegWidth * 1.05f, 0.1f, l.LegWidth * 1.7f), Quaternion.Identity, dark);
        return b.BuildSolid("Leg");
    }

    private static Mesh TorsoMesh(eEnemyType type, EnemyLook l)
    {
        MeshBuilder b = MeshBuilder.Start();
        float h = l.TorsoHeight;
        float w = l.TorsoWidth;
        float d = l.TorsoDepth;
        b.Box(new Vector3(0, 0.07f, 0), new Vector3(w * 0.95f, 0.14f, d * 0.95f), Quaternion.Identity, Art.Shade(l.Pants, 0.8f));
        b.Box(new Vector3(0, (h * 0.5f) + 0.05f, 0), new Vector3(w, h - 0.1f, d), Quaternion.Identity, l.Shirt);
        // A torn patch of skin on the chest and a ragged hem.
        b.Box(new Vector3(w * 0.18f, h * 0.55f, (d * 0.5f) + 0.005f), new Vector3(w * 0.3f, h * 0.28f, 0.02f), MathUtil.AngleAxis(12f, MathUtil.Forward), Art.Shade(l.Skin, 0.9f));
        b.Box(new Vector3(-w * 0.3f, 0.16f, (d * 0.5f) + 0.005f), new Vector3(w * 0.25f, 0.1f, 0.02f), MathUtil.AngleAxis(-18f, MathUtil.Forward), Art.Shade(l.Shirt, 0.7f));
        switch (type)
        {
            case eEnemyType.Normal_Tank:
                b.Box(new Vector3(0, h * 0.4f, (d * 0.5f) + 0.06f), new Vector3(w * 0.8f, h * 0.5f, 0.14f), Quaternion.Identity, Art.Shade(l.Skin, 0.95f));
                b.Box(new Vector3(0, h * 0.78f, (d * 0.5f) + 0.02f), new Vector3(w * 0.9f, 0.12f, 0.05f), Quaternion.Identity, Color.FromBytes(150, 150, 160));
                break;
            case eEnemyType.Normal_Boom:
                Color red = Color.FromBytes(220, 50, 40);
                Color band = Color.FromBytes(255, 230, 80);
                Quaternion up = Quaternion.Identity;
                b.Cylinder(new Vector3(0, h * 0.15f, (d * 0.5f) + 0.2f), 0.22f, 0.22f, h * 0.62f, red, 10, up);
                b.Cylinder(new Vector3(0, h * 0.3f, (d * 0.5f) + 0.2f), 0.235f, 0.235f, 0.06f, band, 10, up);
                b.Cylinder(new Vector3(0, h * 0.6f, (d * 0.5f) + 0.2f), 0.235f, 0.235f, 0.06f, band, 10, up);
                b.Box(new Vector3(0, h * 0.8f, (d * 0.5f) + 0.2f), new Vector3(0.04f, 0.14f, 0.04f), Quaternion.Identity, Color.FromBytes(60, 50, 40));
                b.Sphere(new Vector3(0, h * 0.8f + 0.1f, (d * 0.5f) + 0.2f), 0.06f, Color.FromBytes(255, 255, 180), 6, 4);
                b.Box(new Vector3(0, h * 0.45f, 0), new Vector3(w * 1.04f, 0.06f, d * 1.04f), Quaternion.Identity, Color.FromBytes(90, 60, 40));
                break;
            case eEnemyType.Normal_Long:
                b.Box(new Vector3(0, h - 0.02f, -d * 0.35f), new Vector3(w * 0.9f, 0.2f, d * 0.5f), Quaternion.Identity, Art.Shade(l.Shirt, 0.8f));
                // A swollen belly that widens the whole figure.
                b.Sphere(new Vector3(0, h * 0.38f, d * 0.2f), w * 0.56f, Art.Shade(l.Shirt, 0.9f), 8, 5);
                break;
            case eEnemyType.Normal_Normal:
                // The hump of a stooped back.
                b.Box(new Vector3(0, h * 0.86f, -d * 0.42f), new Vector3(w * 0.8f, h * 0.34f, d * 0.5f), MathUtil.AngleAxis(-24f, MathUtil.Right), Art.Shade(l.Shirt, 0.82f));
                break;
            case eEnemyType.Elite:
            case eEnemyType.Boss:
                Color plate = type == eEnemyType.Boss ? Color.FromBytes(70, 56, 60) : Color.FromBytes(30, 30, 34);
                b.Box(new Vector3(0, h * 0.62f, (d * 0.5f) + 0.03f), new Vector3(w * 0.85f, h * 0.45f, 0.06f), Quaternion.Identity, plate);
                b.Box(new Vector3(0, h * 0.25f, (d * 0.5f) + 0.03f), new Vector3(w * 0.6f, h * 0.18f, 0.05f), Quaternion.Identity, plate);
                // Spikes along the back.
                for (int i = 0; i < 3; i++)
                {
                    float y = h * (0.35f + (0.22f * i));
                    b.Cylinder(new Vector3(0, y, (-d * 0.5f) + 0.02f), 0.07f, 0f, 0.22f, Color.FromBytes(220, 210, 190), 5, MathUtil.AngleAxis(-90f, MathUtil.Right));
                }

                break;
        }

        return b.BuildSolid("Torso");
    }

    private static Mesh ArmMesh(eEnemyType type, EnemyLook l, float side)
    {
        MeshBuilder b = MeshBuilder.Start();
        float len = l.ArmLength;
        float w = l.ArmWidth;
        b.Box(new Vector3(0, -len * 0.2f, 0), new Vector3(w * 1.1f, len * 0.4f, w * 1.1f), Quaternion.Identity, l.Shirt);
        b.Box(new Vector3(0, -len * 0.62f, 0), new Vector3(w * 0.9f, len * 0.5f, w * 0.9f), Quaternion.Identity, l.Skin);
        b.Box(new Vector3(0, -len * 0.92f, w * 0.1f), new Vector3(w * 1.15f, len * 0.16f, w * 1.2f), Quaternion.Identity, Art.Shade(l.Skin, 0.9f));
        switch (type)
        {
            case eEnemyType.Normal_Tank:
                b.Box(new Vector3(side * w * 0.1f, 0.02f, 0), new Vector3(w * 1.6f, w * 0.7f, w * 1.6f), Quaternion.Identity, Color.FromBytes(130, 134, 144));
                break;
            case eEnemyType.Elite:
            case eEnemyType.Boss:
                b.Box(new Vector3(side * w * 0.1f, 0.02f, 0), new Vector3(w * 1.5f, w * 0.6f, w * 1.5f), Quaternion.Identity, Color.FromBytes(40, 36, 40));
                b.Cylinder(new Vector3(side * w * 0.3f, w * 0.3f, 0), w * 0.28f, 0f, w * 1.2f, Color.FromBytes(230, 220, 200), 5, MathUtil.AngleAxis(-side * 25f, MathUtil.Forward));
                break;
        }

        return b.BuildSolid("Arm");
    }

    private static Mesh HeadMesh(eEnemyType type, EnemyLook l)
    {
        MeshBuilder b = MeshBuilder.Start();
        float h = l.HeadSize;
        float front = h * 0.475f;
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(h * 0.35f, 0.1f, h * 0.35f), Quaternion.Identity, Art.Shade(l.Skin, 0.8f));
        b.Box(new Vector3(0, (h * 0.5f) + 0.06f, 0), new Vector3(h, h, h * 0.95f), Quaternion.Identity, l.Skin);
        b.Box(new Vector3(-h * 0.2f, (h * 0.6f) + 0.06f, front + 0.06f), new Vector3(h * 0.2f, h * 0.13f, 0.03f), Quaternion.Identity, l.Eyes);
        b.Box(new Vector3(h * 0.2f, (h * 0.6f) + 0.06f, front + 0.06f), new Vector3(h * 0.2f, h * 0.13f, 0.03f), Quaternion.Identity, l.Eyes);
        b.Box(new Vector3(0, (h * 0.2f) + 0.06f, front + 0.05f), new Vector3(h * 0.6f, h * 0.16f, 0.04f), Quaternion.Identity, Color.FromBytes(60, 30, 30));
        b.Box(new Vector3(h * 0.15f, h + 0.07f, 0), new Vector3(h * 0.5f, 0.05f, h * 0.6f), MathUtil.AngleAxis(8f, MathUtil.Forward), Art.Shade(l.Skin, 0.6f));
        switch (type)
        {
            case eEnemyType.Normal_Tank:
                b.Box(new Vector3(0, h * 0.95f, 0), new Vector3(h * 1.12f, h * 0.4f, h * 1.08f), Quaternion.Identity, Color.FromBytes(110, 116, 100));
                b.Box(new Vector3(0, h * 0.78f, h * 0.55f), new Vector3(h * 1.15f, 0.05f, h * 0.2f), Quaternion.Identity, Color.FromBytes(90, 94, 82));
                break;
            case eEnemyType.Normal_Normal:
                // Head thrust forward on the stoop.
                b.Box(new Vector3(0, h * 0.35f, front + 0.02f), new Vector3(h * 0.7f, h * 0.45f, h * 0.2f), Quaternion.Identity, Art.Shade(l.Skin, 0.9f));
                break;
            case eEnemyType.Normal_Speed:
                // A crest of spikes from brow to nape.
                for (int i = 0; i < 4; i++)
                {
                    b.Cylinder(new Vector3(0, h + 0.04f, (h * 0.35f) - (i * h * 0.24f)), h * 0.13f, 0f, h * (0.55f - (0.08f * i)), Color.FromBytes(30, 28, 34), 4, MathUtil.AngleAxis(-25f, MathUtil.Right));
                }

                break;
            case eEnemyType.Normal_Long:
                // A swollen sack under the jaw: where the spit comes from.
                b.Sphere(new Vector3(0, h * 0.05f, front * 0.8f), h * 0.6f, Color.FromBytes(176, 255, 70), 8, 5);
                b.Box(new Vector3(0, (h * 0.55f) + 0.08f, -h * 0.08f), new Vector3(h * 1.1f, h * 1.1f, h * 0.9f), Quaternion.Identity, Art.Shade(l.Shirt, 0.85f));
                break;
            case eEnemyType.Elite:
                b.Cylinder(new Vector3(-h * 0.35f, h + 0.02f, 0), h * 0.12f, 0f, h * 0.45f, Color.FromBytes(40, 36, 40), 5, MathUtil.AngleAxis(20f, MathUtil.Forward));
                b.Cylinder(new Vector3(h * 0.35f, h + 0.02f, 0), h * 0.12f, 0f, h * 0.45f, Color.FromBytes(40, 36, 40), 5, MathUtil.AngleAxis(-20f, MathUtil.Forward));
                break;
            case eEnemyType.Boss:
                Color bone = Color.FromBytes(236, 226, 200);
                b.Cylinder(new Vector3(-h * 0.42f, h * 0.85f, 0), h * 0.16f, 0f, h * 0.7f, bone, 6, MathUtil.AngleAxis(40f, MathUtil.Forward));
                b.Cylinder(new Vector3(h * 0.42f, h * 0.85f, 0), h * 0.16f, 0f, h * 0.7f, bone, 6, MathUtil.AngleAxis(-40f, MathUtil.Forward));
                for (int i = -2; i <= 2; i++)
                {
                    b.Cylinder(new Vector3(i * h * 0.18f, h + 0.06f, h * 0.3f), h * 0.07f, 0f, h * (0.3f - (0.05f * Math.Abs(i))), Color.FromBytes(240, 200, 80), 4);
                }

                break;
        }

        return b.BuildSolid("Head");
    }

    /// <summary>A flat ring lying on the ground, seen from above and below.</summary>
    private static Mesh RingMesh()
    {
        MeshBuilder b = MeshBuilder.Start();
        Color red = Color.FromBytes(255, 70, 60, 210);
        const int Segments = 24;
        for (int i = 0; i < Segments; i++)
        {
            float a0 = MathF.Tau * i / Segments;
            float a1 = MathF.Tau * (i + 1) / Segments;
            Vector3 o0 = new(MathF.Sin(a0) * 0.5f, 0, MathF.Cos(a0) * 0.5f);
            Vector3 o1 = new(MathF.Sin(a1) * 0.5f, 0, MathF.Cos(a1) * 0.5f);
            Vector3 i0 = o0 * 0.78f;
            Vector3 i1 = o1 * 0.78f;
            b.QuadFace(i0, o0, o1, i1, red);
            b.QuadFace(i1, o1, o0, i0, red);
        }

        return b.Build("TargetRing");
    }

    /// <summary>A downward arrow floating above the targeted enemy.</summary>
    private static Mesh ChevronMesh()
    {
        MeshBuilder b = MeshBuilder.Start();
        Color red = Color.FromBytes(255, 80, 64, 230);
        b.Cylinder(new Vector3(0, 0.35f, 0), 0.22f, 0f, 0.35f, red, 4, MathUtil.AngleAxis(180f, MathUtil.Right));
        return b.Build("TargetChevron");
    }

    private sealed class CopyCounter
    {
        public int Count;
    }
}
