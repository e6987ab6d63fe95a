using System.Numerics;
using Skyvane.Engine.Core;
using Skyvane.Engine.Testing;
using Skyvane.Engine.UI;

namespace Skyvane.Engine.Tests.UI;

/// <summary>A headless world with one portrait screen canvas and helpers to build elements and press the pointer.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(float screenWidth = 540, float screenHeight = 960)
    {
        Host = new HeadlessHost();
        World.Ui.ScreenSize = new Vector2(screenWidth, screenHeight);
        CanvasObject = World.CreateObject("canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    /// <summary>An element anchored at the canvas centre (or under <paramref name="parent"/>), y up, in canvas units.</summary>
    public SceneObject Rect(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, (parent ?? CanvasObject).Transform);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f), position, size, new Vector2(0.5f));
        return obj;
    }

    public SceneObject Panel(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var obj = Rect(name, position, size, parent);
        obj.AddComponent<Image>();
        return obj;
    }

    public Button Button(string name, Vector2 position, Vector2 size, SceneObject? parent = null) =>
        Panel(name, position, size, parent).AddComponent<Button>();

    /// <summary>Screen pixels of a canvas point (canvas origin at the centre, y up).</summary>
    public Vector2 ToScreen(Vector2 canvasPoint)
    {
        var s = Canvas.ScaleFactor;
        var screen = World.Ui.ScreenSize;
        return new Vector2((canvasPoint.X * s) + (screen.X / 2), (screen.Y / 2) - (canvasPoint.Y * s));
    }

    public void Press(Vector2 canvasPoint)
    {
        World.Input.SetPointer(ToScreen(canvasPoint), true);
        Host.RunFrame();
    }

    public void MoveTo(Vector2 canvasPoint)
    {
        World.Input.SetPointer(ToScreen(canvasPoint), true);
        Host.RunFrame();
    }

    public void Release(Vector2 canvasPoint)
    {
        World.Input.SetPointer(ToScreen(canvasPoint), false);
        Host.RunFrame();
    }

    public void Tap(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release(canvasPoint);
    }

    public void Dispose() => Host.Dispose();
}
