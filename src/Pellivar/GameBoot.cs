using System.Text.Json;
using Pellivar.Platform.Core;

namespace Pellivar;

/// <summary>What the host was asked for on the command line.</summary>
public sealed class GameOptions
{
    public int Seed { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>Scene to start in; null for the default.</summary>
    public string? StartScene { get; init; }
}

/// <summary>
/// The game's entry point for any host (window, headless, tests, benchmarks): defines layers, registers
/// the scenes and loads the first one. The host owns the engine and its devices.
/// </summary>
public static class GameBoot
{
    public const string DefaultScene = "Scene_Game";

    public static void Install(Engine engine, GameOptions options)
    {
        engine.Scenes.Register(DefaultScene, static _ => { });
        engine.Scenes.Load(options.StartScene ?? DefaultScene);
    }

    /// <summary>Writes the game's figures into the host's closing JSON object.</summary>
    public static void WriteStats(Utf8JsonWriter writer, Engine engine)
    {
    }
}
