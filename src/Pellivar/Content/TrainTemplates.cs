/*
 * Builds the train as one object tree, generates its low-polygon meshes from boxes, cylinders and
 * a sphere, and sets up the camera rigs. BuildTrain creates the colliders, range ring, hit-point
 * bar, perk holders and shooter first, then adds the TrainController and hands it the references
 * it needs. Positions are relative to the train's origin, with +Z pointing forward. BuildCameras
 * is independent of BuildTrain and needs only the shooter's start position and the chapter's
 * palette.
 */
using Pellivar.Combat;
using Pellivar.Track;

namespace Pellivar.Content;

/// <summary>
/// The train (engine and two cars, attack-range circle, hit-point bar, push trigger and the empty perk
/// holders) with the shooter riding on its first car, and the four camera rigs.
/// </summary>
public static class TrainTemplates
{
    /// <summary>Where the shooter rides, relative to the train's origin.</summary>
    public static readonly Vector3 ShooterSeat = new(0, 2.1f, -1.2f);

    /// <summary>
    /// Static holders shared by all trains built. The factories given to Get are static lambdas
    /// that capture nothing, so a mesh can't depend on the particular train being built.
    /// </summary>
    private static readonly BuiltOnce<Mesh> _Engine = new();
    private static readonly BuiltOnce<Mesh> _Car = new();
    private static readonly BuiltOnce<Mesh> _Shooter = new();

    /// <summary>
    /// Returns the root and gives the shooter back separately, because it sits deeper in the tree
    /// and the caller would otherwise have to search for it.
    /// </summary>
    public static SceneObject BuildTrain(out PlayerController shooter)
    {
        var root = new SceneObject("Train");
        root.Tag = "Train";
        root.Layer = GameLayers.Train;
        KinematicBody(root);
        BoxCollider hull = root.AddComponent<BoxCollider>();
        hull.IsTrigger = true;
        // Spans z from -8.5 to 1.5 and y from 0 to 2.4. The rear end lies just past the last car,
        // whose deck stops at -6.4 - 1.7 = -8.1.
        hull.Center = new Vector3(0, 1.2f, -3.5f);
        hull.Size = new Vector3(2.4f, 2.4f, 10f);

        var cars = new SceneObject("Cars", root.Transform);
        Art.Model(cars, "Engine", _Engine.Get(static () => EngineMesh()), null, new Vector3(0, 0, 1.2f));
        Art.Model(cars, "Car_1", _Car.Get(static () => CarMesh()), null, new Vector3(0, 0, -2.4f));
        // Kept in a variable because the hit-point bar is hung on this car further down.
        SceneObject lastCar = Art.Model(cars, "Car_2", _Car.Get(static () => CarMesh()), null, new Vector3(0, 0, -6.4f));
        // Added once the engine and both cars are children of this holder, so the component has
        // its complete set from the start.
        cars.AddComponent<TrainCarTrail>();

        // Attack-range circle: a trigger that only meets enemies and a ring lying on the ground.
        var range = new SceneObject("AttackRange", root.Transform);
        // Unlike Push and ShooterRange, this object gets no kinematic body of its own, so its
        // trigger reports aren't kept apart from the root's.
        range.Layer = GameLayers.Range;
        SphereCollider rangeCol = range.AddComponent<SphereCollider>();
        rangeCol.IsTrigger = true;
        rangeCol.Radius = Core.GameDataManager.BaseAttackRange;
        RectTransform ringCanvas = UiFactory.WorldCanvas(range, "AttackRangeCanvas", new Vector2(1300, 1300), 0.01f, false);
        ringCanvas.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        // A quarter turn about the right axis lays the upright canvas flat, and the 0.06 lift
        // above keeps it off the train's base plane.
        ringCanvas.Transform.LocalRotation = MathUtil.AngleAxis(90f, MathUtil.Right);
        // In the forest's colour until the run's scene gives it its chapter's (GameScene).
        Image ring = UiFactory.Image(ringCanvas.Owner, "AttackRangeImage", Ui.TeamPalette.Current.RangeRing(Resources.eStageType.Forest), Sprites.RangeRing);
        // Canvas units are 0.01 of a world unit, so 200 times the radius is the diameter: a radius
        // of 5 gives 1000 units, or 10 in the world. The same constant sizes the collider, which
        // keeps ring and trigger equal.
        ring.Rect.SizeDelta = new Vector2(200f * Core.GameDataManager.BaseAttackRange);

        var push = new SceneObject("Push", root.Transform);
        push.Layer = GameLayers.Train;
        // The separate body lets TrainPushController receive the contacts of this box without
        // those of the hull.
        KinematicBody(push);
        BoxCollider pushCol = push.AddComponent<BoxCollider>();
        pushCol.IsTrigger = true;
        pushCol.Center = new Vector3(0, 1f, -2.5f);
        // 3 wide against the hull's 2.4, so it reaches 0.3 further on each side; lengthwise it
        // covers z from -7.75 to 2.75.
        pushCol.Size = new Vector3(3f, 2f, 10.5f);
        push.AddComponent<TrainPushController>();

        Transform follow = Art.Marker(root, "EnemyFollowPos", new Vector3(0, 0, -2.5f));

        // The bar rides just behind the last car, low over the rails, so it never covers the engine or the
        // shooter; the part just lost shows in dark red behind the green, never as more health.
        RectTransform hpCanvas = UiFactory.WorldCanvas(lastCar, "HpBar", new Vector2(420, 56), 0.01f, true);
        hpCanvas.Transform.LocalPosition = new Vector3(0, 0.9f, -2.7f);
        UnitProgressCtrl hp = hpCanvas.Owner.AddComponent<UnitProgressCtrl>();
        // The trail bar brings the dark back and the bar after it has a clear one, so the trail
        // shows through where the green has shrunk. Both need the same size, or their fills would
        // not line up.
        hp.Slider_HP_DoValue = UiFactory.Bar(hpCanvas.Owner, "HpTrail", new Vector2(420, 56), new Color(0.1f, 0.1f, 0.12f, 0.85f), Ui.TeamPalette.Current[Ui.eTeamRole.TrainHpTrail]);
        hp.Slider_HP = UiFactory.Bar(hpCanvas.Owner, "Hp", new Vector2(420, 56), Color.Clear, Ui.TeamPalette.Current[Ui.eTeamRole.TrainHp]);
        // It sits far from the HUD's hit-point row, so it says whose bar it is (on the bar, so it hides with it).
        Text tag = UiFactory.Label(hp.Slider_HP.Owner, "HpTag", "TRAIN", 44f, Color.White);
        tag.Rect.Stretch();
        tag.OutlineWidth = 5f;

        // The holders are created under the root now and passed to the controller below, so a perk
        // needn't look them up by name.
        SceneObject turret = PerkWeaponTemplates.Turret(root);
        SceneObject firestorm = PerkWeaponTemplates.Firestorm(root);
        SceneObject gearOrb = PerkWeaponTemplates.GearOrbHolder(root);
        SceneObject drone = PerkWeaponTemplates.DroneHolder(root);

        // A child of the root and not of Car_1, so the seat follows the train's origin and not any
        // movement of the car itself.
        var seat = new SceneObject("Shooter", root.Transform);
        seat.Transform.LocalPosition = ShooterSeat;
        seat.Layer = GameLayers.Player;
        Art.Draw(seat, _Shooter.Get(static () => ShooterMesh()));
        shooter = seat.AddComponent<PlayerController>();
        var shooterRange = new SceneObject("ShooterRange", seat.Transform);
        shooterRange.Layer = GameLayers.Range;
        // Its own body keeps the shooter's range contacts separate from the train's, although both
        // spheres start with the same radius.
        KinematicBody(shooterRange);
        SphereCollider sr = shooterRange.AddComponent<SphereCollider>();
        sr.IsTrigger = true;
        sr.Radius = Core.GameDataManager.BaseAttackRange;
        shooter._AttackRangeTrigger = sr;
        // Called after the range trigger is assigned, so the equipment is added to a shooter that
        // already has it.
        ShooterTemplates.Equip(shooter);

        // Added after the parts exist, so each reference can be filled in straight away; a new
        // part the controller uses must be created above this point.
        TrainController train = root.AddComponent<TrainController>();
        train._AttackRange = rangeCol;
        train._AttackRangeImage = ring;
        train._Turret = turret;
        train._Firestome = firestorm;
        train._GearOrb = gearOrb;
        train._Drone = drone;
        train._EnemyFollowPos = follow;
        // Hit points and lives are read from the run table at build time, so the table must be
        // available before BuildTrain is called, and a later change to it won't reach this train.
        train._HpMax = Core.DataTables.Run.TrainHp;
        train._Life = Core.DataTables.Run.TrainLives;
        root.AddComponent<TrainSplineMover>();
        return root;
    }

    /// <summary>A body moved only by code; it also keeps its object's trigger reports to itself.</summary>
    private static void KinematicBody(SceneObject o)
    {
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>
    /// The origin is at ground level under the middle of the chassis and the nose faces +Z. Placed
    /// at z 1.2 in the train, the 4.2 long chassis runs from -0.9 to 3.3.
    /// </summary>
    private static Mesh EngineMesh()
    {
        MeshBuilder b = MeshBuilder.Start();
        Color red = Color.FromBytes(208, 70, 54);
        Color dark = Color.FromBytes(52, 50, 58);
        Color brass = Color.FromBytes(232, 186, 84);
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(2.1f, 0.35f, 4.2f), Quaternion.Identity, dark);
        // A cylinder's length runs along Y, so the quarter turn about the right axis lays the
        // boiler along the train.
        b.Cylinder(new Vector3(0, 1.35f, 0.3f), 0.75f, 0.75f, 2.6f, red, 10, MathUtil.AngleAxis(90f, MathUtil.Right));
        b.Box(new Vector3(0, 1.55f, -1.3f), new Vector3(2f, 2f, 1.4f), Quaternion.Identity, red);
        // The cab's top is at 1.55 + 1 = 2.55, which is where this 0.2 thick roof begins; changing
        // the cab's height means moving the roof.
        b.Box(new Vector3(0, 2.65f, -1.3f), new Vector3(2.2f, 0.2f, 1.6f), Quaternion.Identity, dark);
        // The pane's front is at -0.555 and the cab's front wall at -0.6, so the glass stands
        // slightly proud and isn't hidden in the wall.
        b.Box(new Vector3(0, 1.85f, -0.58f), new Vector3(1.5f, 0.6f, 0.05f), Quaternion.Identity, Color.FromBytes(170, 220, 240));
        b.Cylinder(new Vector3(0, 2.0f, 1.8f), 0.22f, 0.32f, 0.9f, dark, 8);
        b.Cylinder(new Vector3(0, 2.9f, 1.8f), 0.36f, 0.36f, 0.15f, brass, 8);
        b.Box(new Vector3(0, 1.35f, 2.2f), new Vector3(0.5f, 0.5f, 0.1f), Quaternion.Identity, brass);
        b.Box(new Vector3(0, 0.45f, 2.35f), new Vector3(1.9f, 0.5f, 0.3f), MathUtil.AngleAxis(-20f, MathUtil.Right), dark);
        Wheels(b, 4.2f, brass, dark);
        return b.Build("Engine");
    }

    /// <summary>
    /// The parts stack upwards: the chassis covers 0.4 to 0.7, the body 0.7 to 1.4, and the cream
    /// rim starts at 1.39, overlapping slightly so that no gap shows.
    /// </summary>
    private static Mesh CarMesh()
    {
        MeshBuilder b = MeshBuilder.Start();
        Color teal = Color.FromBytes(48, 132, 150);
        Color cream = Color.FromBytes(240, 226, 196);
        Color dark = Color.FromBytes(52, 50, 58);
        b.Box(new Vector3(0, 0.55f, 0), new Vector3(2f, 0.3f, 3.4f), Quaternion.Identity, dark);
        b.Box(new Vector3(0, 1.05f, 0), new Vector3(2f, 0.7f, 3.3f), Quaternion.Identity, teal);
        b.Box(new Vector3(0, 1.45f, 0), new Vector3(2.05f, 0.12f, 3.35f), Quaternion.Identity, cream);
        // The body's sides are at 1.0 and the stripe's inner face is at 1.02 - 0.015 = 1.005, so
        // the surfaces never coincide and flicker.
        foreach (float x in new[] { -1.02f, 1.02f })
        {
            b.Box(new Vector3(x, 1.0f, 0), new Vector3(0.03f, 0.35f, 2.6f), Quaternion.Identity, cream);
        }

        Wheels(b, 3.4f, cream, dark);
        return b.Build("Car");
    }

    /// <summary>
    /// Adds four wheels to a mesh still being built. Length should be the chassis length, since the
    /// axles sit at 0.32 of it either side of the middle: 4.2 gives 1.344 and 3.4 gives 1.088.
    /// </summary>
    private static void Wheels(MeshBuilder b, float length, Color hub, Color dark)
    {
        Quaternion side = MathUtil.AngleAxis(90f, MathUtil.Forward);
        foreach (float z in new[] { -length * 0.32f, length * 0.32f })
        {
            foreach (float x in new[] { -0.95f, 0.95f })
            {
                // Sign mirrors the offset for the two sides: the wheel moves inwards to 0.85 and
                // the hub outwards to 1.05, so the hub shows on the outer face. With a radius of
                // 0.4 at height 0.42, the wheel clears the base by 0.02.
                b.Cylinder(new Vector3(x - (MathF.Sign(x) * 0.1f), 0.42f, z), 0.4f, 0.4f, 0.2f, dark, 10, side);
                b.Cylinder(new Vector3(x + (MathF.Sign(x) * 0.1f), 0.42f, z), 0.16f, 0.16f, 0.05f, hub, 6, side);
            }
        }
    }

    /// <summary>
    /// The feet are at the origin, which lands on ShooterSeat. The bow belongs to this one mesh, so
    /// it turns only with the whole figure.
    /// </summary>
    private static Mesh ShooterMesh()
    {
        MeshBuilder b = MeshBuilder.Start();
        Color cloak = Color.FromBytes(60, 110, 70);
        Color skin = Color.FromBytes(240, 200, 160);
        Color leather = Color.FromBytes(120, 80, 50);
        Color wood = Color.FromBytes(170, 120, 60);
        b.Cylinder(new Vector3(0, 0, 0), 0.42f, 0.28f, 1.0f, cloak, 8);
        b.Sphere(new Vector3(0, 1.25f, 0), 0.3f, skin, 8, 6);
        // A top radius of 0 closes the cylinder to a point, which makes the hood.
        b.Cylinder(new Vector3(0, 1.4f, 0), 0.34f, 0f, 0.5f, cloak, 8);
        b.Box(new Vector3(0, 0.7f, -0.3f), new Vector3(0.3f, 0.6f, 0.2f), Quaternion.Identity, leather);
        // Bow held forward.
        b.Box(new Vector3(0.3f, 0.8f, 0.45f), new Vector3(0.08f, 1.2f, 0.08f), Quaternion.Identity, wood);
        // The opposite tilts here and below lean both tips back towards the string, which lies
        // behind the stave at z 0.32.
        b.Box(new Vector3(0.3f, 1.35f, 0.38f), new Vector3(0.07f, 0.3f, 0.07f), MathUtil.AngleAxis(-25f, MathUtil.Right), wood);
        b.Box(new Vector3(0.3f, 0.25f, 0.38f), new Vector3(0.07f, 0.3f, 0.07f), MathUtil.AngleAxis(25f, MathUtil.Right), wood);
        b.Box(new Vector3(0.3f, 0.8f, 0.32f), new Vector3(0.015f, 1.4f, 0.015f), Quaternion.Identity, Color.FromBytes(240, 240, 240));
        return b.Build("Shooter");
    }

    /// <summary>The camera manager with its four rigs placed relative to the shooter's start position.</summary>
    public static CameraManager BuildCameras(Vector3 shooterStart, ChapterPalette palette)
    {
        // The rigs hang from this manager and not from the shooter, so the offsets below only set
        // where they start.
        var root = new SceneObject("CameraManager");
        CameraManager mgr = root.AddComponent<CameraManager>();
        // Height and pitch together decide the aim. MAIN looks down 58 degrees from 34 up, so it
        // meets the shooter's level 34 / tan 58, about 21.2, ahead of itself, or 0.8 behind the
        // start. The other three land 1.5 to 2 in front of it, so change offset and pitch
        // together.
        Rig(root, eCameraType.MAIN, shooterStart + new Vector3(0, 34, -22), 58f, 55f, palette, main: true);
        Rig(root, eCameraType.TOP, shooterStart + new Vector3(0, 30, -6), 76f, 52f, palette, main: false);
        Rig(root, eCameraType.MID, shooterStart + new Vector3(0, 17, -14), 47f, 55f, palette, main: false);
        Rig(root, eCameraType.BOTTOM, shooterStart + new Vector3(0, 12.5f, -18), 32f, 56f, palette, main: false);
        return mgr;
    }

    private static void Rig(SceneObject parent, eCameraType type, Vector3 position, float pitch, float fov, ChapterPalette palette, bool main)
    {
        var rig = new SceneObject("Camera_" + type, parent.Transform);
        rig.Transform.Position = position;
        rig.Transform.LocalRotation = MathUtil.Euler(pitch, 0, 0);
        CameraController ctrl = rig.AddComponent<CameraController>();
        ctrl._CameraType = type;
        Camera cam = rig.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.BackgroundColor = palette.Sky;
        cam.FarClip = 160f;
        // One rig gets the MainCamera tag and the fog and stays enabled; the rest start with their
        // cameras off, so four views aren't live at once.
        if (main)
        {
            rig.Tag = "MainCamera";
            DistanceFogEffect fog = rig.AddComponent<DistanceFogEffect>();
            fog.fogColor = palette.Fog;
            // The main rig starts about 40.5 from the shooter, so fog begins just beyond. It is
            // complete at 110, well before the far clip at 160 would cut off scenery visibly.
            fog.fogStart = 45f;
            fog.fogEnd = 110f;
        }
        else
        {
            cam.Enabled = false;
        }
    }
}
