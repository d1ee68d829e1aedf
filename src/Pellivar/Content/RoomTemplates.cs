/*
 * Turns palettes, constants and a room kind into scene objects for one chapter. ForChapter wraps
 * BuildRoom and BuildGround in template delegates, so the building happens inside those callbacks.
 * Both builders assemble a fresh object tree with its markers, colliders and controller, then
 * attach a mesh taken from a static cache, which is filled on the first miss. Objects are
 * therefore separate while their geometry is shared, so editing a cached mesh in place would
 * affect its other users. Room coordinates run along +Z from the root, with the pavilion on the −X
 * side.
 */
using System.Collections.Concurrent;
using Pellivar.Resources;
using Pellivar.Rooms;
using Pellivar.Track;

namespace Pellivar.Content;

/// <summary>
/// The event-room track pieces (six kinds per chapter) and each chapter's ground tile. A room runs
/// straight for <see cref="RoomLength"/> in two rail parts: the train enters on the first and stops on
/// the second, whose "EventRoom" trigger sends it gliding to the pause marker beside the room's centrepiece.
/// </summary>
public static class RoomTemplates
{
    public const float EntryLength = 14f;
    public const float RoomLength = 32f;
    /// <summary>
    /// Has to lie between the trigger's far end (z 18) and RoomLength, since the glide starts at
    /// the trigger. The platform, pavilion, centrepiece and character are all placed from it, so
    /// they move along with it.
    /// </summary>
    public const float PauseAt = 22f;
    /// <summary>
    /// Sizes both the collider and the drawn quad, which keeps the walkable and visible ground
    /// equal.
    /// </summary>
    public const float GroundTile = 200f;

    /// <summary>
    /// Keyed by kind and chapter because those two decide the whole mesh: the kind picks the
    /// centrepiece and accent, the chapter picks the palette.
    /// </summary>
    private static readonly ConcurrentDictionary<(eRoomType, eStageType), Mesh> _Meshes = new();

    public static MapObjDatas ForChapter(eStageType stage)
    {
        var datas = new MapObjDatas { Map_Enemy = new ObjectTemplate("Map_Enemy_" + stage, _ => BuildGround(stage)) };
        foreach (RoomKind room in RoomKinds.All)
        {
            eRoomType kind = room.Type;
            // The enum's numeric value is the slot, so Map_Rooms needs room for the value of every
            // kind listed in RoomKinds.All.
            datas.Map_Rooms[(int)kind] = new ObjectTemplate("Map_" + kind + "_" + stage, _ => BuildRoom(kind, stage));
        }

        return datas;
    }

    private static SceneObject BuildRoom(eRoomType kind, eStageType stage)
    {
        ChapterPalette pal = ChapterPalette.For(stage);
        var root = new SceneObject("Map_" + kind);
        // The concrete type returned here decides, in the switch further down, whether the
        // controller is handed the character.
        EventRoomController ctrl = RoomKinds.Of(kind).AddController(root);
        ctrl.roomType = kind;

        // Entry part.
        var entry = new SceneObject("RailIn", root.Transform);
        RailPoint inRail = entry.AddComponent<RailPoint>();
        inRail.RailType = eRailType.EVENTROOM;
        inRail.StartPoint = Art.Marker(entry, "StartPoint", Vector3.Zero, MathUtil.Forward);
        inRail.EndPoint = Art.Marker(entry, "EndPoint", new Vector3(0, 0, EntryLength), MathUtil.Forward);

        // Stop part: its trigger starts the glide to the pause marker.
        var stop = new SceneObject("RailStop", root.Transform);
        stop.Tag = "EventRoom";
        stop.Layer = GameLayers.EventRoom;
        RailPoint stopRail = stop.AddComponent<RailPoint>();
        stopRail.RailType = eRailType.EVENTROOM;
        // Starts exactly where the entry part ends (z 14), so the two rails join without a gap or
        // overlap.
        stopRail.StartPoint = Art.Marker(stop, "StartPoint", new Vector3(0, 0, EntryLength), MathUtil.Forward);
        stopRail.EndPoint = Art.Marker(stop, "EndPoint", new Vector3(0, 0, RoomLength), MathUtil.Forward);
        // Facing +X: with the mover's quarter turn the train ends up facing along the track.
        stopRail.PausePoint = Art.Marker(stop, "PausePoint", new Vector3(0, 0, PauseAt), MathUtil.Right);
        BoxCollider trigger = stop.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Centred at z 16 and 4 long, the trigger covers z 14 to 18: it begins at the seam between
        // the rails and ends 4 units before the pause marker.
        trigger.Center = new Vector3(0, 1, EntryLength + 2f);
        trigger.Size = new Vector3(6, 3, 4);

        if (!_Meshes.TryGetValue((kind, stage), out Mesh? mesh))
        {
            mesh = BuildRoomMesh(kind, pal);
            _Meshes[(kind, stage)] = mesh;
        }

        Art.Draw(root, mesh);

        // The character stands on the platform between the track and the centrepiece, facing the train.
        SceneObject? npc = NpcTemplates.Build(kind, root);
        // A kind may have no character; the room is then returned with its mesh and rails only.
        if (npc != null)
        {
            // Works out at z 30.5, which is 3 past the roof's edge (27.5) and 1.5 short of the
            // room's end.
            npc.Transform.LocalPosition = NpcPlace;
            npc.Transform.LocalRotation = MathUtil.LookRotation(NpcFacing, MathUtil.Up);
            // Hands the character to the controllers that keep a reference to it. With another
            // controller type it still stands in the room, but nothing is assigned.
            switch (ctrl)
            {
                case NpcRoomController n:
                    n.NPCObj = npc;
                    break;
                case HealRoomController h:
                    h.NPCObj = npc;
                    npc.Transform.LocalScale = new Vector3(NpcRoomController.RestScale);
                    break;
            }
        }

        return root;
    }

    /// <summary>Where a room's character stands (its local height is animated by the controller).</summary>
    /// <summary>
    /// Where a room's character stands: beside the track just past the pavilion's roof, so the cameras
    /// (above and behind the train) see it ahead of the engine. Its local height is animated by the controller.
    /// </summary>
    public static readonly Vector3 NpcPlace = new(-2.6f, NpcRoomController.RestHeight, PauseAt + 8.5f);

    /// <summary>Which way the characters face: back along the track towards the train and the camera, turned a little to the track.</summary>
    public static readonly Vector3 NpcFacing = Vector3.Normalize(new Vector3(0.45f, 0f, -1f));

    private static Mesh BuildRoomMesh(eRoomType kind, ChapterPalette pal)
    {
        MeshBuilder b = MeshBuilder.Start();
        b.Add(TrackMeshes.Build("RoomTrack", new List<Vector3> { Vector3.Zero, new(0, 0, RoomLength) }, pal), Matrix4x4.Identity, Color.White);
        Color stone = Art.Shade(pal.Rock, 1.15f);
        Color accent = KindColor(kind);
        // Platform beside the stop, steps and a pavilion.
        b.Box(new Vector3(-6.5f, 0.2f, PauseAt), new Vector3(8f, 0.4f, 12f), Quaternion.Identity, stone);
        b.Box(new Vector3(-2.2f, 0.1f, PauseAt), new Vector3(1.2f, 0.2f, 10f), Quaternion.Identity, Art.Shade(stone, 0.85f));
        foreach (float dz in new[] { -4.5f, 4.5f })
        {
            foreach (float dx in new[] { -9.5f, -3.5f })
            {
                // Pillars rise from 0.4 to 4.6, slightly into the roof slab whose underside is at
                // 4.55, so no gap shows.
                b.Cylinder(new Vector3(dx, 0.4f, PauseAt + dz), 0.35f, 0.3f, 4.2f, Art.Shade(stone, 1.1f), 8);
            }
        }

        b.Box(new Vector3(-6.5f, 4.8f, PauseAt), new Vector3(8.4f, 0.5f, 11f), Quaternion.Identity, Art.Shade(accent, 0.7f));
        // Four sides narrowing to radius 0 make a pyramid, resting on the slab's top at 5.05.
        b.Cylinder(new Vector3(-6.5f, 5.05f, PauseAt), 6.2f, 0f, 2.2f, accent, 4, MathUtil.AngleAxis(45f, MathUtil.Up));
        // Banners on poles along the far side of the track.
        for (int i = 0; i < 4; i++)
        {
            // Poles stand at z 4, 12, 20 and 28; the last banner ends at 29.05, still inside the
            // room.
            float z = 4f + (i * 8f);
            b.Cylinder(new Vector3(3.4f, 0f, z), 0.08f, 0.08f, 3.6f, Art.Shade(pal.Trunk, 1.1f), 6);
            b.Box(new Vector3(3.4f, 2.9f, z + 0.55f), new Vector3(0.06f, 1.2f, 1f), Quaternion.Identity, accent);
        }

        // Centre of the platform's top; the centrepieces below are offsets from it. A kind without
        // a case gets just the shared pavilion.
        Vector3 c = new(-6.5f, 0.4f, PauseAt);
        switch (kind)
        {
            case eRoomType.Heal:
                b.Cylinder(c, 1f, 0.9f, 1f, stone, 10);
                b.Box(c + new Vector3(0, 2.4f, 0), new Vector3(0.6f, 2f, 0.6f), Quaternion.Identity, accent);
                b.Box(c + new Vector3(0, 2.6f, 0), new Vector3(2f, 0.6f, 0.6f), Quaternion.Identity, accent);
                break;
            case eRoomType.Devil:
                b.Cylinder(c, 1.2f, 0.2f, 3.6f, Color.FromBytes(60, 20, 30), 5);
                b.Cylinder(c + new Vector3(-0.6f, 2.6f, 0), 0.25f, 0f, 1.4f, accent, 5, MathUtil.AngleAxis(25f, MathUtil.Forward));
                b.Cylinder(c + new Vector3(0.6f, 2.6f, 0), 0.25f, 0f, 1.4f, accent, 5, MathUtil.AngleAxis(-25f, MathUtil.Forward));
                break;
            case eRoomType.Angel:
                b.Cylinder(c, 0.7f, 0.6f, 3f, Color.FromBytes(245, 245, 250), 10);
                for (int i = 0; i < 12; i++)
                {
                    float a = MathF.Tau * i / 12f;
                    // Twelve blocks form a level ring of radius 1.2, floating 0.8 above the
                    // column. For i = 3 the angle is a quarter turn, giving the offset (1.2, 3.8,
                    // 0).
                    b.Box(c + new Vector3(MathF.Sin(a) * 1.2f, 3.8f, MathF.Cos(a) * 1.2f), new Vector3(0.35f, 0.18f, 0.35f), Quaternion.Identity, Color.FromBytes(250, 214, 90));
                }

                break;
            case eRoomType.Reward:
                b.Box(c + new Vector3(0, 0.6f, 0), new Vector3(2.2f, 1.2f, 1.4f), Quaternion.Identity, Color.FromBytes(150, 90, 40));
                b.Box(c + new Vector3(0, 1.35f, 0), new Vector3(2.3f, 0.4f, 1.5f), Quaternion.Identity, Color.FromBytes(240, 190, 60));
                // The body's front is at z 0.7 and the lid's at 0.75; this clasp reaches 0.77, so
                // it stays visible in front of both.
                b.Box(c + new Vector3(0, 0.9f, 0.72f), new Vector3(0.35f, 0.45f, 0.1f), Quaternion.Identity, Color.FromBytes(250, 230, 120));
                break;
            case eRoomType.Gambling:
                b.Box(c + new Vector3(0, 1.3f, 0), new Vector3(2f, 2.6f, 1.4f), Quaternion.Identity, Color.FromBytes(120, 60, 170));
                for (int i = 0; i < 3; i++)
                {
                    Color reel = i switch { 0 => Color.FromBytes(240, 80, 80), 1 => Color.FromBytes(250, 210, 70), _ => Color.FromBytes(90, 200, 120) };
                    b.Box(c + new Vector3(-0.6f + (i * 0.6f), 1.6f, 0.72f), new Vector3(0.45f, 0.7f, 0.08f), Quaternion.Identity, reel);
                }

                b.Cylinder(c + new Vector3(1.15f, 1.6f, 0), 0.07f, 0.07f, 1.2f, Color.FromBytes(200, 200, 210), 6);
                b.Sphere(c + new Vector3(1.15f, 2.85f, 0), 0.2f, Color.FromBytes(230, 60, 60), 8, 5);
                break;
            case eRoomType.Upgrade:
                b.Box(c + new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 0.8f), Quaternion.Identity, Color.FromBytes(70, 76, 90));
                b.Box(c + new Vector3(0, 1.2f, 0), new Vector3(2.4f, 0.45f, 1f), Quaternion.Identity, Color.FromBytes(90, 98, 116));
                for (int i = 0; i < 8; i++)
                {
                    float a = MathF.Tau * i / 8f;
                    // Eight blocks stand in an upright ring around height 2.6. Steps of 45° on
                    // square faces alternate between upright and diamond, so the turn's direction
                    // doesn't show; with another count or oblong blocks it would.
                    b.Box(c + new Vector3(MathF.Sin(a) * 0.9f, 2.6f + (MathF.Cos(a) * 0.9f), 0), new Vector3(0.35f, 0.35f, 0.25f), MathUtil.AngleAxis(a * MathUtil.Rad2Deg, MathUtil.Forward), accent);
                }

                break;
        }

        return b.Build("Room_" + kind);
    }

    /// <summary>
    /// Falls back to white when the kind isn't registered, so callers always get a colour.
    /// </summary>
    public static Color KindColor(eRoomType kind) => RoomKinds.Find(kind)?.Color ?? Color.White;

    private static SceneObject BuildGround(eStageType stage)
    {
        ChapterPalette pal = ChapterPalette.For(stage);
        var root = new SceneObject("Map_Enemy");
        root.Tag = "Ground";
        root.Layer = GameLayers.Ground;
        BoxCollider col = root.AddComponent<BoxCollider>();
        // Half the 1-unit thickness below the origin, which puts the collider's top at y 0.
        col.Center = new Vector3(0, -0.5f, 0);
        col.Size = new Vector3(GroundTile, 1f, GroundTile);
        if (!_GroundMeshes.TryGetValue(stage, out Mesh? mesh))
        {
            // The chapter's enum value is the seed, so each chapter keeps the same layout from run
            // to run; renumbering the enum would change it.
            mesh = BuildGroundMesh(pal, (int)stage);
            _GroundMeshes[stage] = mesh;
        }

        Art.Draw(root, mesh);
        return root;
    }

    private static readonly ConcurrentDictionary<eStageType, Mesh> _GroundMeshes = new();

    private static Mesh BuildGroundMesh(ChapterPalette pal, int seed)
    {
        MeshBuilder b = MeshBuilder.Start();
        // Sits 0.02 below the patches so the two surfaces don't flicker against each other.
        b.Quad(new Vector3(0, -0.02f, 0), new Vector2(GroundTile, GroundTile), Quaternion.Identity, pal.Ground);
        // Deterministic patches so the tile seam is not noticeable: a coarse checker of slightly darker plates.
        uint s = 2166136261u ^ (uint)seed;
        float Next()
        {
            // A xorshift step. A state of zero would stay zero for good, which is why the seed is
            // mixed into a non-zero constant. Both loops draw from this one sequence, so adding,
            // removing or reordering a call changes everything placed after it.
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            // Keeps the low 24 bits, which a float holds exactly, and scales them to 0 to 1 with
            // both ends included.
            return (s & 0xFFFFFF) / (float)0xFFFFFF;
        }

        for (int i = 0; i < 70; i++)
        {
            float x = (Next() - 0.5f) * (GroundTile - 12f);
            float z = (Next() - 0.5f) * (GroundTile - 12f);
            float w = 4f + (Next() * 10f);
            float d = 4f + (Next() * 10f);
            // The blend runs from 0.5 to 1, so each patch is at least halfway to the patch colour.
            Color c = Color.Lerp(pal.Ground, pal.GroundPatch, 0.5f + (Next() * 0.5f));
            b.Quad(new Vector3(x, 0f, z), new Vector2(w, d), MathUtil.AngleAxis(Next() * 90f, MathUtil.Up), c);
        }

        for (int i = 0; i < 24; i++)
        {
            float x = (Next() - 0.5f) * (GroundTile - 8f);
            float z = (Next() - 0.5f) * (GroundTile - 8f);
            // Leaves a strip 16 wide along the tile's middle free of rock centres. A draw of 0.52
            // gives x = 3.84 and is dropped, so 24 is an upper limit on the rocks.
            if (MathF.Abs(x) < 8f)
            {
                continue;
            }

            float r = 0.3f + (Next() * 0.7f);
            // With its centre at 0.3 of the radius, a rock is partly buried: at radius 1 it shows
            // 1.3 above the ground and reaches 0.7 below.
            b.Sphere(new Vector3(x, r * 0.3f, z), r, Art.Shade(pal.Rock, 0.9f + (Next() * 0.2f)), 6, 4);
        }

        return b.Build("Ground");
    }
}
