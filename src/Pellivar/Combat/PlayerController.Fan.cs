using Pellivar.Core;

namespace Pellivar.Combat;

/// <summary>The reach drawn as a flat, translucent fan on the shooter's aiming side.</summary>
public sealed partial class PlayerController
{
    private Mesh? _Mesh;
    private MeshRenderer? _MeshRenderer;
    private SceneObject? _MeshParent;
    private Vector3[] _FanVertices = Array.Empty<Vector3>();
    private Vector3[] _FanNormals = Array.Empty<Vector3>();
    private Color[] _FanColors = Array.Empty<Color>();
    private int[] _FanTriangles = Array.Empty<int>();

    public Color fillColor = Color.FromBytes(255, 255, 255, 50);

    /// <summary>The fan's radius and the reach of the closest-enemy search.</summary>
    public float radius = 5f;

    /// <summary>The fan's opening angle in degrees.</summary>
    public float angle = 60f;

    public int segmentCount = 30;

    public SceneObject? FanObject => _MeshParent;

    public Mesh? FanMesh => _Mesh;

    /// <summary>Makes the "FanMesh" object under the range with an empty mesh and its own see-through material.</summary>
    public void InitFanVisual()
    {
        if (_MeshParent != null || AttackRange == null)
        {
            return;
        }

        _MeshParent = new SceneObject("FanMesh", AttackRange.Transform);
        _MeshParent.Layer = AttackRange.Layer;
        _MeshParent.Transform.LocalPosition = Vector3.Zero;
        _MeshParent.Transform.LocalRotation = Quaternion.Identity;
        _MeshParent.Transform.LocalScale = Vector3.One;
        _Mesh = new Mesh("FanMesh", Array.Empty<Vector3>(), Array.Empty<Vector3>(), null, Array.Empty<int>());
        _MeshRenderer = _MeshParent.AddComponent<MeshRenderer>();
        _MeshRenderer.Mesh = _Mesh;
        _MeshRenderer.Material = new Material("Fan", Color.White) { Unlit = true, Transparent = true };
    }

    /// <summary>Redraws the fan; a value of 0 or less keeps the current radius or angle. Hidden in the BOTTOM view.</summary>
    public void UpdateFanVisual(float newRadius, float newAngle)
    {
        if (GameDataManager.Instance?.CurrentCameraType == eCameraType.BOTTOM)
        {
            _MeshParent?.SetActive(false);
            return;
        }

        RefreshFanVisible();
        if (newRadius > 0f)
        {
            radius = newRadius;
        }

        if (newAngle > 0f)
        {
            angle = newAngle;
        }
        else
        {
            newAngle = angle;
        }

        if (_Mesh == null || segmentCount < 1)
        {
            return;
        }

        int vertexCount = segmentCount + 2;
        if (_FanVertices.Length != vertexCount)
        {
            _FanVertices = new Vector3[vertexCount];
            _FanNormals = new Vector3[vertexCount];
            _FanColors = new Color[vertexCount];
            _FanTriangles = new int[segmentCount * 3];
        }

        _FanVertices[0] = Vector3.Zero;
        for (int i = 0; i <= segmentCount; i++)
        {
            float a = (-0.5f * angle) + (newAngle / segmentCount * i) - 90f;
            _FanVertices[i + 1] = Vector3.Transform(MathUtil.Forward, MathUtil.AngleAxis(a, MathUtil.Up)) * radius;
        }

        for (int k = 0; k < segmentCount; k++)
        {
            _FanTriangles[k * 3] = 0;
            _FanTriangles[(k * 3) + 1] = k + 1;
            _FanTriangles[(k * 3) + 2] = k + 2;
        }

        for (int i = 0; i < vertexCount; i++)
        {
            _FanNormals[i] = MathUtil.Up;
            _FanColors[i] = Color.White;
        }

        _Mesh.SetData(_FanVertices, _FanNormals, _FanColors, _FanTriangles);
        if (_MeshRenderer != null)
        {
            _MeshRenderer.Material.Color = fillColor;
        }
    }

    /// <summary>The fan shows while the shooter aims by itself and the view is not BOTTOM.</summary>
    private void RefreshFanVisible()
    {
        if (_MeshParent == null)
        {
            return;
        }

        bool show = !_IsMove && GameDataManager.Instance?.CurrentCameraType != eCameraType.BOTTOM;
        if (_MeshParent.ActiveSelf != show)
        {
            _MeshParent.SetActive(show);
        }
    }
}
