using Pellivar.Combat;
using Pellivar.Core;

namespace Pellivar.Track;

/// <summary>
/// Keeps the fight readable through the trees: every <see cref="Interval"/> frames the zombies, the train and
/// the shooter are marked on a coarse grid over the camera's picture (with the depth of the nearest mark in
/// each cell), and over those frames, a share each frame, a tree that stands nearer the camera than a mark its
/// picture covers is drawn see-through until it is out of the way. Only trees within reach of the picture are looked at; nothing is allocated
/// per frame (the see-through twin of each tree material is made once).
/// </summary>
public sealed class TreeFader : Component
{
    public const int GridWidth = 12;
    public const int GridHeight = 20;

    /// <summary>How far from the train a tree may stand and still be checked.</summary>
    public const float ReachFromTrain = 60f;

    /// <summary>How much of a tree in the way is still drawn.</summary>
    public const float FadedAlpha = 0.22f;

    /// <summary>A tree's height and half width over its scale (the tallest pines).</summary>
    private const float TreeHeight = 7f;
    private const float TreeHalfWidth = 2.2f;

    /// <summary>Each tree is looked at once every this many frames (zombies walk slowly; trees stand still).</summary>
    public const int Interval = 8;

    private readonly float[] _Depth = new float[GridWidth * GridHeight];
    private int _Frame;
    private bool _AnyFaded;
    private bool _Marked;
    private int _RoundFaded;
    private Vector3 _Center;
    private Vector3 _CamPos;
    private Quaternion _CamInverse;
    private float _TanY;
    private float _TanX;
    private readonly Dictionary<Material, Material> _Faded = new();
    private readonly Dictionary<Material, Material> _Solid = new();

    /// <summary>Trees drawn see-through after the last full round of checks.</summary>
    public int FadedCount { get; private set; }

    /// <summary>The see-through twin of a tree material (made once per material).</summary>
    public Material FadedOf(Material solid)
    {
        if (_Solid.ContainsKey(solid))
        {
            return solid;
        }

        if (!_Faded.TryGetValue(solid, out Material? faded))
        {
            faded = solid.Clone(solid.Name + "_Faded");
            faded.Transparent = true;
            faded.Color = solid.Color.WithAlpha(FadedAlpha);
            _Faded[solid] = faded;
            _Solid[faded] = solid;
        }

        return faded;
    }

    public bool IsFaded(MeshRenderer r) => r.SharedMaterial != null && _Solid.ContainsKey(r.SharedMaterial);

    protected override void OnLateUpdate()
    {
        Camera? cam = Camera.Main;
        GameManager? gm = GameManager.Instance;
        TrainController? train = gm?.GetTrain();
        RailSpawner? spawner = gm?.GetTrainMover()?._RailSpawner;
        if (cam == null || spawner == null)
        {
            return;
        }

        // The marks are made on the first frame of each round of Interval frames, and the trees are looked at
        // a share a frame (the rails whose index falls on the frame), so no one frame does the whole pass.
        int slice = _Frame++ % Interval;
        if (slice == 0)
        {
            MarkPicture(cam, gm!, train);
            _RoundFaded = 0;
        }
        else if (!_Marked)
        {
            return;
        }

        IReadOnlyList<SceneObject> rails = spawner.SpawnRails;
        for (int r = slice; r < rails.Count; r += Interval)
        {
            RailPoint? point = rails[r].GetComponent<RailPoint>();
            if (point != null)
            {
                _RoundFaded += FadeTrees(point.GetTree());
            }
        }

        if (slice == Interval - 1)
        {
            FadedCount = _RoundFaded;
            _AnyFaded = _RoundFaded > 0;
        }
    }

    /// <summary>Marks the zombies, the cars and the shooter on the grid, and where the checks are centred.</summary>
    private void MarkPicture(Camera cam, GameManager gm, TrainController? train)
    {
        // The camera's projection, worked out once for every point of this round.
        _CamPos = cam.Transform.Position;
        _CamInverse = Quaternion.Inverse(cam.Transform.Rotation);
        _TanY = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        _TanX = _TanY * cam.Aspect;

        Array.Fill(_Depth, float.MaxValue);
        EnemyManager? enemies = EnemyManager.Instance;
        if (enemies != null)
        {
            IReadOnlyList<SceneObject> list = enemies.GetEnemyList();
            for (int i = 0; i < list.Count; i++)
            {
                SceneObject e = list[i];
                if (e.ActiveInHierarchy)
                {
                    Vector3 p = e.Transform.Position;
                    float size = e.Transform.LossyScale.X;
                    Mark(p + (MathUtil.Up * (0.3f * size)));
                    Mark(p + (MathUtil.Up * (1.8f * size)));
                }
            }
        }

        Vector3 center = cam.Transform.Position;
        if (train != null && train.Owner.ActiveInHierarchy)
        {
            center = train.Transform.Position;
            for (int c = 0; c < 3; c++)
            {
                SceneObject? car = train.GetCargo(c);
                if (car != null)
                {
                    Mark(car.Transform.Position + MathUtil.Up);
                }
            }
        }

        PlayerController? player = gm.GetPlayer();
        if (player != null)
        {
            center = train != null && train.Owner.ActiveInHierarchy ? center : player.Transform.Position;
            Mark(player.Transform.Position + MathUtil.Up);
        }

        _Center = center;
        _Marked = true;
    }

    /// <summary>Fades the trees in the way and restores the others; returns how many are faded.</summary>
    private int FadeTrees(List<SceneObject> trees)
    {
        int faded = 0;
        for (int t = 0; t < trees.Count; t++)
        {
            SceneObject tree = trees[t];
            Vector3 at = tree.Transform.Position;
            float ax = at.X - _Center.X;
            float az = at.Z - _Center.Z;
            bool near = (ax * ax) + (az * az) <= ReachFromTrain * ReachFromTrain;
            MeshRenderer? mesh = near || _AnyFaded ? tree.GetComponent<MeshRenderer>() : null;
            if (mesh?.SharedMaterial == null)
            {
                continue;
            }

            bool inTheWay = near && IsInTheWay(tree.Transform, at);
            Material current = mesh.SharedMaterial;
            bool isFaded = _Solid.TryGetValue(current, out Material? solid);
            if (inTheWay && !isFaded)
            {
                mesh.SharedMaterial = FadedOf(current);
                _AnyFaded = true; // so that the far ones are looked at until it is restored
            }
            else if (!inTheWay && isFaded)
            {
                mesh.SharedMaterial = solid;
            }

            if (inTheWay)
            {
                faded++;
            }
        }

        return faded;
    }

    /// <summary>Whether the tree's picture covers a cell with a mark behind the tree.</summary>
    private bool IsInTheWay(Transform tree, Vector3 pos)
    {
        float scale = tree.LossyScale.X;
        Vector3 foot = Project(pos);
        if (foot.Z <= 0.1f)
        {
            return false;
        }

        Vector3 top = Project(pos + (MathUtil.Up * (TreeHeight * scale)));
        float half = TreeHalfWidth * scale / (foot.Z * _TanX) * 0.5f;
        int x0 = Cell(foot.X - half, GridWidth);
        int x1 = Cell(foot.X + half, GridWidth);
        int y0 = Cell(MathF.Min(foot.Y, top.Y), GridHeight);
        int y1 = Cell(MathF.Max(foot.Y, top.Y), GridHeight);
        if (x1 < 0 || y1 < 0 || x0 >= GridWidth || y0 >= GridHeight)
        {
            return false;
        }

        x0 = Math.Max(0, x0);
        y0 = Math.Max(0, y0);
        x1 = Math.Min(GridWidth - 1, x1);
        y1 = Math.Min(GridHeight - 1, y1);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                if (_Depth[(y * GridWidth) + x] > foot.Z + 0.5f && _Depth[(y * GridWidth) + x] < float.MaxValue)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The camera's viewport point of a world point (x, y in 0..1 from the bottom left, z the depth), as <see cref="Camera.WorldToViewportPoint"/>.</summary>
    private Vector3 Project(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - _CamPos, _CamInverse);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3(0.5f + (local.X / (z * _TanX) * 0.5f), 0.5f + (local.Y / (z * _TanY) * 0.5f), local.Z);
    }

    private void Mark(Vector3 world)
    {
        Vector3 v = Project(world);
        if (v.Z <= 0f)
        {
            return;
        }

        int x = Cell(v.X, GridWidth);
        int y = Cell(v.Y, GridHeight);
        if (x < 0 || y < 0 || x >= GridWidth || y >= GridHeight)
        {
            return;
        }

        int i = (y * GridWidth) + x;
        if (v.Z < _Depth[i])
        {
            _Depth[i] = v.Z;
        }
    }

    private static int Cell(float fraction, int cells) => (int)MathF.Floor(fraction * cells);
}
