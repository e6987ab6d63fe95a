using Raylib_cs;
using Skyvane.Desktop.Audio;
using Skyvane.Desktop.Rendering;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop;

/// <summary>
/// The desktop window around a world: opens a resizable portrait window, feeds input and frame times to the world
/// each frame, draws what the world holds, and closes cleanly when the window is closed.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private readonly DesktopOptions options;
    private readonly World world = new();
    private SoftDot? dot;
    private readonly InputFeeder input = new();
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private IAudioOutput? audio;
    private bool windowOpen;

    public DesktopHost(DesktopOptions options) => this.options = options;

    /// <summary>Registers the game's scenes with <paramref name="register"/>, loads the chosen one and runs until the window closes.</summary>
    public int Run(Action<World> register)
    {
        OpenWindow();
        register(world);
        var start = world.Scenes.Has(options.Scene) ? options.Scene : "demo";
        if (start != options.Scene)
        {
            Log.Error("Unknown scene \"" + options.Scene + "\"; starting \"" + start + "\"");
        }

        world.Scenes.LoadNow(start);
        long frames = 0;
        while (!Raylib.WindowShouldClose())
        {
            frames++;
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            input.Feed(world.Input, width, height);
            ui!.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            world.Step(Raylib.GetFrameTime(), () => Draw(width, height));
            world.ClearErrors();
            var done = options.Frames > 0 && frames >= options.Frames;
            if (done && options.ScreenshotPath is { } path)
            {
                Screenshots.Save(path);
            }
            else if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                Screenshots.Save(Screenshots.DefaultName());
            }

            Raylib.EndDrawing();
            if (done)
            {
                break;
            }
        }

        return 0;
    }

    public void Dispose()
    {
        world.Dispose();
        if (audio is not null)
        {
            world.Audio.Output = new NullAudioOutput();
            audio.Dispose();
            audio = null;
        }

        scene?.Dispose();
        ui?.Dispose();
        dot?.Dispose();
        if (windowOpen)
        {
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(options.Width, options.Height, "Skyvane");
        windowOpen = true;
        Raylib.SetWindowMinSize(270, 360);
        Raylib.SetTargetFPS(60);

        // Escape belongs to the game (back, close a panel), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Without a sound device this logs one line and the game runs silently.
        audio = RaylibAudioOutput.TryCreate();
        world.Audio.Output = audio;
        dot = new SoftDot();
        ui = new UiRenderer();
        scene = new SceneRenderer(dot, ui.Pictures);
    }

    private void Draw(int width, int height)
    {
        scene!.Draw(world, width, height);
        ui!.Draw(world);
    }
}
