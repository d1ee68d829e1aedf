using System.Collections.Concurrent;
using Pellivar.Core;
using Pellivar.Track;

namespace Pellivar.Content;

/// <summary>
/// The six rail pieces the spawner draws from. Each starts at its own origin; Up pieces run towards +Z,
/// Down pieces are built reversed and run towards −Z. A shift moves the line sideways by
/// <see cref="ShiftWidth"/> to the named side of travel and carries three curve markers.
/// </summary>
public static class RailTemplates
{
    public const float PieceLength = 12f;
    public const float ShiftWidth = 4f;

    private static readonly ConcurrentDictionary<(eRailType, Resources.eStageType), Mesh> _Meshes = new();

    private static readonly BuiltOnce<ObjectTemplate[]> _Templates = new();

    /// <summary>
    /// The six piece templates, the same ones every time (in a list of the caller's own): a world keeps the
    /// prototype of every template it reads one from for as long as it lives, so templates made anew for each
    /// run would leave six prototypes behind each run.
    /// </summary>
    public static List<ObjectTemplate> All() => new(_Templates.Get(static () =>
    {
        var list = new List<ObjectTemplate>();
        foreach (eRailType t in new[] { eRailType.Straight_Up, eRailType.Straight_Down, eRailType.Shift_Up_Left, eRailType.Shift_Up_Right, eRailType.Shift_Down_Left, eRailType.Shift_Down_Right })
        {
            eRailType type = t;
            list.Add(new ObjectTemplate("Rail_" + type, _ => Build(type)));
        }

        return list.ToArray();
    }));

    /// <summary>The track a piece of this shape lays in a chapter, made the first time it is asked for.</summary>
    public static Mesh TrackMesh(eRailType type, Resources.eStageType stage) =>
        _Meshes.GetOrAdd((type, stage), static key =>
        {
            (float dir, float shift) = Shape(key.Item1);
            List<Vector3> line = shift != 0f
                ? TrackMeshes.ShiftLine(PieceLength, shift, dir)
                : new List<Vector3> { Vector3.Zero, new(0, 0, PieceLength * dir) };
            return TrackMeshes.Build("Track_" + key.Item1, line, ChapterPalette.For(key.Item2));
        });

    /// <summary>Travel sign along Z and the lateral shift (+X is the right of a train heading +Z).</summary>
    public static (float DirSign, float Shift) Shape(eRailType type) => type switch
    {
        eRailType.Straight_Up => (1f, 0f),
        eRailType.Straight_Down => (-1f, 0f),
        eRailType.Shift_Up_Left => (1f, -ShiftWidth),
        eRailType.Shift_Up_Right => (1f, ShiftWidth),
        // Heading −Z, the train's left is +X.
        eRailType.Shift_Down_Left => (-1f, ShiftWidth),
        eRailType.Shift_Down_Right => (-1f, -ShiftWidth),
        _ => (1f, 0f),
    };

    private static SceneObject Build(eRailType type)
    {
        (float dir, float shift) = Shape(type);
        var root = new SceneObject("Rail_" + type);
        RailPoint rp = root.AddComponent<RailPoint>();
        rp.RailType = type;
        var forward = new Vector3(0, 0, dir);
        rp.StartPoint = Art.Marker(root, "StartPoint", Vector3.Zero, forward);
        rp.EndPoint = Art.Marker(root, "EndPoint", new Vector3(shift, 0, PieceLength * dir), forward);
        if (shift != 0f)
        {
            List<Vector3> line = TrackMeshes.ShiftLine(PieceLength, shift, dir, 4);
            // Listed far to near on purpose: the piece sorts them by distance from its start.
            rp.CurvePoints = new[]
            {
                Art.Marker(root, "Curve_3", line[3]),
                Art.Marker(root, "Curve_2", line[2]),
                Art.Marker(root, "Curve_1", line[1]),
            };
        }

        Mesh mesh = TrackMesh(type, GameDataManager.StageType);
        Art.Draw(root, mesh);
        return root;
    }
}
