using System.Numerics;
using Pellivar.Platform.Core;
using Pellivar.Platform.Input;
using Pellivar.Platform.Ui;

namespace Pellivar.Platform.Tests.Ui;

/// <summary>An engine on a 540 × 960 screen with scripted input and helpers to build canvases.</summary>
internal sealed class UiTestScene
{
    public UiTestScene(int screenWidth = 540, int screenHeight = 960)
    {
        Engine = TestSupport.TestEngine.Create();
        Engine.ScreenWidth = screenWidth;
        Engine.ScreenHeight = screenHeight;
        Engine.Input = Input;
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; } = new();

    public RectTransform Canvas(int sortOrder = 0)
    {
        var o = new SceneObject(Engine, "canvas");
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o.AddComponent<RectTransform>();
    }

    public RectTransform Element(RectTransform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(Engine, name, parent.Transform);
        return o.AddComponent<RectTransform>().Place(anchor, position, size, new Vector2(0.5f, 0.5f));
    }

    public Button Button(RectTransform parent, string name, Vector2 centre, Vector2 size)
    {
        RectTransform rt = Element(parent, name, new Vector2(0, 0), centre, size);
        rt.Owner.AddComponent(new Image());
        return rt.Owner.AddComponent<Button>();
    }

    /// <summary>Lays out once so that hit testing knows what is on screen.</summary>
    public void Layout() => Engine.RunFrame(TestSupport.TestEngine.Frame);

    /// <summary>Screen pixels of a canvas point on the default 540 × 960 screen (half scale, +Y down).</summary>
    public static Vector2 ToScreen(Vector2 canvasPoint) => new(canvasPoint.X * 0.5f, 960f - (canvasPoint.Y * 0.5f));

    public void Tap(Vector2 screenPoint)
    {
        Input.Press(screenPoint);
        Engine.RunFrame(TestSupport.TestEngine.Frame);
        Input.Release();
        Engine.RunFrame(TestSupport.TestEngine.Frame);
    }
}
