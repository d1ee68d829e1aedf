using Pellivar.Platform.Core;

namespace Pellivar.App;

/// <summary>
/// Runs the same frame as the window with a fixed real frame time of 1/60 s and no window, input or
/// sound card, so a seeded run repeats frame for frame. It never pauses.
/// </summary>
internal sealed class HeadlessHost(Engine engine)
{
    public const float FrameSeconds = 1f / 60f;

    private readonly Engine _Engine = engine;

    /// <summary>Runs until the game quits or <paramref name="maxFrames"/> frames have run; returns the frames run.</summary>
    public int Run(int? maxFrames)
    {
        int frames = 0;
        while (!(maxFrames is int max && frames >= max) && !_Engine.QuitRequested)
        {
            _Engine.RunFrame(FrameSeconds);
            _Engine.Audio.Update();
            frames++;
        }

        return frames;
    }
}
