using System.Diagnostics;
using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Raylib.Audio;
using Pellivar.Platform.Raylib.Input;
using Pellivar.Platform.Raylib.Rendering;
using Raylib_cs;
using EngineColor = Pellivar.Platform.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Pellivar.Platform.Raylib;

/// <summary>
/// The desktop window. <see cref="TryOpen"/> opens a resizable 540 × 960 window and plugs raylib's input,
/// audio, screen shake and font metrics into the engine; <see cref="Run"/> then loops, each frame:
/// F11 (fullscreen) → screen size into the engine → <see cref="Engine.RunFrame"/> with raylib's frame time
/// and the audio update → draw (3D, then the screen UI) → present. On a GL driver that draws on the CPU the
/// loop is pipelined instead: the picture of the last update goes to the driver first, this frame's update
/// runs while the rasteriser's threads draw it, and the swap then shows it. The driver's work
/// runs beside the game's, for one frame more between input and picture. While the window is minimised or has
/// lost focus the game stands still (it is told once, through <see cref="Engine.NotifyFocusLost"/>): no frame runs, so neither game nor real game time moves, and the
/// last picture is shown under a "Paused" overlay until focus returns. After the first draw of each newly loaded
/// scene the managed heap is compacted and the C heap's free pages go back to the system (<see cref="NativeHeap"/>). The loop ends when the window is
/// closed, the game quits or <see cref="RaylibHostOptions.MaxFrames"/> frames were drawn.
/// </summary>
public sealed class RaylibHost : IDisposable, Device.IDisplay
{
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;
    public const string Title = "Pellivar";

    private readonly RaylibHostOptions _Options;
    private Engine? _Engine;
    private FontSet? _Font;
    private SpriteTextures? _Sprites;
    private SceneRenderer? _Scene;
    private UiRenderer? _Ui;
    private ScreenShake? _Shake;
    private IDisposable? _AudioToClose;
    private readonly NativeHeap _Heap = new();
    private bool _TrimAfterDraw;
    private int _AppliedFrameRate = -1;
    private bool _LastFramePaused;
    private Vector2 _LastShake;
    private bool _Pipelined;
    private bool _IsFullscreen;

    public RaylibHost(RaylibHostOptions? options = null) => _Options = options ?? new RaylibHostOptions();

    public bool IsOpen { get; private set; }

    /// <summary>Frames drawn since the window opened.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Frames drawn under the pause overlay (the game did not advance).</summary>
    public int PausedFrames { get; private set; }

    /// <summary>Borderless full screen (F11 or the game's setting) rather than the window.</summary>
    public bool IsFullscreen => _IsFullscreen;

    /// <summary>Raised after F11 or the game changed the mode, so the game can keep the mode it saves in step.</summary>
    public event Action<bool>? FullscreenChanged;

    public void SetFullscreen(bool fullscreen)
    {
        if (IsOpen && fullscreen != _IsFullscreen)
        {
            RL.ToggleBorderlessWindowed();
            _IsFullscreen = fullscreen;
            FullscreenChanged?.Invoke(fullscreen);
        }
    }

    /// <summary>Mesh draw calls of the last drawn frame.</summary>
    public int LastFrameDrawCalls => _Scene?.DrawnMeshes ?? 0;

    /// <summary>Mesh triangles of the last drawn frame.</summary>
    public int LastFrameTriangles => _Scene?.DrawnTriangles ?? 0;

    /// <summary>Sprite textures uploaded and kept (the memory check between runs).</summary>
    public int TextureCount => _Sprites?.Count ?? 0;

    /// <summary>GPU meshes uploaded and kept, figures merged from parts included.</summary>
    public int GpuMeshCount => _Scene?.GpuMeshCount ?? 0;

    /// <summary>Why <see cref="RaylibHostOptions.ScreenshotPath"/> could not be written (the system's words); null when it was, or was not asked for.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>The TrueType font in use, or null for raylib's built-in one.</summary>
    public string? FontPath => _Font?.Path;

    /// <summary>
    /// Opens the window and gives the engine its devices: input, audio (silent without a sound card),
    /// vibration as screen shake, and text metrics from the real font. False, with the reason, when no
    /// window can be opened (no display).
    /// </summary>
    public bool TryOpen(Engine engine, out string? error)
    {
        error = null;
        if (!DisplayProbe.TryFindDisplay(out string? problem))
        {
            error = $"cannot open a window: {problem}; run it under xvfb-run -a, or use --headless";
            return false;
        }

        if (_Options.NativeLibrary is (string fileName, string sha256)
            && NativeLibraryCheck.Problem(AppContext.BaseDirectory, fileName, sha256) is string damage)
        {
            error = $"cannot open a window: {damage}; reinstall the game, or use --headless";
            return false;
        }

        try
        {
            // The first call into raylib loads its library.
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            error = $"cannot open a window: the raylib library could not be loaded ({e.Message.ReplaceLineEndings(" ").Trim()}); reinstall the game, or use --headless";
            return false;
        }

        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RaylibLog.OpenGuarded(() => RL.InitWindow(_Options.Width, _Options.Height, Title));
        if (!RL.IsWindowReady())
        {
            error = "cannot open a window; run it under xvfb-run -a, or use --headless";
            return false;
        }

        IsOpen = true;
        _Engine = engine;
        _Pipelined = GlNative.IsSoftwareRenderer();
        // Escape is the game's back key, not raylib's quit key.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(Math.Min(_Options.Width, WindowWidth) / 2, Math.Min(_Options.Height, WindowHeight) / 2);
        SetIcon(_Options.IconPng);
        ApplyFrameRate();

        _Font = FontSet.Load();
        _Sprites = new SpriteTextures();
        _Scene = new SceneRenderer(_Sprites, softwareGl: _Pipelined);
        _Ui = new UiRenderer(_Sprites, _Font);
        _Shake = new ScreenShake(engine);

        engine.Input = new RaylibInput { ReadsPointer = _Options.ScreenshotPath == null };
        engine.Audio = RaylibAudio.Open();
        _AudioToClose = engine.Audio as IDisposable;
        engine.Device = _Shake;
        engine.Display = this;
        engine.Ui.TextMeasurer = _Font;
        engine.Rendering.Prewarmer = _Scene;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
        engine.ScreenWidth = RL.GetRenderWidth();
        engine.ScreenHeight = RL.GetRenderHeight();
        return true;
    }

    /// <summary>The window's icon from a PNG; a picture raylib cannot read leaves the default icon.</summary>
    private static void SetIcon(byte[]? png)
    {
        if (png == null || png.Length == 0)
        {
            return;
        }

        Image icon = RL.LoadImageFromMemory(".png", png);
        if (icon.Width > 0)
        {
            RL.SetWindowIcon(icon);
            RL.UnloadImage(icon);
        }
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame limit is reached; returns frames drawn.</summary>
    public int Run()
    {
        Engine engine = _Engine ?? throw new InvalidOperationException("Open the window first.");
        int? maxFrames = _Options.MaxFrames;
        long frameStart = Stopwatch.GetTimestamp();
        while (!(maxFrames is int max && FramesDrawn >= max) && !RL.WindowShouldClose() && !engine.QuitRequested)
        {
            if (RL.IsKeyPressed(KeyboardKey.F11))
            {
                SetFullscreen(!_IsFullscreen);
            }

            ApplyFrameRate();
            long drawStart = Stopwatch.GetTimestamp();
            bool drawnFirst = _Pipelined && FramesDrawn > 0;
            if (drawnFirst)
            {
                // The picture of the last update goes to the driver first, and the update runs while it draws.
                RL.BeginDrawing();
                DrawPicture(engine, _LastShake, _LastFramePaused);
                Rlgl.DrawRenderBatchActive();
                GlNative.Flush();
            }

            long updateStart = Stopwatch.GetTimestamp();
            bool paused = Update(engine, out Vector2 shake);
            long updateEnd = Stopwatch.GetTimestamp();
            if (!drawnFirst)
            {
                RL.BeginDrawing();
                DrawPicture(engine, shake, paused);
            }

            long presentStart = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            FramesDrawn++;
            if (_TrimAfterDraw)
            {
                // The last scene's frames are drawn: what the driver took for them is free now, and what the
                // last scene's objects held on the managed heap can be handed back too, behind the fade.
                _TrimAfterDraw = false;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                _Heap.Trim();
            }

            _LastFramePaused = paused;
            _LastShake = shake;

            long now = Stopwatch.GetTimestamp();
            _Options.PhasesMeasured?.Invoke(
                Stopwatch.GetElapsedTime(updateStart, updateEnd).TotalMilliseconds,
                Stopwatch.GetElapsedTime(drawStart, updateStart).TotalMilliseconds + Stopwatch.GetElapsedTime(updateEnd, presentStart).TotalMilliseconds,
                Stopwatch.GetElapsedTime(presentStart, now).TotalMilliseconds);
            _Options.FrameMeasured?.Invoke(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
            frameStart = now;
        }

        if (_Options.ScreenshotPath != null)
        {
            SaveScreenshot(_Options.ScreenshotPath, out string? screenshotError);
            ScreenshotError = screenshotError;
        }

        return FramesDrawn;
    }

    /// <summary>Draws the last frame's state once more (no frame runs), overlay included, and writes it to a PNG; false with the reason when it cannot be written.</summary>
    public bool SaveScreenshot(string path, out string? error)
    {
        Engine engine = _Engine ?? throw new InvalidOperationException("Open the window first.");
        RL.BeginDrawing();
        DrawPicture(engine, Vector2.Zero, _LastFramePaused);
        bool saved = ScreenImage.TrySaveScreen(path, out error);
        RL.EndDrawing();
        return saved;
    }

    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        _AudioToClose?.Dispose();
        if (_Engine != null)
        {
            _Engine.Scenes.SceneLoaded -= OnSceneLoaded;
        }

        if (_Engine != null && ReferenceEquals(_Engine.Rendering.Prewarmer, _Scene))
        {
            _Engine.Rendering.Prewarmer = null;
        }

        _Scene?.Dispose();
        _Sprites?.Dispose();
        _Font?.Dispose();
        RL.CloseWindow();
    }

    private void OnSceneLoaded(Scene scene) => _TrimAfterDraw = true;

    /// <summary>Runs the game's frame, or stands still while the window is minimised or out of focus; true when paused.</summary>
    private bool Update(Engine engine, out Vector2 shake)
    {
        bool resized = UpdateScreenSize(engine);
        bool paused = RL.IsWindowMinimized() || !RL.IsWindowFocused();
        shake = Vector2.Zero;
        if (paused)
        {
            if (!_LastFramePaused)
            {
                // The phone's pause: the game may open its pause screen before it stands still.
                engine.NotifyFocusLost();
                engine.Ui.Tick();
            }

            PausedFrames++;
            if (resized)
            {
                // Lay the UI out for the new size without running the game.
                engine.Ui.Tick();
            }
        }
        else
        {
            int frames = _Options.FastForwardFrames > 0 && (_Options.FastForwardWhen?.Invoke() ?? true) && RL.IsKeyDown(KeyboardKey.Tab) ? _Options.FastForwardFrames : 1;
            for (int i = 0; i < frames && !engine.QuitRequested; i++)
            {
                float frameSeconds = _Options.FixedFrameSeconds ?? RL.GetFrameTime();
                engine.RunFrame(_Options.FrameSeconds?.Invoke(frameSeconds) ?? frameSeconds);
                engine.Audio.Update();
            }

            shake = _Shake!.Advance(engine.Time.UnscaledDeltaSeconds, engine.ScreenHeight);
        }

        return paused;
    }

    private void DrawPicture(Engine engine, Vector2 shake, bool paused)
    {
        int width = engine.ScreenWidth;
        int height = engine.ScreenHeight;
        _Scene!.Draw(engine, width, height, shake);
        _Ui!.Draw(engine.Ui.Commands, shake);
        if (paused)
        {
            RL.DrawRectangle(0, 0, width, height, ColorConvert.ToRaylib(new EngineColor(0f, 0f, 0f, 0.55f)));
            _Ui.DrawLabel("Paused", PausedLabelCentre(engine.Ui.DesignArea, width, height), MathF.Max(24f, height / 14f), EngineColor.White, EngineColor.Black);
        }
    }

    /// <summary>
    /// Where the "Paused" line goes: in the band near the foot of the picture, under the middle where the
    /// game's own panels (the pause menu opened by the focus loss) put their buttons.
    /// </summary>
    internal static Vector2 PausedLabelCentre(Vector4 designArea, int width, int height)
    {
        if (designArea.Z <= 0f || designArea.W <= 0f)
        {
            return new Vector2(width * 0.5f, height * PausedLabelHeight);
        }

        return new Vector2(designArea.X + (designArea.Z * 0.5f), designArea.Y + (designArea.W * PausedLabelHeight));
    }

    /// <summary>The line's centre as a share of the picture's height from the top.</summary>
    internal const float PausedLabelHeight = 0.9f;

    private static bool UpdateScreenSize(Engine engine)
    {
        int w = Math.Max(1, RL.GetRenderWidth());
        int h = Math.Max(1, RL.GetRenderHeight());
        bool changed = w != engine.ScreenWidth || h != engine.ScreenHeight;
        engine.ScreenWidth = w;
        engine.ScreenHeight = h;
        return changed;
    }

    /// <summary>Follows the game's target frame rate (60 unless it says otherwise).</summary>
    private void ApplyFrameRate()
    {
        int target = _Options.UncappedFrameRate ? 0 : (_Engine?.Time.TargetFrameRate is int t && t > 0 ? t : 60);
        if (target != _AppliedFrameRate)
        {
            RL.SetTargetFPS(target);
            _AppliedFrameRate = target;
        }
    }
}
