using Pellivar.Platform.Core;

namespace Pellivar.App;

/// <summary>
/// Runs the same frame as the window with a fixed real frame time of 1/60 s and no window, input or
/// sound card, so a seeded run repeats frame for frame. It never pauses. Once <see cref="RunIsOver"/>
/// says the run has its result, it runs <see cref="AfterResultSeconds"/> more and stops, so a run
/// that nobody plays on (the world stands still under the result screen) does not spin for ever.
/// </summary>
internal sealed class HeadlessHost(Engine engine)
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Seconds run after the result is known: the blast, the fall and the result screen's slow-down.</summary>
    public const float AfterResultSeconds = 3f;

    private readonly Engine _Engine = engine;

    /// <summary>The host for a game run: it stops a little after the run is won or lost.</summary>
    public static HeadlessHost ForGame(Engine engine) => new(engine) { RunIsOver = static () => Pellivar.Core.GameDataManager.Instance?.RunWon != null };

    /// <summary>True once the run is won or lost; null to run until the frame limit or a quit.</summary>
    public Func<bool>? RunIsOver { get; init; }

    /// <summary>Runs until the game quits, <paramref name="maxFrames"/> frames have run or the run has been over for a while; returns the frames run.</summary>
    public int Run(int? maxFrames)
    {
        int frames = 0;
        int afterResult = -1;
        int afterResultFrames = (int)MathF.Round(AfterResultSeconds / FrameSeconds);
        while (!(maxFrames is int max && frames >= max) && !_Engine.QuitRequested && afterResult < afterResultFrames)
        {
            _Engine.RunFrame(FrameSeconds);
            _Engine.Audio.Update();
            frames++;
            if (afterResult >= 0)
            {
                afterResult++;
            }
            else if (RunIsOver?.Invoke() == true)
            {
                afterResult = 0;
            }
        }

        return frames;
    }
}
