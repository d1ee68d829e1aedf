/*
 * Holds scene components that dress the world around the shooter; they don't call one another, and
 * each is driven by its own lifecycle callbacks. MapManager and MapObjController compare a
 * followed position with a tile size on each update and shift by whole tiles. BillBoard and
 * DistanceFogEffect write their state again in every late update, while TreeEnableChecker acts
 * only when visibility changes. The tree and material randomisers do their work once in OnStart
 * and keep no state of their own afterwards.
 */
using Pellivar.Core;
using Pellivar.Resources;

namespace Pellivar.Track;

/// <summary>Four ground tiles that follow the shooter in steps of one tile, covering its cell and the cells at +x, +z and +x+z.</summary>
public sealed class MapManager : Component
{
    public const float TileSize = 200f;

#pragma warning disable IDE1006 // the design's spelling
    private static readonly Vector3[] _tileOffsets = { new(0, 0, 0), new(1, 0, 0), new(0, 0, 1), new(1, 0, 1) };
#pragma warning restore IDE1006
    /// <summary>
    /// A slot stays null when no ground template was found; PlaceTiles skips such slots.
    /// </summary>
    private readonly Transform?[] _Tiles = new Transform?[4];
    private Transform? _Player;
    /// <summary>
    /// Counted in tiles, not world units. It starts at zero, matching the layout OnCreate builds.
    /// </summary>
    private Vector3 _CurrentCenterGrid;

    /// <summary>A shooter to follow other than the game manager's (tests).</summary>
    public Transform? PlayerOverride;

    public IReadOnlyList<Transform?> Tiles => _Tiles;

    protected override void OnCreate()
    {
        // The shooter is looked up only here, so PlayerOverride has to be set before this runs;
        // with no shooter the tiles stay where they were first placed.
        _Player = PlayerOverride ?? GameManager.Instance?.GetPlayer()?.Transform;
        ObjectTemplate? ground = ResourceManager.Instance?.Map.GetMapType(GameDataManager.StageType, eRoomType.Enemy);
        for (int i = 0; i < 4; i++)
        {
            if (ground != null)
            {
                SceneObject tile = ground.Instantiate(Transform);
                tile.Transform.Position = _tileOffsets[i] * TileSize;
                _Tiles[i] = tile.Transform;
            }
        }

        PlaceTiles(true);
    }

    protected override void OnUpdate()
    {
        if (_Player == null)
        {
            return;
        }

        Vector3 p = _Player.Position;
        // Floor rather than truncation keeps cells the same width across zero: x = -50 falls in
        // cell -1, while x = 250 falls in cell 1, which puts tiles at x = 200 and 400.
        var cell = new Vector3(MathF.Floor(p.X / TileSize), 0f, MathF.Floor(p.Z / TileSize));
        // Exact comparison works because both sides hold floored whole numbers, so tiles are
        // touched only when a cell border is crossed.
        if (cell != _CurrentCenterGrid)
        {
            _CurrentCenterGrid = cell;
            PlaceTiles(false);
        }
    }

    private void PlaceTiles(bool forced)
    {
        for (int i = 0; i < 4; i++)
        {
            Transform? tile = _Tiles[i];
            if (tile == null)
            {
                continue;
            }

            // Each tile keeps its own offset from the centre cell, so crossing one border moves
            // all four by a tile instead of recycling only those left behind.
            Vector3 spot = new Vector3(_tileOffsets[i].X + _CurrentCenterGrid.X, 0f, _tileOffsets[i].Z + _CurrentCenterGrid.Z) * TileSize;
            if (forced || Vector3.Distance(tile.Position, spot) > 0.1f)
            {
                tile.Position = spot;
            }
        }
    }
}

/// <summary>Jumps by whole tiles so that it stays near the shooter.</summary>
public sealed class MapObjController : Component
{
    public Transform? _Target;
    public float tileSize = 200f;

    protected override void OnCreate() => _Target ??= GameManager.Instance?.GetPlayer()?.Transform;

    protected override void OnUpdate()
    {
        if (_Target == null)
        {
            return;
        }

        Vector3 d = _Target.Position - Transform.Position;
        // Rounding means a jump comes once the target is over half a tile away: with 200, d.X =
        // 130 gives n = 1 and leaves the target 70 behind, while d.X = 90 gives 0.
        int n = MathUtil.RoundToInt(d.X / tileSize);
        int m = MathUtil.RoundToInt(d.Z / tileSize);
        if (n != 0 || m != 0)
        {
            Transform.Position += new Vector3(n * tileSize, 0f, m * tileSize);
        }
    }
}

/// <summary>Switches its tree's renderer off while no camera sees it.</summary>
public sealed class TreeEnableChecker : Component
{
    private MeshRenderer? _Mesh;

    protected override void OnCreate() => _Mesh = GetComponent<MeshRenderer>();

    /// <summary>
    /// Only the renderer is switched; the object itself and its other components are left as they
    /// are.
    /// </summary>
    protected override void OnVisibilityChanged(bool visible)
    {
        if (_Mesh != null)
        {
            _Mesh.Enabled = visible;
        }
    }
}

/// <summary>Follows its parent without turning with it and always faces the camera.</summary>
public sealed class BillBoard : Component
{
    private Transform? _CamTrans;
    private Transform? _Target;
    private Vector3 _Offset;

    protected override void OnCreate()
    {
        _Target = Transform.Parent;
        if (_Target != null)
        {
            // Taken once in world space, so later turns of the parent do not swing this object
            // around it.
            _Offset = Transform.Position - _Target.Position;
        }
    }

    protected override void OnActivate() => _CamTrans = Camera.Main?.Transform;

    protected override void OnLateUpdate()
    {
        // Tries again when there was no main camera on activation; once found, the camera is kept
        // rather than looked up each frame.
        _CamTrans ??= Camera.Main?.Transform;
        if (_Target != null)
        {
            Transform.Position = _Target.Position + _Offset;
        }

        if (_CamTrans != null)
        {
            // Copies the camera's axes instead of aiming at its position, so billboards lie
            // parallel to the picture plane wherever they stand on screen.
            Transform.Rotation = MathUtil.LookRotation(_CamTrans.Forward, _CamTrans.Up);
        }
    }
}

/// <summary>Linear depth fog on its camera: fogStart and fogEnd are distances ahead of the camera.</summary>
public sealed class DistanceFogEffect : Component
{
    public Color fogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float fogStart = 30f;
    public float fogEnd = 60f;

    protected override void OnActivate() => Apply();

    protected override void OnLateUpdate() => Apply();

    /// <summary>
    /// Runs on activation and then each late update, so edits to the fields show without another
    /// call, and fog values set on the camera elsewhere are overwritten. Without a camera on this
    /// object it does nothing.
    /// </summary>
    private void Apply()
    {
        Camera? cam = GetComponent<Camera>();
        if (cam == null)
        {
            return;
        }

        cam.FogEnabled = true;
        cam.FogColor = fogColor;
        cam.FogStart = fogStart;
        cam.FogEnd = fogEnd;
    }
}

/// <summary>Scatters trees in a box in front of it once, with random scale and a colour from a gradient.</summary>
public sealed class TreeSpawner : Component
{
    public ObjectTemplate[] treeTemplates = Array.Empty<ObjectTemplate>();
    public int treeCount = 50;
    public Vector2 xRange = new(-10, 10);
    public Vector2 zRange = new(10, 60);
    public Vector2 scaleRange = new(0.8f, 1.5f);
    public Color[] colorGradient = { Color.White };

    protected override void OnStart()
    {
        if (treeTemplates.Length == 0)
        {
            return;
        }

        for (int i = 0; i < treeCount; i++)
        {
            ObjectTemplate t = treeTemplates[Random.Range(0, treeTemplates.Length)];
            float x = Random.Range(xRange.X, xRange.Y);
            float z = Random.Range(zRange.X, zRange.Y);
            SceneObject tree = t.Instantiate(new Vector3(x, 0, z), Quaternion.Identity, Transform);
            tree.Transform.LocalScale = new Vector3(Random.Range(scaleRange.X, scaleRange.Y));
            MeshRenderer? r = tree.GetComponentInChildren<MeshRenderer>();
            if (r != null)
            {
                r.Material.Color = Evaluate(Random.Value);
            }
        }
    }

    private Color Evaluate(float u)
    {
        // One colour leaves no pair to blend, so it is returned before the index arithmetic.
        if (colorGradient.Length == 1)
        {
            return colorGradient[0];
        }

        // Stretches u over the gaps between colours: with four colours, u = 0.5 gives f = 1.5, so
        // i = 1 and the result lies halfway between the second and third.
        float f = u * (colorGradient.Length - 1);
        int i = Math.Min((int)f, colorGradient.Length - 2);
        return Color.Lerp(colorGradient[i], colorGradient[i + 1], f - i);
    }
}

/// <summary>Randomises hand-placed trees once: turn, scale, a small shift and one of two meshes.</summary>
public sealed class TreeChanger : Component
{
    public Mesh[] mesh01 = Array.Empty<Mesh>();

    protected override void OnStart()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform c = Transform.GetChild(i);
            c.Rotation = MathUtil.AngleAxis(Random.Range(0f, 360f), MathUtil.Up);
            c.LocalScale = new Vector3(Random.Range(0.8f, 1.2f));
            // Must follow the rotation, because the random offset is turned by it before being
            // added to the position.
            c.Position += c.TransformDirection(new Vector3(Random.Range(-1f, 1f), 0, Random.Range(-1f, 1f)));
            MeshRenderer? r = c.Owner.GetComponent<MeshRenderer>();
            // At least two meshes are required because the pick below is always between the first
            // two; otherwise the child keeps its mesh.
            if (r != null && mesh01.Length >= 2)
            {
                r.Mesh = mesh01[Random.Range(0, 2)];
            }
        }
    }
}

/// <summary>Gives its renderer one of a list of materials once.</summary>
public sealed class MatSpawner : Component
{
    public Material[] test = Array.Empty<Material>();

    protected override void OnStart()
    {
        MeshRenderer? r = GetComponent<MeshRenderer>();
        if (r != null && test.Length > 0)
        {
            // The length serves as an exclusive upper bound, so each entry can be picked; an empty
            // list leaves the renderer's material alone.
            r.SharedMaterial = test[Random.Range(0, test.Length)];
        }
    }
}
