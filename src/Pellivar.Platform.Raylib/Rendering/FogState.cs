using System.Numerics;
using EngineColor = Pellivar.Platform.Mathematics.Color;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// The main camera's linear fog, applied on the CPU to what goes through raylib's batch (effects and
/// world-canvas quads) so they fade the same way the shaded meshes do.
/// </summary>
internal readonly struct FogState(bool enabled, float start, float end, EngineColor color, Vector3 eye, Vector3 forward)
{
    private readonly bool _Enabled = enabled;
    private readonly float _Start = start;
    private readonly float _End = end;
    private readonly EngineColor _Color = color;
    private readonly Vector3 _Eye = eye;
    private readonly Vector3 _Forward = forward;

    /// <summary>The colour as seen at a world point: blended towards the fog colour by view depth; alpha kept.</summary>
    public EngineColor Apply(EngineColor c, Vector3 world)
    {
        if (!_Enabled)
        {
            return c;
        }

        float depth = Vector3.Dot(world - _Eye, _Forward);
        float keep = Math.Clamp((_End - depth) / MathF.Max(_End - _Start, 1e-4f), 0f, 1f);
        return new EngineColor(
            _Color.R + ((c.R - _Color.R) * keep),
            _Color.G + ((c.G - _Color.G) * keep),
            _Color.B + ((c.B - _Color.B) * keep),
            c.A);
    }
}
