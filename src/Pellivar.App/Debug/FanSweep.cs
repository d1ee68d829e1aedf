using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Mathematics;
using Pellivar.Platform.Rendering;

namespace Pellivar.App.Debug;

/// <summary>
/// A flat fan on the ground whose opening angle breathes every frame (render test scene): a run-time
/// mesh that rewrites its vertices and uses a changing part of its index array, as an aiming fan does.
/// </summary>
internal sealed class FanSweep : Component
{
    private const int Segments = 24;
    private readonly Vector3[] _Vertices = new Vector3[Segments + 2];
    private readonly Vector3[] _Normals = new Vector3[Segments + 2];
    private readonly Color[] _Colors = new Color[Segments + 2];
    private readonly int[] _Indices = new int[Segments * 3];
    private Mesh? _Mesh;
    private float _Clock;

    public float Radius { get; set; } = 2.5f;

    protected override void OnCreate()
    {
        for (int i = 0; i < _Normals.Length; i++)
        {
            _Normals[i] = Vector3.UnitY;
            _Colors[i] = i == 0 ? new Color(1f, 1f, 1f, 0.55f) : new Color(1f, 0.6f, 0.2f, 0.15f);
        }

        for (int s = 0; s < Segments; s++)
        {
            _Indices[(s * 3) + 0] = 0;
            _Indices[(s * 3) + 1] = s + 1;
            _Indices[(s * 3) + 2] = s + 2;
        }

        _Mesh = new Mesh("Debug fan", _Vertices, _Normals, _Colors, _Indices);
        MeshRenderer r = Owner.AddComponent<MeshRenderer>();
        r.Mesh = _Mesh;
        r.SharedMaterial = new Material("Fan", Color.White) { Unlit = true, Transparent = true };
        Rebuild(0.6f);
    }

    protected override void OnUpdate()
    {
        _Clock += Time.DeltaSeconds;
        Rebuild(0.6f + (0.4f * MathF.Sin(_Clock * 1.5f)));
    }

    /// <summary>Opens the fan to a share of a half circle; fewer segments are drawn when it is narrow.</summary>
    private void Rebuild(float share)
    {
        int used = Math.Clamp((int)MathF.Ceiling(share * Segments), 1, Segments);
        float half = share * MathF.PI * 0.5f;
        _Vertices[0] = Vector3.Zero;
        for (int i = 0; i <= used; i++)
        {
            float a = -half + (2f * half * i / used);
            _Vertices[i + 1] = new Vector3(MathF.Sin(a) * Radius, 0f, MathF.Cos(a) * Radius);
        }

        _Mesh!.SetData(_Vertices, _Normals, _Colors, _Indices, used * 3);
    }
}
