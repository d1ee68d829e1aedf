/*
 * Registers a scene that Build assembles from fixed positions and colours. Build sets up the
 * camera and fog, places the meshes through Shape, adds the fan, particles, trail and beam, and
 * then calls BuildWorldBar and BuildScreenUi, which make their elements through Child. After that,
 * motion comes from components: Spin, FanSweep and Orbit. Many positions depend on one another,
 * such as the beam and bar above the cubes, so moving one shape can mean moving its neighbours.
 */
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Rendering;
using Pellivar.Platform.Ui;

namespace Pellivar.App.Debug;

/// <summary>
/// A debug scene that exercises every part of the window's drawing: lit, unlit, vertex-coloured,
/// transparent, run-time and fogged meshes, particles, a trail, a beam, a world-space bar and a screen canvas with
/// sprites, fills and rich text. The window tests screenshot it; run it with --scene Debug_RenderTest.
/// Red sits at world +X and blue at −X, so a mirrored picture shows at a glance (red must be on the right).
/// </summary>
internal static class RenderTestScene
{
    public const string Name = "Debug_RenderTest";

    /// <summary>
    /// Each of the two colours is strong in one channel and weak in the others, which keeps the
    /// cubes easy to tell apart in a picture.
    /// </summary>
    public static readonly Color Red = new(0.95f, 0.05f, 0.05f);
    public static readonly Color Blue = new(0.05f, 0.1f, 0.95f);

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(Engine engine)
    {
        // Shared by the background and the fog, so that distant shapes fade into the sky; with two
        // different colours they would stand out as silhouettes.
        var sky = new Color(0.55f, 0.7f, 0.85f);
        var cameraObject = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 6f, -8f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0.5f, 4f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.BackgroundColor = sky;
        camera.FogEnabled = true;
        camera.FogColor = sky;
        camera.FogStart = 14f;
        camera.FogEnd = 40f;

        Shape(engine, "Ground", Mesh.Quad, new Vector3(0f, 0f, 14f), new Vector3(14f, 1f, 44f), new Material("Ground", new Color(0.35f, 0.55f, 0.3f)));
        // The red and blue cubes mirror each other at x 3 and -3. Their centre height of 0.75 is
        // half their 1.5 scale, which rests them on the ground at y 0.
        Shape(engine, "Red +X", Mesh.Cube, new Vector3(3f, 0.75f, 2f), new Vector3(1.5f, 1.5f, 1.5f), new Material("Red", Red));
        Shape(engine, "Blue -X", Mesh.Cube, new Vector3(-3f, 0.75f, 2f), new Vector3(1.5f, 1.5f, 1.5f), new Material("Blue", Blue));
        SceneObject pillar = Shape(engine, "Pillar", Mesh.Cylinder, new Vector3(0f, 1f, 5f), new Vector3(1f, 2f, 1f), new Material("Stone", new Color(0.8f, 0.78f, 0.7f)));
        pillar.AddComponent<Spin>();
        // Shares the pillar's x and z to sit over it as a roof, but is a separate object, so the
        // pillar's spin does not turn it.
        Shape(engine, "Cone", Mesh.Cone, new Vector3(0f, 2f, 5f), new Vector3(1.2f, 1f, 1.2f), new Material("Roof", new Color(0.85f, 0.55f, 0.2f)));
        Shape(engine, "Lamp", Mesh.Sphere, new Vector3(-1.5f, 0.5f, 0f), Vector3.One, new Material("Glow", new Color(1f, 0.95f, 0.6f)) { Unlit = true });
        // The alpha of 0.45 goes with the Transparent flag, making this the see-through case
        // beside the solid cubes.
        Shape(engine, "Glass", Mesh.Cube, new Vector3(1.5f, 0.65f, 0f), new Vector3(1.2f, 1.2f, 1.2f), new Material("Glass", new Color(0.6f, 0.9f, 1f, 0.45f)) { Transparent = true });

        // Two boxes of height 0.5 centred at 0.25 and 0.75, so they meet at 0.5 and the mesh runs
        // from 0 to 1 with its base at the origin. That is why the tower below can be placed at y
        // 0.
        Mesh striped = MeshBuilder.Start()
            .Box(new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.5f, 1f), Quaternion.Identity, new Color(1f, 0.9f, 0.2f))
            .Box(new Vector3(0f, 0.75f, 0f), new Vector3(1f, 0.5f, 1f), Quaternion.Identity, new Color(0.2f, 0.9f, 0.4f))
            .Build("Striped");
        // The material is white, so the yellow and green come from the mesh's own vertex colours.
        SceneObject tower = Shape(engine, "Vertex colours", striped, new Vector3(0f, 0f, 1.5f), new Vector3(0.8f, 1f, 0.8f), new Material("White", Color.White));
        tower.AddComponent<Spin>().DegreesPerSecond = -30f;

        // A row into the distance, fading into the fog.
        for (int i = 0; i < 8; i++)
        {
            // Posts stand at z 8, 13 and so on to 43, alternating between left and right. With the
            // camera at z -8, the last one is 51 units ahead along z, well past FogEnd.
            float z = 8f + (i * 5f);
            Shape(engine, $"Post {i}", Mesh.Cube, new Vector3(i % 2 == 0 ? -4f : 4f, 1f, z), new Vector3(0.8f, 2f, 0.8f), new Material("Post", new Color(0.9f, 0.9f, 0.9f)));
        }

        var fan = new SceneObject(engine, "Fan");
        // Raised 0.02 above the ground, since two surfaces at the same height would flicker as
        // they compete for depth.
        fan.Transform.Position = new Vector3(0f, 0.02f, -1.5f);
        fan.AddComponent<FanSweep>();

        var sparks = new SceneObject(engine, "Sparks");
        sparks.Transform.Position = new Vector3(0f, 2.8f, 5f);
        ParticleEmitter emitter = sparks.AddComponent<ParticleEmitter>();
        emitter.Loop = true;
        emitter.RatePerSecond = 40f;
        emitter.MaxParticles = 128;
        emitter.SizeStart = 0.25f;
        emitter.LocalDirection = new Vector3(0f, 1.5f, 0f);
        emitter.ColorStart = new Color(1f, 0.85f, 0.3f);
        // Same idea as the trail's end colour below: alpha falls to 0, so the sparks fade out
        // instead of vanishing at full strength.
        emitter.ColorEnd = new Color(1f, 0.3f, 0.1f, 0f);
        emitter.Play();

        var runner = new SceneObject(engine, "Runner");
        // Orbit moves this object each update and the trail on the same object follows it. With
        // radius 2.2 around (0, 0.4, 3), it stays within x -2.2 to 2.2 and z 0.8 to 5.2, inside
        // the two cubes' centres.
        Orbit orbit = runner.AddComponent<Orbit>();
        orbit.Center = new Vector3(0f, 0.4f, 3f);
        orbit.Radius = 2.2f;
        TrailRenderer trail = runner.AddComponent<TrailRenderer>();
        trail.LifetimeSeconds = 0.8f;
        trail.StartWidth = 0.35f;
        trail.ColorStart = new Color(0.7f, 0.3f, 1f);
        trail.ColorEnd = new Color(0.7f, 0.3f, 1f, 0f);

        LineRenderer beam = new SceneObject(engine, "Beam").AddComponent<LineRenderer>();
        // Runs between the centres of the blue and red cubes in x and z, at y 1.6, just above
        // their tops at 1.5.
        beam.Start = new Vector3(-3f, 1.6f, 2f);
        beam.End = new Vector3(3f, 1.6f, 2f);
        beam.Width = 0.08f;
        beam.Color = new Color(1f, 1f, 0.4f);

        BuildWorldBar(engine);
        BuildScreenUi(engine);
    }

    /// <summary>
    /// Makes one object with a mesh and a material, and returns it so the caller can add more
    /// components, such as Spin.
    /// </summary>
    private static SceneObject Shape(Engine engine, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    /// <summary>
    /// A health-bar style canvas that lives in the world, over the red cube, and turns to the
    /// camera. At 0.01 world units per pixel, its 160 by 26 pixels come to 1.6 by 0.26 units.
    /// </summary>
    private static void BuildWorldBar(Engine engine)
    {
        var bar = new SceneObject(engine, "World bar");
        bar.Transform.Position = new Vector3(3f, 2.1f, 2f);
        Canvas canvas = bar.AddComponent<Canvas>();
        canvas.IsWorldSpace = true;
        canvas.FaceCamera = true;
        canvas.WorldUnitsPerPixel = 0.01f;
        bar.AddComponent<RectTransform>().SizeDelta = new Vector2(160f, 26f);

        Image back = Child(engine, bar, "Back").AddComponent<Image>();
        back.Rect.Stretch();
        back.Color = new Color(0.1f, 0.1f, 0.1f, 0.8f);
        Image fill = Child(engine, bar, "Fill").AddComponent<Image>();
        // The 4-pixel inset leaves a dark rim of the back image showing. The fill area is 152
        // pixels wide, so 0.6 of it covers about 91.
        fill.Rect.Stretch(4f, 4f, 4f, 4f);
        fill.Color = new Color(0.3f, 0.95f, 0.35f);
        fill.FillMethod = eFillMethod.Horizontal;
        fill.FillAmount = 0.6f;
    }

    private static void BuildScreenUi(Engine engine)
    {
        var root = new SceneObject(engine, "Screen canvas");
        root.AddComponent<Canvas>().SortOrder = 10;
        root.AddComponent<RectTransform>();

        // Paints a white ring by alpha alone, so each image can tint it. Here d is the distance
        // from the texture's centre: the first factor drops from 1 to 0 between 0.455 and 0.48,
        // the second rises from 0 to 1 between 0.3 and 0.325. At d 0.4 both are 1; at 0.47 the
        // result is 0.4.
        Sprite ring = Sprite.Paint("Debug ring", 64, 64, static (u, v) =>
        {
            float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
            float a = Math.Clamp((0.48f - d) * 40f, 0f, 1f) * Math.Clamp((d - 0.3f) * 40f, 0f, 1f);
            return new Color(1f, 1f, 1f, a);
        });

        Image panel = Child(engine, root, "Panel").AddComponent<Image>();
        panel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(960f, 220f));
        panel.Color = new Color(0f, 0f, 0f, 0.45f);

        // A child of the panel, not of the canvas, so Stretch fits the text inside the panel with
        // a 20-pixel margin.
        Text title = Child(engine, panel.Owner, "Title").AddComponent<Text>();
        title.Rect.Stretch(20f, 20f, 20f, 20f);
        title.Value = "PELLIVAR\n<size=55%><color=#ffcc33>render test</color> · +X is right</size>";
        title.FontSize = 90f;
        title.OutlineWidth = 4f;

        Image timer = Child(engine, root, "Radial").AddComponent<Image>();
        timer.Rect.Place(new Vector2(0f, 0f), new Vector2(60f, 60f), new Vector2(200f, 200f));
        timer.Sprite = ring;
        timer.Color = new Color(1f, 0.8f, 0.2f);
        timer.FillMethod = eFillMethod.Radial360;
        timer.FillAmount = 0.7f;

        // The ring sampled half a texture off: four quarter rings in the corners (a looping background's scroll).
        Image scrolled = Child(engine, root, "Scrolled").AddComponent<Image>();
        scrolled.Rect.Place(new Vector2(0f, 0f), new Vector2(60f, 300f), new Vector2(200f, 200f));
        // Painted as a second sprite although the pattern equals the ring's, because Repeats is
        // set on the sprite itself and would otherwise also apply to the radial timer.
        scrolled.Sprite = Sprite.Paint("Debug tile", 64, 64, static (u, v) =>
        {
            float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
            return new Color(1f, 1f, 1f, Math.Clamp((0.48f - d) * 40f, 0f, 1f) * Math.Clamp((d - 0.3f) * 40f, 0f, 1f));
        });
        // The half-texture offset makes sampling run past the edge, from 0.5 to 1.5, so the sprite
        // has to wrap for the missing quarters to appear.
        scrolled.Sprite.Repeats = true;
        scrolled.Color = new Color(0.5f, 1f, 0.5f);
        scrolled.TextureOffset = new Vector2(0.5f, 0.5f);

        Image meter = Child(engine, root, "Vertical").AddComponent<Image>();
        meter.Rect.Place(new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(60f, 300f));
        meter.Color = new Color(0.3f, 0.9f, 0.9f);
        meter.FillMethod = eFillMethod.Vertical;
        // Shows 0.4 of a 300-pixel height, about 120 pixels; it has no sprite, so the plain colour
        // is what gets cut.
        meter.FillAmount = 0.4f;

        Text hint = Child(engine, root, "Hint").AddComponent<Text>();
        hint.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(600f, 80f));
        hint.Value = "Hold and drag to aim";
        hint.FontSize = 44f;
    }

    /// <summary>
    /// Makes a UI object under the parent and gives it a RectTransform first, so callers can add an
    /// Image or Text and lay it out through Rect straight away.
    /// </summary>
    private static SceneObject Child(Engine engine, SceneObject parent, string name)
    {
        var o = new SceneObject(engine, name, parent.Transform);
        o.AddComponent<RectTransform>();
        return o;
    }
}
