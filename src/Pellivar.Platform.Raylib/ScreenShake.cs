using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Device;

namespace Pellivar.Platform.Raylib;

/// <summary>
/// The desktop stand-in for the phone's buzz: <see cref="Vibrate"/> shakes the drawn frame for that long.
/// Whether the player wants it is the game's setting, asked before the game calls this. The shake runs on
/// real time and uses no game randomness, so it never changes how a seeded run plays.
/// </summary>
public sealed class ScreenShake : IDeviceServices
{
    /// <summary>Peak offset at the 960-pixel reference height.</summary>
    private const float AmplitudePx = 7f;

    private readonly Engine _Engine;
    private float _RemainingSeconds;
    private float _DurationSeconds;
    private float _Clock;
    private float _Strength = 1f;

    public ScreenShake(Engine engine) => _Engine = engine;

    public int VibrationCount { get; private set; }

    public bool IsShaking => _RemainingSeconds > 0f;

    /// <summary>Shakes for that long at <paramref name="strength"/> of the full shake; a longer shake than the one running takes over, with its own strength.</summary>
    public void Vibrate(int milliseconds, float strength)
    {
        if (milliseconds <= 0 || !(strength > 0f))
        {
            return;
        }

        VibrationCount++;
        float seconds = milliseconds / 1000f;
        if (seconds > _RemainingSeconds)
        {
            _RemainingSeconds = seconds;
            _DurationSeconds = seconds;
            _Strength = MathF.Min(strength, 1f);
        }
    }

    /// <summary>Moves the shake on by a real frame and returns this frame's picture offset in pixels.</summary>
    public Vector2 Advance(float realSeconds, int screenHeight)
    {
        if (_RemainingSeconds <= 0f)
        {
            return Vector2.Zero;
        }

        _RemainingSeconds = MathF.Max(0f, _RemainingSeconds - realSeconds);
        _Clock += realSeconds;
        float strength = AmplitudePx * _Strength * (screenHeight / 960f) * (_RemainingSeconds / MathF.Max(_DurationSeconds, 1e-3f));
        return new Vector2(MathF.Sin(_Clock * 97f) * strength, MathF.Cos(_Clock * 71f) * strength);
    }
}
