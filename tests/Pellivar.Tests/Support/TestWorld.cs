/*
 * Wires an engine to in-memory preferences, scripted input and null services, so tests run without
 * a device. The services are set before GameBoot prepares the engine and installs the game. Time
 * moves only through the step methods, and exceptions are rethrown so that they fail the test.
 */
using Pellivar.Platform.Core;
using Pellivar.Platform.Device;
using Pellivar.Platform.Input;
using Pellivar.Platform.Storage;

namespace Pellivar.Tests.Support;

/// <summary>A seeded headless world stepped by hand at 60 Hz; optionally with the whole game installed.</summary>
public sealed class TestWorld
{
    public TestWorld(int seed = 1, bool installGame = false, Action<MemoryPreferenceStore>? prefs = null, bool autoplay = false, ITextResources? tables = null, bool autoplayByPreview = false)
    {
        Engine = new Engine(seed) { RethrowExceptions = true };
        Prefs = new MemoryPreferenceStore();
        // The caller fills the store before the game is installed, so start-up code already sees
        // the values.
        prefs?.Invoke(Prefs);
        Engine.Preferences = Prefs;
        Engine.Input = Input;
        Engine.Device = Device;
        Engine.Analytics = Analytics;
        Engine.Texts = tables ?? Engine.Texts;
        GameBoot.Prepare(Engine);
        if (installGame)
        {
            // Autoplay by preview implies autoplay.
            GameBoot.Install(Engine, new GameOptions { Seed = seed, Autoplay = autoplay || autoplayByPreview, AutoplayByPreview = autoplayByPreview });
        }
    }

    public Engine Engine { get; }

    public MemoryPreferenceStore Prefs { get; }

    public ScriptedInput Input { get; } = new();

    public NullDevice Device { get; } = new();

    public NullAnalytics Analytics { get; } = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(1f / 60f);
        }
    }

    /// <summary>
    /// Rounds to whole frames: 0.125 s is 7.5 frames and runs 8.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds * 60f));
}
