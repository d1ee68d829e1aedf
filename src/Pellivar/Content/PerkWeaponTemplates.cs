/*
 * Builds the scene objects of the perk weapons, the companions and the train's attachments out of
 * primitives, colliders, emitters and a controller component. The pooled weapons are reached
 * through PerkKinds, whose descriptors wrap the build methods in templates that Catalogue
 * collects; Dress instead adds parts to an effect object its caller made, and the attachment
 * methods hang a new object under the train they are given. Meshes go through Cached, which shares
 * them by name between objects. Collider sizes are set apart from the mesh shapes but often match
 * them, so a change to one usually calls for a look at the other.
 */
using System.Collections.Concurrent;
using Pellivar.Perks;
using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>
/// The perk weapons: the six pooled ones (grenade, shuriken, magnet, molotov, katana, railgun), the looks
/// and parts of the companion effects (drone, missile, gear orb, fire patch) and the train's attachments
/// (turret, firestorm, gear-orb and drone holders). Low-poly primitives, bright and readable from above:
/// every weapon that hurts carries a warm glow, every companion a cool one.
/// </summary>
public static class PerkWeaponTemplates
{
    /// <summary>
    /// Built meshes by name, kept for the life of the process and shared by every object that asks
    /// for the same name.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Mesh> _Meshes = new();
    /// <summary>
    /// Colours used by several shapes. They are baked into a mesh when it is built, so changing one
    /// has no effect on a mesh already in the cache.
    /// </summary>
    private static readonly Color _Steel = Color.FromBytes(200, 205, 215);
    private static readonly Color _Dark = Color.FromBytes(52, 50, 58);
    private static readonly Color _Fire = Color.FromBytes(255, 150, 40);
    private static readonly Color _Cyan = Color.FromBytes(90, 210, 255);

    /// <summary>
    /// The pooled weapons' catalogue, each template the one in its perk's descriptor (<see cref="PerkKind.Weapon"/>);
    /// a pooled perk whose descriptor has none stops the start-up, naming it.
    /// </summary>
    public static ResourceData_Perk Catalogue() => new()
    {
        Fine_Grenade = WeaponOf(ePerkType.Fine_Grenade),
        Fine_Shuriken = WeaponOf(ePerkType.Fine_Shuriken),
        Fine_Magnet = WeaponOf(ePerkType.Fine_Magnet),
        Fine_Molotov = WeaponOf(ePerkType.Fine_Molotov),
        Rare_Katana = WeaponOf(ePerkType.Rare_Katana),
        Rare_Railgun = WeaponOf(ePerkType.Rare_Railgun),
    };

    /// <summary>
    /// Reads the template back from the perk's descriptor instead of building a second one, so the
    /// catalogue and the perk table hold the same object. A descriptor may have a null weapon, as
    /// most perks do, and that turns into an exception here because the catalogue lists pooled
    /// perks.
    /// </summary>
    private static ObjectTemplate WeaponOf(ePerkType type) =>
        PerkKinds.Of(type).Weapon ?? throw new KindTableException("perk " + type + " has no weapon template");

    /// <summary>
    /// Returns the mesh stored under the name, or runs shape once on a new builder and stores the
    /// result. On a hit shape is not run at all, so a name must stand for one shape with one set of
    /// sizes and colours; reusing it for another would return the first mesh.
    /// </summary>
    private static Mesh Cached(string name, Action<MeshBuilder> shape)
    {
        if (!_Meshes.TryGetValue(name, out Mesh? mesh))
        {
            MeshBuilder b = MeshBuilder.Start();
            shape(b);
            mesh = b.Build(name);
            // Two callers that miss at the same moment each build a mesh and keep their own; the
            // later write is the one later callers get.
            _Meshes[name] = mesh;
        }

        return mesh;
    }

    /// <summary>
    /// For objects placed by code and not by forces: the body is kinematic and gravity is off.
    /// Thrown sets up its own body, because grenade and molotov need to fall.
    /// </summary>
    private static void KinematicBody(SceneObject o)
    {
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>
    /// The trail gets a child object of its own, so it follows the parent. It fades by running from
    /// the colour to the same colour at alpha 0, which keeps the hue constant along its length.
    /// </summary>
    private static void Trail(SceneObject parent, Color color, float width, float life)
    {
        var o = new SceneObject("Trail", parent.Transform);
        TrailRenderer t = o.AddComponent<TrailRenderer>();
        t.ColorStart = color;
        t.ColorEnd = color.WithAlpha(0f);
        t.StartWidth = width;
        t.LifetimeSeconds = life;
    }

    // ----- thrown -----
    private static SceneObject Thrown(string name, float radius)
    {
        var o = new SceneObject(name);
        o.Layer = GameLayers.Thrown;
        Rigidbody body = o.AddComponent<Rigidbody>();
        body.UseGravity = true;
        body.Mass = 1f;
        SphereCollider c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = radius;
        return o;
    }

    public static SceneObject Grenade()
    {
        // The trigger's 0.35 is the radius of the sphere in the mesh below; the cap and lever
        // stick out of it.
        SceneObject o = Thrown("Perk_Grenade", 0.35f);
        Art.Model(o, "Mesh", Cached("Perk_Grenade", b => b
            .Sphere(Vector3.Zero, 0.35f, Color.FromBytes(70, 110, 60), 8, 5)
            .Box(new Vector3(0, 0.38f, 0), new Vector3(0.15f, 0.15f, 0.15f), Quaternion.Identity, Color.FromBytes(180, 180, 180))
            .Box(new Vector3(0.12f, 0.42f, 0), new Vector3(0.22f, 0.05f, 0.06f), Quaternion.Identity, _Fire)));
        Trail(o, Color.FromBytes(230, 230, 200, 200), 0.2f, 0.3f);
        o.AddComponent<GrenadeCtrl>();
        return o;
    }

    public static SceneObject Molotov()
    {
        SceneObject o = Thrown("Perk_Molotov", 0.3f);
        // A cylinder's position is the centre of its base, so the parts stack: the bottle runs
        // from -0.3 up to 0.15, where the neck starts and goes on to 0.4, and the flame's sphere
        // at 0.45 dips into the neck.
        SceneObject mesh = Art.Model(o, "Mesh", Cached("Perk_Molotov", b => b
            .Cylinder(new Vector3(0, -0.3f, 0), 0.22f, 0.2f, 0.45f, Color.FromBytes(90, 160, 80), 8)
            .Cylinder(new Vector3(0, 0.15f, 0), 0.08f, 0.08f, 0.25f, Color.FromBytes(90, 160, 80), 6)
            .Sphere(new Vector3(0, 0.45f, 0), 0.12f, _Fire, 5, 3)));
        Trail(o, Color.FromBytes(255, 170, 60, 220), 0.22f, 0.35f);
        MolotovCtrl ctrl = o.AddComponent<MolotovCtrl>();
        // Set after AddComponent has returned, so the controller cannot count on MeshObj while it
        // is being added. The same holds for the references given to the other controllers here.
        ctrl.MeshObj = mesh;
        return o;
    }

    public static SceneObject Shuriken()
    {
        var o = new SceneObject("Perk_Shuriken");
        o.Layer = GameLayers.Range;
        KinematicBody(o);
        // Thrown from above the shooter's head: the blade's reach runs down along its spin axis (local X, which the
        // throw turns to world up), so it still cuts zombies of every height on the ground below it.
        CapsuleCollider c = o.AddComponent<CapsuleCollider>();
        c.IsTrigger = true;
        c.Direction = 0;
        // Equal to the drawn blade's reach: the tips lie 0.6 out in the mesh and the model is
        // scaled by 1.5.
        c.Radius = 0.9f;
        c.Height = 6f;
        // With height 6 the capsule covers -5.5 to 0.5 along local X, so nearly all of it lies on
        // the side that ends up below the blade.
        c.Center = new Vector3(-2.5f, 0f, 0f);
        // Flat in the model's XZ plane; the child turns that plane across the local X axis the blade spins about.
        SceneObject model = Art.Model(o, "Mesh", Cached("Perk_Shuriken", ShurikenShape), Art.Unlit);
        model.Transform.LocalRotation = MathUtil.AngleAxis(90f, MathUtil.Forward);
        model.Transform.LocalScale = new Vector3(1.5f);
        Trail(o, Color.FromBytes(210, 230, 255, 200), 0.5f, 0.2f);
        o.AddComponent<ShurikenCtrl>();
        return o;
    }

    /// <summary>
    /// Builds four blades a quarter turn apart by rotating the same three points, then a hub
    /// cylinder of height 0.06 that starts at -0.03 and is thus centred on the blades' plane.
    /// </summary>
    private static void ShurikenShape(MeshBuilder b)
    {
        for (int i = 0; i < 4; i++)
        {
            Quaternion q = MathUtil.AngleAxis(i * 90f, MathUtil.Up);
            Vector3 tip = Vector3.Transform(new Vector3(0, 0, 0.6f), q);
            Vector3 l = Vector3.Transform(new Vector3(-0.15f, 0, 0.1f), q);
            Vector3 r = Vector3.Transform(new Vector3(0.15f, 0, 0.1f), q);
            // The same triangle is added twice with its corners in opposite order, one face for
            // each side; with a single one the blade would have a front on one side only.
            b.Triangle(l, tip, r, _Steel);
            b.Triangle(r, tip, l, _Steel);
        }

        b.Cylinder(new Vector3(0, -0.03f, 0), 0.18f, 0.18f, 0.06f, Color.FromBytes(90, 90, 100), 8);
    }

    // ----- carried -----
    public static SceneObject Magnet()
    {
        var o = new SceneObject("Perk_Magnet");
        o.Layer = GameLayers.Range;
        KinematicBody(o);
        Color red = Color.FromBytes(220, 50, 50);
        Color tip = Color.FromBytes(210, 210, 220);
        SceneObject model = Art.Model(o, "Mesh", Cached("Perk_Magnet", b => b
            .Box(new Vector3(-0.4f, 0, 0), new Vector3(0.3f, 0.3f, 1.2f), Quaternion.Identity, red)
            .Box(new Vector3(0.4f, 0, 0), new Vector3(0.3f, 0.3f, 1.2f), Quaternion.Identity, red)
            .Box(new Vector3(0, 0, -0.55f), new Vector3(1.1f, 0.3f, 0.3f), Quaternion.Identity, red)
            .Box(new Vector3(-0.4f, 0, 0.6f), new Vector3(0.32f, 0.32f, 0.2f), Quaternion.Identity, tip)
            .Box(new Vector3(0.4f, 0, 0.6f), new Vector3(0.32f, 0.32f, 0.2f), Quaternion.Identity, tip)));
        model.Transform.LocalPosition = new Vector3(0, 1.9f, 0);
        model.Transform.LocalRotation = MathUtil.Euler(-30f, 0f, 0f);
        model.Transform.LocalScale = new Vector3(0.5f);

        // The field: a violet ring on the ground and sparks drawn in toward the shooter.
        var field = new SceneObject("Field", o.Transform);
        field.Layer = GameLayers.Range;
        CapsuleCollider capsule = field.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Direction = 1;
        // Height 10 and radius 4 leave a straight section 2 long round the centre at y = -1, from
        // -2 to 0. The ring is drawn at -2 with the same radius of 4, the lowest height at which
        // the capsule still has its full width.
        capsule.Radius = 4f;
        capsule.Height = 10f;
        capsule.Center = new Vector3(0, -1f, 0);
        SceneObject ring = Art.Model(field, "Ring", Cached("Perk_MagnetRing", b => Ring(b, 4f, 0.25f, Color.FromBytes(190, 110, 255, 150))), Art.Glow);
        ring.Transform.LocalPosition = new Vector3(0, -2.0f, 0);
        SceneObject inner = Art.Model(field, "Disc", Cached("Perk_MagnetDisc", b => Disc(b, 3.9f, Color.FromBytes(170, 90, 255, 45))), Art.Glow);
        // Placed 0.02 below the ring because the two overlap, the disc reaching 3.9 and the ring
        // starting at 3.75; at one height their surfaces would coincide.
        inner.Transform.LocalPosition = new Vector3(0, -2.02f, 0);
        var sparks = new SceneObject("Sparks", field.Transform);
        sparks.Transform.LocalPosition = new Vector3(0, -1.6f, 0);
        ParticleEmitter e = Emitters.Looping(sparks, Color.FromBytes(220, 160, 255), new Color(0.7f, 0.4f, 1f, 0f), 24, 1.2f, 0.14f, 0.8f, 3.6f);
        e.LocalDirection = new Vector3(0, 1.2f, 0);
        o.AddComponent<MagnetCtrl>();
        return o;
    }

    /// <summary>
    /// Mesh and slash hang under Blade, whose transform the controller receives, so they turn
    /// together. The hit box and the sparks hang from the root and do not turn with it.
    /// </summary>
    public static SceneObject Katana()
    {
        var o = new SceneObject("Perk_Katana");
        o.Layer = GameLayers.Range;
        KinematicBody(o);
        var blade = new SceneObject("Blade", o.Transform);
        // Box sizes are full lengths here: the steel runs from 0.5 to 2.7 along Z, the guard sits
        // just behind it at 0.45 and the grip ends at 0.4.
        SceneObject model = Art.Model(blade, "Mesh", Cached("Perk_Katana", b => b
            .Box(new Vector3(0, 0, 1.6f), new Vector3(0.1f, 0.04f, 2.2f), Quaternion.Identity, Color.FromBytes(230, 240, 250))
            .Box(new Vector3(0, 0, 0.45f), new Vector3(0.36f, 0.08f, 0.08f), Quaternion.Identity, Color.FromBytes(230, 190, 60))
            .Box(new Vector3(0, 0, 0.1f), new Vector3(0.08f, 0.08f, 0.6f), Quaternion.Identity, Color.FromBytes(60, 40, 40))), Art.Unlit);
        model.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        // The slash: a pale crescent that sweeps with the blade.
        SceneObject arc = Art.Model(blade, "Slash", Cached("Perk_KatanaArc", b => Arc(b, 1.1f, 3f, 0f, 140f, Color.FromBytes(200, 235, 255, 110))), Art.Glow);
        arc.Transform.LocalPosition = new Vector3(0, -0.85f, 0);
        var fx = new SceneObject("Fx", o.Transform);
        fx.Transform.LocalPosition = new Vector3(0, -0.9f, 0);
        Emitters.Looping(fx, Color.FromBytes(210, 240, 255), new Color(0.6f, 0.85f, 1f, 0f), 30, 2.5f, 0.12f, 0.35f, 2.6f);
        var hit = new SceneObject("Hit", o.Transform);
        hit.Layer = GameLayers.Range;
        BoxCollider box = hit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, -1f, 0);
        // Reaches 3.25 to each side, slightly more than the slash's 3, and with the centre at -1
        // covers heights from -2.5 to 0.5. It is a square, so its corners lie farther out than the
        // drawn arc.
        box.Size = new Vector3(6.5f, 3f, 6.5f);
        KatanaCtrl k = o.AddComponent<KatanaCtrl>();
        k.Blade = blade.Transform;
        return o;
    }

    /// <summary>
    /// Sets no layer, body or collider, unlike the other carried weapons; it gives the controller
    /// the line, the beam's object and the hit effect to work with.
    /// </summary>
    public static SceneObject Railgun()
    {
        var o = new SceneObject("Perk_Railgun");
        Art.Model(o, "Mesh", Cached("Perk_Railgun", b => b
            .Box(Vector3.Zero, new Vector3(0.3f, 0.3f, 1.4f), Quaternion.Identity, Color.FromBytes(80, 90, 110))
            .Box(new Vector3(0, 0.2f, 0.2f), new Vector3(0.1f, 0.1f, 1.4f), Quaternion.Identity, _Cyan)
            .Box(new Vector3(0, 0, 0.8f), new Vector3(0.2f, 0.2f, 0.3f), Quaternion.Identity, _Cyan)));
        var layer = new SceneObject("Laser", o.Transform);
        // Lies inside the muzzle block, which spans 0.65 to 0.95 along Z, so the beam starts
        // within the barrel.
        layer.Transform.LocalPosition = new Vector3(0, 0, 0.9f);
        LineRenderer line = layer.AddComponent<LineRenderer>();
        line.Color = Color.FromBytes(120, 230, 255, 230);
        line.Width = 0.18f;
        Emitters.Looping(layer, Color.FromBytes(190, 245, 255), new Color(0.5f, 0.9f, 1f, 0f), 20, 1.5f, 0.1f, 0.25f, 0.15f);
        // A child of the root and not of Laser, so the sparks at the point of impact can be placed
        // without moving the beam's start.
        var hitFx = new SceneObject("HitEffect", o.Transform);
        Emitters.Looping(hitFx, Color.FromBytes(220, 250, 255), new Color(0.4f, 0.8f, 1f, 0f), 40, 4f, 0.14f, 0.3f, 0.2f);
        RailgunCtrl r = o.AddComponent<RailgunCtrl>();
        r.LayerObj = layer;
        r.HitEffect = hitFx;
        r.HitOffset = 0.1f;
        r.Laser = line;
        return o;
    }

    // ----- companion effects -----

    /// <summary>Adds the parts of the effects that are companions or weapons; the others are plain particles.</summary>
    public static void Dress(eFxType t, SceneObject o)
    {
        switch (t)
        {
            case eFxType.Fx_DroneA:
                o.Layer = GameLayers.Range;
                KinematicBody(o);
                Art.Model(o, "Mesh", Cached("Fx_DroneA", DroneShape));
                SphereCollider sense = o.AddComponent<SphereCollider>();
                sense.IsTrigger = true;
                // Much wider than the drone itself, whose body is 0.5 across: the sphere covers
                // the space round it, not its hull.
                sense.Radius = 7.5f;
                o.AddComponent<DroneACtrl>();
                break;
            case eFxType.Fx_DroneAttack:
                // The quarter turn about the X axis lays the cylinders along Z. The body then runs
                // from -0.3 to 0.2 and the cone, narrowing from 0.09 to 0, carries on to 0.4, so
                // the missile's nose points along +Z.
                Art.Model(o, "Mesh", Cached("Fx_DroneAttack", b => b
                    .Cylinder(new Vector3(0, 0, -0.3f), 0.09f, 0.09f, 0.5f, _Steel, 6, MathUtil.AngleAxis(90f, MathUtil.Right))
                    .Cylinder(new Vector3(0, 0, 0.2f), 0.09f, 0f, 0.2f, _Fire, 6, MathUtil.AngleAxis(90f, MathUtil.Right))), Art.Unlit);
                Trail(o, Color.FromBytes(255, 220, 140, 220), 0.16f, 0.3f);
                break;
            case eFxType.Fx_GearOrb:
                o.Layer = GameLayers.Range;
                KinematicBody(o);
                Art.Model(o, "Mesh", Cached("Fx_GearOrb", GearShape), Art.Unlit);
                SphereCollider blade = o.AddComponent<SphereCollider>();
                blade.IsTrigger = true;
                // Larger than the drawn gear, whose teeth end at 0.83.
                blade.Radius = 1.1f;
                o.AddComponent<GearOrbElement>();
                break;
            case eFxType.Fx_FireRoad:
                // Patch and rim take their radius from MolotovCtrl, so the drawn fire follows the
                // number kept there. The rim's outer edge falls on the edge of the disc and its
                // band covers the last 0.2 inside it.
                Art.Model(o, "Patch", Cached("Fx_FireRoad", b => Disc(b, MolotovCtrl.BurnRadius, Color.FromBytes(255, 110, 30, 120))), Art.Glow);
                Art.Model(o, "Rim", Cached("Fx_FireRoadRim", b => Ring(b, MolotovCtrl.BurnRadius, 0.2f, Color.FromBytes(255, 190, 70, 170))), Art.Glow);
                break;
        }
    }

    /// <summary>
    /// A body with a lens in front and four arms at 45, 135, 225 and 315 degrees.
    /// </summary>
    private static void DroneShape(MeshBuilder b)
    {
        Color body = Color.FromBytes(70, 80, 100);
        b.Box(Vector3.Zero, new Vector3(0.5f, 0.18f, 0.5f), Quaternion.Identity, body);
        b.Sphere(new Vector3(0, -0.05f, 0.22f), 0.12f, _Cyan, 6, 4);
        for (int i = 0; i < 4; i++)
        {
            Quaternion q = MathUtil.AngleAxis(45f + (i * 90f), MathUtil.Up);
            Vector3 arm = Vector3.Transform(new Vector3(0, 0, 0.45f), q);
            // The arm is 0.45 long and centred halfway to its tip, so it reaches from the middle
            // of the body to the rotor. It takes the same rotation q as the tip, or it would not
            // point there.
            b.Box(arm * 0.5f, new Vector3(0.06f, 0.06f, 0.45f), q, _Dark);
            b.Cylinder(arm + new Vector3(0, 0.08f, 0), 0.2f, 0.2f, 0.03f, Color.FromBytes(150, 220, 255), 8);
        }
    }

    /// <summary>
    /// The hub is taller than the drum, -0.14 to 0.14 against -0.12 to 0.12, so it shows on both
    /// faces and its caps do not coincide with the drum's.
    /// </summary>
    private static void GearShape(MeshBuilder b)
    {
        Color rim = Color.FromBytes(140, 230, 255);
        b.Cylinder(new Vector3(0, -0.12f, 0), 0.55f, 0.55f, 0.24f, Color.FromBytes(60, 150, 200), 10);
        for (int i = 0; i < 8; i++)
        {
            Quaternion q = MathUtil.AngleAxis(i * 45f, MathUtil.Up);
            // A tooth is 0.3 deep round 0.68, from 0.53 to 0.83, so its foot sinks 0.02 into the
            // drum of radius 0.55 and leaves no gap.
            b.Box(Vector3.Transform(new Vector3(0, 0, 0.68f), q), new Vector3(0.24f, 0.22f, 0.3f), q, rim);
        }

        b.Cylinder(new Vector3(0, -0.14f, 0), 0.2f, 0.2f, 0.28f, Color.FromBytes(230, 250, 255), 8);
    }

    /// <summary>A flat ring on the XZ plane, facing up.</summary>
    public static void Ring(MeshBuilder b, float radius, float width, Color color, int segments = 40)
    {
        // The last step ends at a full turn, which closes the ring on its first corner. Zero
        // segments add nothing.
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            Vector3 o0 = new(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            Vector3 o1 = new(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            // Scales the outer corner down to the inner edge: radius 4 and width 0.25 give a
            // factor of 0.9375 and an inner radius of 3.75. The radius must not be 0, since it is
            // the divisor.
            Vector3 i0 = o0 * ((radius - width) / radius);
            Vector3 i1 = o1 * ((radius - width) / radius);
            b.QuadFace(i0, i1, o1, o0, color);
        }
    }

    /// <summary>A flat disc on the XZ plane, facing up.</summary>
    public static void Disc(MeshBuilder b, float radius, Color color, int segments = 32)
    {
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            // The corner at the larger angle comes before the one at the smaller; that order makes
            // the face point up, and swapping them would turn it down.
            b.Triangle(Vector3.Zero, new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius), new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius), color);
        }
    }

    /// <summary>A flat band between two radii over an angle range on the XZ plane, facing up.</summary>
    public static void Arc(MeshBuilder b, float inner, float outer, float fromDegrees, float toDegrees, Color color, int segments = 16)
    {
        for (int i = 0; i < segments; i++)
        {
            // Degrees become radians after the split, and one segment's end is computed like the
            // next one's start, so neighbours meet. From -12 to 12 in 6 segments gives steps of 4
            // degrees.
            float a0 = (fromDegrees + ((toDegrees - fromDegrees) * i / segments)) * MathF.PI / 180f;
            float a1 = (fromDegrees + ((toDegrees - fromDegrees) * (i + 1) / segments)) * MathF.PI / 180f;
            Vector3 d0 = new(MathF.Cos(a0), 0, MathF.Sin(a0));
            Vector3 d1 = new(MathF.Cos(a1), 0, MathF.Sin(a1));
            // The corners face up as long as toDegrees is greater than fromDegrees; a reversed
            // range would turn the band over.
            b.QuadFace(d0 * inner, d1 * inner, d1 * outer, d0 * outer, color);
        }
    }

    // ----- the train's attachments -----

    /// <summary>The turret on the last car and its box round the whole train.</summary>
    public static SceneObject Turret(SceneObject train)
    {
        var o = new SceneObject("Turret", train.Transform);
        o.Layer = GameLayers.Range;
        KinematicBody(o);
        SceneObject gun = Art.Model(o, "Gun", Cached("Turret", b => b
            .Cylinder(new Vector3(0, 0, 0), 0.55f, 0.45f, 0.35f, _Dark, 10)
            .Box(new Vector3(0, 0.5f, 0), new Vector3(0.7f, 0.4f, 0.8f), Quaternion.Identity, Color.FromBytes(200, 150, 60))
            .Box(new Vector3(-0.15f, 0.55f, 0.75f), new Vector3(0.1f, 0.1f, 0.9f), Quaternion.Identity, _Dark)
            .Box(new Vector3(0.15f, 0.55f, 0.75f), new Vector3(0.1f, 0.1f, 0.9f), Quaternion.Identity, _Dark)
            .Sphere(new Vector3(0, 0.75f, -0.1f), 0.12f, _Fire, 6, 4)));
        gun.Transform.LocalPosition = new Vector3(0, 1.55f, -6.4f);
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 1f, -2.5f);
        // Round the centre this covers 5.5 to each side, heights from -0.5 to 2.5 and -10 to 5
        // along Z. The gun at -6.4 lies inside, towards the rear, and the pulse effect uses the
        // same middle at Z = -2.5.
        box.Size = new Vector3(11f, 3f, 15f);
        var fx = new SceneObject("Fx", o.Transform);
        fx.Transform.LocalPosition = new Vector3(0, 0.2f, -2.5f);
        ParticleEmitter pulse = Emitters.Looping(fx, Color.FromBytes(255, 210, 90), new Color(1f, 0.55f, 0.2f, 0f), 90, 9f, 0.2f, 0.55f, 1.2f);
        pulse.Flat = true;
        TurretCtrl ctrl = o.AddComponent<TurretCtrl>();
        ctrl._Fx = pulse;
        ctrl.Gun = gun.Transform;
        return o;
    }

    /// <summary>The firestorm: three arms of fire round the middle of the train.</summary>
    public static SceneObject Firestorm(SceneObject train)
    {
        var o = new SceneObject("Firestorm", train.Transform);
        o.Transform.LocalPosition = new Vector3(0, 0.1f, -2.5f);
        o.Layer = GameLayers.Range;
        KinematicBody(o);
        var fx = new SceneObject("Fx", o.Transform);
        for (int i = 0; i < 3; i++)
        {
            Quaternion q = MathUtil.AngleAxis(i * 120f, MathUtil.Up);
            // Each arm is one flame: its emitter burns along the outer half, its glow reaches in to the train.
            var arm = new SceneObject("Arm_" + i, fx.Transform);
            arm.Transform.LocalRotation = q;
            // The offset is rotated by hand because the arm's own rotation turns its children but
            // not its position. The emitter ends up 5.5 from the axis.
            arm.Transform.LocalPosition = Vector3.Transform(new Vector3(5.5f, 0.3f, 0f), q);
            ParticleEmitter e = Emitters.Looping(arm, Color.FromBytes(255, 200, 80), new Color(0.9f, 0.2f, 0.05f, 0f), 80, 2.6f, 0.4f, 0.55f, 2.2f);
            e.LocalDirection = new Vector3(0, 2.5f, 0);
            SceneObject flame = Art.Model(arm, "Flame", Cached("Firestorm_Arm", b => Arc(b, 3f, 8.5f, -12f, 12f, Color.FromBytes(255, 120, 30, 120), 6)), Art.Glow);
            // Undoes the arm's 5.5 offset, so that the arc's centre is back on the firestorm's
            // axis and its radii of 3 and 8.5 are measured from there.
            flame.Transform.LocalPosition = new Vector3(-5.5f, -0.2f, 0f);

            var blade = new SceneObject("Blade_" + i, o.Transform);
            blade.Layer = GameLayers.Range;
            blade.Transform.LocalRotation = q;
            BoxCollider c = blade.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Center = new Vector3(5.75f, 1f, 0f);
            // Centred at 5.75 with a length of 5.5, so it runs from 3 to 8.5, the same stretch as
            // the drawn flame. Its width is a constant 1.4, whereas the flame widens outward.
            c.Size = new Vector3(5.5f, 2.5f, 1.4f);
        }

        FirestormCtrl ctrl = o.AddComponent<FirestormCtrl>();
        ctrl.Fx = fx;
        return o;
    }

    /// <summary>
    /// Adds just the controller, at the same middle of the train as the firestorm, Z = -2.5, and
    /// 1.2 up; the look and trigger of an orb come from the gear-orb case in Dress.
    /// </summary>
    public static SceneObject GearOrbHolder(SceneObject train)
    {
        var o = new SceneObject("GearOrb", train.Transform);
        o.Transform.LocalPosition = new Vector3(0, 1.2f, -2.5f);
        o.AddComponent<GearOrbCtrl>();
        return o;
    }

    /// <summary>
    /// Has no offset of its own, so it sits at the train's origin. Like the gear-orb holder it has
    /// no mesh or collider; those of a drone are added in Dress.
    /// </summary>
    public static SceneObject DroneHolder(SceneObject train)
    {
        var o = new SceneObject("Drone", train.Transform);
        o.AddComponent<DroneManager>();
        return o;
    }
}
