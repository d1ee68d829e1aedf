using Pellivar.Platform.Core;

namespace Pellivar.Platform.Tests.TestSupport;

/// <summary>Engines for tests: seeded, stepped by hand at 60 frames per second, callback errors rethrown.</summary>
internal static class TestEngine
{
    public const float Frame = 1f / 60f;

    public static Engine Create(int seed = 1) => new(seed) { RethrowExceptions = true };

    public static void RunFrames(this Engine engine, int frames, float realDeltaSeconds = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.RunFrame(realDeltaSeconds);
        }
    }

    /// <summary>A live object with one component of type T.</summary>
    public static T Spawn<T>(this Engine engine, string name = "Test")
        where T : Component, new() => new SceneObject(engine, name).AddComponent<T>();
}

/// <summary>A component with no hooks; tests start routines and delayed calls on it.</summary>
internal sealed class Host : Component
{
}
