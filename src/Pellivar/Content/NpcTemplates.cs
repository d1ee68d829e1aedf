/*
 * Builds a room's character as a small tree of jointed parts and moves it with clips computed in
 * code. Build looks up the look for a room kind, hangs each part at its joint and registers three
 * clips on an Animator, while the part methods add shapes chosen by kind. Meshes are kept per kind
 * and part, so a second character of the same kind reuses them. Each clip turns a time into angles
 * and passes them to Apply, which finds the parts by child index, so the order in which Build
 * creates them matters to the motions.
 */
using System.Collections.Concurrent;
using Pellivar.Resources;

namespace Pellivar.Content;

/// <summary>A room character's colours and build: skin, robe, trim, height and whether the robe reaches the ground.</summary>
public sealed record NpcLook(Color Skin, Color Robe, Color Trim, float Height, bool LongRobe);

/// <summary>
/// The event rooms' characters, built from primitives like the zombies: a "Model" whose children are the
/// left leg, the right leg and the torso, the torso's first three children the left arm, the right arm and
/// the head. Each reads at a glance: the healer in white with a green cross and a staff, the red devil with
/// horns, cape and trident, the angel with wings and a halo, the gambler in a top hat with a fan of cards,
/// the smith with a beard, an apron and a hammer. Motions: "Idle" (the default), "Cast Spell" (both hands
/// raised and circling, looping) and "Anim_Greetings" (a wave of the right hand, then back to idle).
/// </summary>
public static class NpcTemplates
{
    public const string IdleState = "Idle";
    /// <summary>
    /// Taken from the room controllers' constants, so the name registered here can't drift from the
    /// one held there.
    /// </summary>
    public const string CastState = Rooms.NpcRoomController.CastState;
    public const string GreetState = Rooms.HealRoomController.GreetState;
    /// <summary>
    /// Seconds. It is both the clip's length and the point its fade-out counts back from, so the
    /// wave still ends at rest if this changes.
    /// </summary>
    public const float GreetSeconds = 1.8f;
    public const float ModelScale = 1.3f;

    /// <summary>
    /// Keyed by kind and part, such as "Heal/Torso". The look isn't in the key, so a look changed
    /// after the first build would not show in later characters.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Mesh> _Meshes = new();

    /// <summary>The character of a room kind under <paramref name="parent"/>, or null for a room without one.</summary>
    public static SceneObject? Build(eRoomType kind, SceneObject parent)
    {
        // A kind that isn't found and a kind whose Npc is null both end in a null result, which
        // callers must expect.
        NpcLook? look = RoomKinds.Find(kind)?.Npc;
        if (look == null)
        {
            return null;
        }

        var npc = new SceneObject("NPC_" + kind, parent.Transform);
        var model = new SceneObject("Model", npc.Transform);
        // A little larger than a zombie, so the character reads from the camera above the train.
        model.Transform.LocalScale = new Vector3(ModelScale);
        // Legs and torso each take 0.36 of Height, while the head keeps a fixed size. For a Height
        // of 1.5 the hips sit at 0.54, the neck at 1.08 and the top of the bare skull at 1.45,
        // which ModelScale brings to about 1.89.
        float legLen = look.Height * 0.36f;
        float torsoH = look.Height * 0.36f;
        // Apply takes child 2 of Model as the torso and the torso's children 0, 1 and 2 as left
        // arm, right arm and head, so add new parts after these. Both legs use the key "Leg" and
        // share one mesh.
        Part(model, "LegL", new Vector3(-0.1f, legLen, 0), Mesh(kind, "Leg", () => LegMesh(look, legLen)));
        Part(model, "LegR", new Vector3(0.1f, legLen, 0), Mesh(kind, "Leg", () => LegMesh(look, legLen)));
        SceneObject torso = Part(model, "Torso", new Vector3(0, legLen, 0), Mesh(kind, "Torso", () => TorsoMesh(kind, look, torsoH, legLen)));
        // The arms need separate keys because only the right one has a prop in its mesh. They hang
        // on the torso, so its lean carries them along.
        Part(torso, "ArmL", new Vector3(-0.24f, torsoH - 0.06f, 0), Mesh(kind, "ArmL", () => ArmMesh(kind, look, -1f)));
        Part(torso, "ArmR", new Vector3(0.24f, torsoH - 0.06f, 0), Mesh(kind, "ArmR", () => ArmMesh(kind, look, 1f)));
        Part(torso, "Head", new Vector3(0, torsoH, 0), Mesh(kind, "Head", () => HeadMesh(kind, look)));

        // The Animator goes on Model because the clips index Model's children and overwrite its
        // position. Place the character by the returned root instead.
        Animator anim = model.AddComponent<Animator>();
        anim.AddState(IdleState, _Idle);
        anim.AddState(CastState, _Cast);
        anim.AddState(GreetState, _Greet);
        anim.DefaultState = IdleState;
        return npc;
    }

    /// <summary>
    /// Each mesh is built around its own joint, so putting the object at that joint makes a
    /// rotation swing the part about hip, shoulder or neck.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Vector3 joint, Mesh mesh)
    {
        SceneObject o = Art.Model(parent, name, mesh);
        o.Transform.LocalPosition = joint;
        return o;
    }

    /// <summary>
    /// The delegate runs only when the key is missing; on a hit it is ignored, along with the look
    /// it captured.
    /// </summary>
    private static Mesh Mesh(eRoomType kind, string part, Func<Mesh> build)
    {
        string key = kind + "/" + part;
        if (!_Meshes.TryGetValue(key, out Mesh? mesh))
        {
            mesh = build();
            _Meshes[key] = mesh;
        }

        return mesh;
    }

    // ----- body parts, each built around its joint -----
    private static Mesh LegMesh(NpcLook l, float len)
    {
        MeshBuilder b = MeshBuilder.Start();
        Color pants = l.LongRobe ? Art.Shade(l.Robe, 0.85f) : Art.Shade(l.Robe, 0.7f);
        b.Box(new Vector3(0, -len * 0.45f, 0), new Vector3(0.16f, len * 0.9f, 0.17f), Quaternion.Identity, pants);
        // The centre at -len + 0.04 less half the height of 0.08 puts the sole at -len, which is
        // floor level because Build raises the hip by the same length. The forward shift in z
        // makes the toes stick out to the front.
        b.Box(new Vector3(0, -len + 0.04f, 0.04f), new Vector3(0.17f, 0.08f, 0.26f), Quaternion.Identity, Color.FromBytes(50, 40, 36));
        return b.Build("NpcLeg");
    }

    /// <summary>
    /// The hip joint is y 0, the neck is y h and the front is +z. Only a long robe uses legLen: it
    /// reaches down to 0.02 above the floor and, being part of this mesh, leans with the torso
    /// while the legs stay put.
    /// </summary>
    private static Mesh TorsoMesh(eRoomType kind, NpcLook l, float h, float legLen)
    {
        MeshBuilder b = MeshBuilder.Start();
        if (l.LongRobe)
        {
            // A robe flaring down over the legs.
            b.Cylinder(new Vector3(0, -legLen + 0.02f, 0), 0.34f, 0.22f, legLen + h - 0.02f, l.Robe, 8);
        }
        else
        {
            b.Box(new Vector3(0, h * 0.5f, 0), new Vector3(0.42f, h, 0.26f), Quaternion.Identity, l.Robe);
        }

        // A kind without a case keeps the plain body, so a new character can be built before it
        // has details of its own.
        switch (kind)
        {
            case eRoomType.Heal:
                b.Box(new Vector3(0, h * 0.55f, 0.2f), new Vector3(0.08f, 0.26f, 0.03f), Quaternion.Identity, l.Trim);
                b.Box(new Vector3(0, h * 0.6f, 0.2f), new Vector3(0.24f, 0.08f, 0.03f), Quaternion.Identity, l.Trim);
                b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.46f, 0.06f, 0.3f), Quaternion.Identity, l.Trim);
                break;
            // The cape's top lies at h + 0.025 and its hem at -0.325 for any h, so its drop below
            // the hip doesn't grow with Height.
            case eRoomType.Devil:
                // A cape with a high collar, a belt and a tail.
                b.Box(new Vector3(0, (h * 0.5f) - 0.15f, -0.16f), new Vector3(0.56f, h + 0.35f, 0.04f), Quaternion.Identity, Color.FromBytes(120, 16, 26));
                b.Box(new Vector3(0, h + 0.02f, -0.12f), new Vector3(0.6f, 0.18f, 0.06f), MathUtil.AngleAxis(-20f, MathUtil.Right), Color.FromBytes(150, 20, 30));
                b.Box(new Vector3(0, 0.06f, 0), new Vector3(0.44f, 0.06f, 0.28f), Quaternion.Identity, l.Trim);
                // Turned by -140 degrees, the tail runs down and back from the hip and ends near y
                // -0.29, z -0.43. The cone on the next line starts close to that point, so move
                // the two together.
                b.Cylinder(new Vector3(0, 0.05f, -0.14f), 0.035f, 0.02f, 0.45f, l.Skin, 5, MathUtil.AngleAxis(-140f, MathUtil.Right));
                b.Cylinder(new Vector3(0, -0.3f, -0.48f), 0.07f, 0f, 0.14f, l.Skin, 4, MathUtil.AngleAxis(-160f, MathUtil.Right));
                break;
            case eRoomType.Angel:
                // Wings on the back and a golden sash.
                foreach (float side in new[] { -1f, 1f })
                {
                    // Multiplying x, yaw and roll by side mirrors the wing, so one set of numbers
                    // serves both.
                    b.Box(new Vector3(side * 0.3f, h * 0.55f, -0.2f), new Vector3(0.5f, 0.42f, 0.04f), MathUtil.Euler(0f, side * 25f, side * -25f), Color.FromBytes(255, 255, 255));
                    b.Box(new Vector3(side * 0.52f, h * 0.72f, -0.28f), new Vector3(0.32f, 0.26f, 0.04f), MathUtil.Euler(0f, side * 25f, side * -40f), Color.FromBytes(236, 240, 250));
                }

                b.Box(new Vector3(0, h * 0.55f, 0.14f), new Vector3(0.1f, h * 0.9f, 0.03f), MathUtil.AngleAxis(30f, MathUtil.Forward), l.Trim);
                break;
            // The layers step forward from a straight body's front at z 0.13: the shirt reaches
            // 0.14, the buttons 0.15 and the bow tie 0.165. Equal depths would make the faces
            // flicker against each other.
            case eRoomType.Gambling:
                // Waistcoat over a white shirt, a red bow tie.
                b.Box(new Vector3(0, h * 0.6f, 0.135f), new Vector3(0.14f, h * 0.8f, 0.01f), Quaternion.Identity, Color.FromBytes(245, 245, 245));
                b.Box(new Vector3(0, h - 0.05f, 0.15f), new Vector3(0.16f, 0.07f, 0.03f), Quaternion.Identity, Color.FromBytes(220, 30, 40));
                b.Box(new Vector3(0, h * 0.35f, 0.145f), new Vector3(0.04f, 0.04f, 0.01f), Quaternion.Identity, l.Trim);
                b.Box(new Vector3(0, h * 0.5f, 0.145f), new Vector3(0.04f, 0.04f, 0.01f), Quaternion.Identity, l.Trim);
                break;
            case eRoomType.Upgrade:
                // A leather apron and a broad belt.
                b.Box(new Vector3(0, (h * 0.45f) - 0.12f, 0.14f), new Vector3(0.36f, h + 0.1f, 0.02f), Quaternion.Identity, l.Trim);
                b.Box(new Vector3(0, 0.08f, 0), new Vector3(0.46f, 0.08f, 0.3f), Quaternion.Identity, Color.FromBytes(60, 40, 26));
                break;
        }

        return b.Build("NpcTorso");
    }

    /// <summary>
    /// The shoulder is y 0 and the hand ends at -0.49, whatever the Height. Only the sign of side
    /// counts: a positive one adds the prop, which then swings with the arm because it is in the
    /// same mesh.
    /// </summary>
    private static Mesh ArmMesh(eRoomType kind, NpcLook l, float side)
    {
        MeshBuilder b = MeshBuilder.Start();
        // The smith's arms are bare, so the sleeve takes the skin colour.
        Color sleeve = kind == eRoomType.Upgrade ? l.Skin : l.Robe;
        b.Box(new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.4f, 0.12f), Quaternion.Identity, sleeve);
        b.Box(new Vector3(0, -0.44f, 0), new Vector3(0.11f, 0.1f, 0.11f), Quaternion.Identity, l.Skin);
        if (side > 0f)
        {
            // What the right hand holds.
            switch (kind)
            {
                case eRoomType.Heal:
                    // The staff runs from -0.9 to 0.4, so the orb centred at 0.44 with radius 0.1
                    // covers its tip.
                    b.Cylinder(new Vector3(0, -0.9f, 0.06f), 0.03f, 0.03f, 1.3f, Color.FromBytes(150, 100, 60), 6);
                    b.Sphere(new Vector3(0, 0.44f, 0.06f), 0.1f, Color.FromBytes(120, 240, 150), 8, 5);
                    break;
                case eRoomType.Devil:
                    b.Cylinder(new Vector3(0, -0.9f, 0.06f), 0.03f, 0.03f, 1.45f, Color.FromBytes(40, 40, 44), 6);
                    // Gives prongs at x -0.08, 0 and 0.08, starting at 0.52, just inside the
                    // shaft's end at 0.55; the crossbar below joins them.
                    for (int i = -1; i <= 1; i++)
                    {
                        b.Cylinder(new Vector3(i * 0.08f, 0.52f, 0.06f), 0.025f, 0f, 0.2f, Color.FromBytes(250, 200, 60), 4);
                    }

                    b.Box(new Vector3(0, 0.53f, 0.06f), new Vector3(0.2f, 0.03f, 0.03f), Quaternion.Identity, Color.FromBytes(250, 200, 60));
                    break;
                case eRoomType.Gambling:
                    for (int i = 0; i < 3; i++)
                    {
                        // The index less one gives -1, 0 and 1, so the cards shift by 0.05 and
                        // turn by 18 degrees to either side of a red middle card.
                        Color face = i == 1 ? Color.FromBytes(220, 30, 40) : Color.FromBytes(250, 250, 250);
                        b.Box(new Vector3((i - 1) * 0.05f, -0.6f, 0.08f), new Vector3(0.12f, 0.17f, 0.01f), MathUtil.AngleAxis((i - 1) * 18f, MathUtil.Forward), face);
                    }

                    break;
                case eRoomType.Upgrade:
                    b.Cylinder(new Vector3(0, -0.8f, 0.06f), 0.03f, 0.03f, 0.55f, Color.FromBytes(130, 90, 55), 6);
                    // The handle ends at -0.25, inside the hammer head, which spans -0.35 to
                    // -0.21.
                    b.Box(new Vector3(0, -0.28f, 0.06f), new Vector3(0.16f, 0.14f, 0.28f), Quaternion.Identity, Color.FromBytes(120, 124, 136));
                    break;
            }
        }

        return b.Build("NpcArm");
    }

    /// <summary>
    /// The neck joint is y 0. The skull spans 0.07 to 0.37 with its face at z 0.14, and the eyes
    /// stand 0.01 proud of it so that they show.
    /// </summary>
    private static Mesh HeadMesh(eRoomType kind, NpcLook l)
    {
        MeshBuilder b = MeshBuilder.Start();
        b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.1f, 0.1f, 0.1f), Quaternion.Identity, l.Skin);
        b.Box(new Vector3(0, 0.22f, 0), new Vector3(0.3f, 0.3f, 0.28f), Quaternion.Identity, l.Skin);
        Color eye = kind == eRoomType.Devil ? Color.FromBytes(255, 230, 80) : Color.FromBytes(30, 30, 40);
        b.Box(new Vector3(-0.07f, 0.25f, 0.145f), new Vector3(0.05f, 0.05f, 0.01f), Quaternion.Identity, eye);
        b.Box(new Vector3(0.07f, 0.25f, 0.145f), new Vector3(0.05f, 0.05f, 0.01f), Quaternion.Identity, eye);
        switch (kind)
        {
            case eRoomType.Heal:
                // A green hood.
                b.Box(new Vector3(0, 0.38f, -0.02f), new Vector3(0.34f, 0.08f, 0.34f), Quaternion.Identity, l.Trim);
                b.Box(new Vector3(0, 0.26f, -0.15f), new Vector3(0.34f, 0.3f, 0.06f), Quaternion.Identity, l.Trim);
                break;
            case eRoomType.Devil:
                // Opposite roll angles tip the horns outward, away from each other.
                b.Cylinder(new Vector3(-0.11f, 0.36f, 0), 0.05f, 0f, 0.2f, Color.FromBytes(245, 235, 210), 5, MathUtil.AngleAxis(20f, MathUtil.Forward));
                b.Cylinder(new Vector3(0.11f, 0.36f, 0), 0.05f, 0f, 0.2f, Color.FromBytes(245, 235, 210), 5, MathUtil.AngleAxis(-20f, MathUtil.Forward));
                b.Box(new Vector3(0, 0.08f, 0.13f), new Vector3(0.08f, 0.08f, 0.04f), Quaternion.Identity, Color.FromBytes(30, 20, 24));
                break;
            case eRoomType.Angel:
                b.Box(new Vector3(0, 0.38f, -0.02f), new Vector3(0.32f, 0.06f, 0.3f), Quaternion.Identity, Color.FromBytes(255, 225, 120));
                for (int i = 0; i < 10; i++)
                {
                    // Ten boxes, 36 degrees apart, approximate the halo on a circle of radius 0.2.
                    // At y 0.52 it floats clear of the hair, which ends at 0.41.
                    float a = MathF.Tau * i / 10f;
                    b.Box(new Vector3(MathF.Sin(a) * 0.2f, 0.52f, MathF.Cos(a) * 0.2f), new Vector3(0.09f, 0.035f, 0.09f), Quaternion.Identity, l.Trim);
                }

                break;
            case eRoomType.Gambling:
                b.Cylinder(new Vector3(0, 0.37f, 0), 0.26f, 0.26f, 0.03f, Color.FromBytes(30, 24, 36), 10);
                b.Cylinder(new Vector3(0, 0.39f, 0), 0.15f, 0.15f, 0.26f, Color.FromBytes(30, 24, 36), 10);
                // The band's radius is 0.005 more than the crown's; at the same radius the two
                // surfaces would coincide.
                b.Cylinder(new Vector3(0, 0.42f, 0), 0.155f, 0.155f, 0.05f, Color.FromBytes(220, 30, 40), 10);
                b.Box(new Vector3(0.06f, 0.15f, 0.145f), new Vector3(0.1f, 0.02f, 0.01f), Quaternion.Identity, Color.FromBytes(60, 40, 30));
                break;
            case eRoomType.Upgrade:
                // A bushy beard and a bandana.
                b.Box(new Vector3(0, 0.1f, 0.12f), new Vector3(0.3f, 0.18f, 0.1f), Quaternion.Identity, Color.FromBytes(170, 80, 40));
                b.Box(new Vector3(0, 0.37f, 0), new Vector3(0.32f, 0.08f, 0.3f), Quaternion.Identity, Color.FromBytes(200, 60, 50));
                break;
        }

        return b.Build("NpcHead");
    }

    // ----- motions -----
    private static readonly MotionClip _Idle = new(2.4f, true, static (model, t) =>
    {
        // The sine's period equals the clip's length, so the loop closes without a jump. At t 0.6
        // s is 1, giving arm pitches of 9 and 3 degrees: one arm swings forward as the other goes
        // back.
        float s = MathF.Sin(MathF.Tau * t / 2.4f);
        Apply(model, bob: 0.015f * s, armL: 6f + (3f * s), armLZ: 8f, armR: 6f - (3f * s), armRZ: -8f, head: 4f * s);
    });

    private static readonly MotionClip _Cast = new(1.6f, true, static (model, t) =>
    {
        // Sine drives the pitch and cosine the roll, so the hands circle instead of swinging along
        // a line. For the left arm, t 0 gives -140 and 35 degrees, and t 0.4 gives -128 and 25.
        float s = MathF.Sin(MathF.Tau * t / 1.6f);
        float c = MathF.Cos(MathF.Tau * t / 1.6f);
        Apply(model, bob: 0.02f * s, lean: -6f, armL: -140f + (12f * s), armLZ: 25f + (10f * c), armR: -140f - (12f * s), armRZ: -25f - (10f * c), head: -12f);
    });

    private static readonly MotionClip _Greet = new(GreetSeconds, false, static (model, t) =>
    {
        // Fades the pose in over the first 0.3 seconds and out over the last 0.3: k is 0.5 at t
        // 0.15, 1 at 0.9, 0.5 at 1.65 and 0 at 1.8. This relies on t staying within 0 and
        // GreetSeconds.
        float k = MathF.Min(1f, t / 0.3f) * MathF.Min(1f, (GreetSeconds - t) / 0.3f);
        float wave = MathF.Sin(MathF.Tau * t * 1.6f);
        // At full k the right arm's roll swings between -170 and -130 degrees. Scaling the whole
        // angle by k, not just the wave, is what raises and lowers the arm smoothly.
        Apply(model, lean: 4f * k, armL: 6f, armLZ: 8f, armR: -10f * k, armRZ: (-150f + (20f * wave)) * k, head: 8f * k);
    });

    /// <summary>
    /// Angles are in degrees. An omitted argument is written as 0 rather than skipped, so a clip
    /// can't inherit a lean or bob left by the one before it.
    /// </summary>
    private static void Apply(Transform model, float bob = 0f, float lean = 0f, float armL = 0f, float armLZ = 0f, float armR = 0f, float armRZ = 0f, float head = 0f)
    {
        // Guards the GetChild(2) below; a model with fewer parts is left as it is.
        if (model.ChildCount < 3)
        {
            return;
        }

        // Replaces the whole local position, so any other offset given to Model is lost on the
        // next pose.
        model.LocalPosition = new Vector3(0f, bob, 0f);
        Transform torso = model.GetChild(2);
        torso.LocalRotation = MathUtil.AngleAxis(lean, MathUtil.Right);
        if (torso.ChildCount < 3)
        {
            // By now bob and lean have been applied; only the arms and head are left out.
            return;
        }

        torso.GetChild(0).LocalRotation = MathUtil.Euler(armL, 0f, armLZ);
        torso.GetChild(1).LocalRotation = MathUtil.Euler(armR, 0f, armRZ);
        // A positive angle tips the face down and a negative one lifts it, as in the cast's -12.
        torso.GetChild(2).LocalRotation = MathUtil.AngleAxis(head, MathUtil.Right);
    }
}
