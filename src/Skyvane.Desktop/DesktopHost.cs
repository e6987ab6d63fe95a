using System.Diagnostics;
using Raylib_cs;
using Skyvane.Desktop.Audio;
using Skyvane.Desktop.Rendering;
using Skyvane.Desktop.Window;
using Skyvane.Engine.Audio;
using Skyvane.Engine.Core;
using Skyvane.Engine.Diagnostics;

namespace Skyvane.Desktop;

/// <summary>
/// The desktop window around a world: opens a resizable portrait window (as the last run left it), feeds input,
/// the window's focus and frame times to the world each frame, draws what the world holds, toggles full screen on
/// F11 or Alt+Enter, and closes cleanly, remembering the window, when the window is closed.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(1.0 / 60.0);

    private readonly DesktopOptions options;
    private readonly World world = new();
    private SoftDot? dot;
    private readonly InputFeeder input;
    private readonly DesktopWindow window;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private IAudioOutput? audio;
    private bool windowOpen;

    /// <param name="options">The command line's desktop options.</param>
    /// <param name="dataFolder">Where the window keeps its state between runs.</param>
    public DesktopHost(DesktopOptions options, string dataFolder)
    {
        this.options = options;
        input = new InputFeeder(world.Input);
        window = new DesktopWindow(dataFolder);
    }

    /// <summary>Registers the game's scenes with <paramref name="register"/>, loads the chosen one and runs until the window
    /// closes or the game asks to quit through the lifetime service <paramref name="register"/> returns.</summary>
    public int Run(Func<World, Engine.Device.IAppLifetime?> register)
    {
        if (!OpenWindow())
        {
            // Drawing into a window that never opened would crash the window library.
            Log.Error("The game's window could not be opened; quitting.");
            return Program.NoDisplay;
        }

        var lifetime = register(world);
        var start = world.Scenes.Has(options.Scene) ? options.Scene : "demo";
        if (start != options.Scene)
        {
            // The name given is not repeated: no command-line value is ever echoed.
            Log.Error("The scene given with --scene is not known; starting \"" + start + "\"");
        }

        world.Scenes.LoadNow(start);
        long frames = 0;
        var clock = Stopwatch.StartNew();
        var frameStart = clock.Elapsed;
        Poll();
        while (!Raylib.WindowShouldClose() && lifetime?.QuitRequested != true)
        {
            frames++;
            var now = clock.Elapsed;
            var delta = (float)(now - frameStart).TotalSeconds;
            frameStart = now;
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            ui!.BeginFrame();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            world.Step(delta, () => Draw(width, height));
            world.ClearErrors();
            var done = options.Frames > 0 && frames >= options.Frames;
            if (done && options.ScreenshotPath is { } path)
            {
                Screenshots.Save(path);
            }
            else if (input.TakeScreenshotRequest())
            {
                Screenshots.Save(Screenshots.DefaultName());
            }

            // Presents the frame and polls the window's events once.
            Raylib.EndDrawing();
            Poll();
            if (done)
            {
                break;
            }

            WaitForNextFrame(clock, frameStart + FrameTime);
        }

        return 0;
    }

    public void Dispose()
    {
        world.Dispose();
        input.Dispose();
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
            window.Save();
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!window.Open(options))
        {
            return false;
        }

        windowOpen = true;

        // The host paces frames itself, polling input while it waits (see WaitForNextFrame); a swap that waits for
        // the display would hold the window's events back for most of each frame.
        Raylib.SetTargetFPS(0);

        // Escape belongs to the game (back, close a panel), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Without a sound device this logs one line and the game runs silently.
        audio = RaylibAudioOutput.TryCreate();
        world.Audio.Output = audio;
        dot = new SoftDot();
        ui = new UiRenderer();
        scene = new SceneRenderer(dot, ui);
        return true;
    }

    // Polls the window every millisecond until the next frame is due, so that a press and release quicker than a
    // frame (a light tap) fall into different polls and both reach the game.
    private void WaitForNextFrame(Stopwatch clock, TimeSpan due)
    {
        while (clock.Elapsed < due && !Raylib.WindowShouldClose())
        {
            Thread.Sleep(1);
            Raylib.PollInputEvents();
            Poll();
        }
    }

    // What one poll of the window gathered: input, focus and minimising, and a full-screen toggle.
    private void Poll()
    {
        input.Capture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        window.Poll(world.Pause);
        if (input.TakeFullScreenRequest())
        {
            window.ToggleFullScreen();
        }
    }

    private void Draw(int width, int height)
    {
        scene!.Draw(world, width, height);
        ui!.Draw(world);
    }
}
