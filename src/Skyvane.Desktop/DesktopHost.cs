using System.Diagnostics;
using Raylib_cs;
using Skyvane.Desktop.Audio;
using Skyvane.Desktop.Rendering;
using Skyvane.Desktop.Timing;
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
    private readonly DesktopOptions options;
    private readonly World world;
    private readonly FramePacer pacer = new(TimeSpan.FromSeconds(1.0 / 60.0));
    private readonly Func<bool> keepWaiting = static () => !Raylib.WindowShouldClose();
    private readonly Action pollWhileWaiting;
    private readonly Action draw;
    private int drawWidth;
    private bool colourCleared = true;
    private int drawHeight;
    private SoftDot? dot;
    private readonly InputFeeder input;
    private readonly DesktopWindow window;
    private SceneRenderer? scene;
    private readonly UiRenderer? ui;
    private IAudioOutput? audio;
    private bool windowOpen;

    /// <param name="options">The command line's desktop options.</param>
    /// <param name="window">The game's window, opened (hidden) by <see cref="DesktopWindow.Open"/> or not.</param>
    /// <param name="world">The world to run, still empty.</param>
    public DesktopHost(DesktopOptions options, DesktopWindow window, World world)
    {
        this.options = options;
        this.world = world;
        this.window = window;
        input = new InputFeeder(world.Input);
        windowOpen = window.IsOpen;
        if (windowOpen)
        {
            // The host paces frames itself, polling input while it waits (see WaitForNextFrame); a swap that waits
            // for the display would hold the window's events back for most of each frame.
            Raylib.SetTargetFPS(0);

            // Escape belongs to the game (back, close a panel), not to quitting.
            Raylib.SetExitKey(KeyboardKey.Null);
            ui = new UiRenderer(options.KeepStillPictures);
        }

        draw = () => Draw(drawWidth, drawHeight);
        pollWhileWaiting = () =>
        {
            Raylib.PollInputEvents();
            Poll();
        };
    }

    /// <summary>Shows the window (opened before the host was made) where the last run left it, registers the game's scenes with
    /// <paramref name="register"/>, loads the chosen one and runs until the window closes or the game asks to quit
    /// through the lifetime service <paramref name="register"/> returns.</summary>
    /// <param name="dataFolder">Where the window keeps its state between runs.</param>
    /// <param name="register">Registers the scenes.</param>
    /// <param name="firstLook">Gives a world of its own holding what the chosen scene shows first (its loading
    /// screen), so that it can be on screen before the heavy work of building the scene itself; null (or giving
    /// null): none.</param>
    public int Run(string dataFolder, Func<World, Engine.Device.IAppLifetime?> register, Func<World?>? firstLook = null)
    {
        if (!windowOpen)
        {
            // Drawing into a window that never opened would crash the window library.
            Log.Error("The game's window could not be opened; quitting.");
            return Program.NoDisplay;
        }

        window.Place(dataFolder);
        if (firstLook?.Invoke() is { } look)
        {
            ShowFirstLook(look);
        }

        OpenRest();
        var lifetime = register(world);
        var start = world.Scenes.Has(options.Scene) ? options.Scene : "demo";
        if (start != options.Scene)
        {
            // The name given is not repeated: no command-line value is ever echoed.
            Log.Error("The scene given with --scene is not known; starting \"" + start + "\"");
        }

        StartupTimeline.Mark("game services ready");
        world.Scenes.LoadNow(start);
        StartupTimeline.Mark("scene loaded");

        // Once the scene's first frame is drawn (what is posted runs at the start of a frame, and what that posts
        // one frame later), start-up's freed native memory goes back to the system.
        world.MainThread.Post(() => world.MainThread.Post(NativeHeap.ReturnFreed));
        var figures = options.FrameStatsEvery > 0 ? new FrameFigures(options.FrameStatsEvery) : null;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        var frameStart = clock.Elapsed;
        Poll();
        while (!Raylib.WindowShouldClose() && lifetime?.QuitRequested != true)
        {
            frames++;
            var now = clock.Elapsed;
            var delta = options.FrameTimeMs > 0 ? (float)(options.FrameTimeMs / 1000.0) : (float)(now - frameStart).TotalSeconds;
            frameStart = now;
            drawWidth = Raylib.GetScreenWidth();
            drawHeight = Raylib.GetScreenHeight();
            ui!.BeginFrame();
            Raylib.BeginDrawing();

            // Where the sky's kept picture is copied over the whole window first, only the depth is cleared.
            colourCleared = scene?.CoversWindow(world, drawWidth, drawHeight) != true || !GlExtras.ClearDepthOnly();
            if (colourCleared)
            {
                GlExtras.Clear(Color.Black);
            }

            world.Step(delta, draw);
            world.ClearErrors();

            // The driver starts on the frame now and works while the host waits for the deadline.
            GlExtras.Submit();
            var worked = clock.Elapsed;
            var done = options.Frames > 0 && frames >= options.Frames;
            if (done && options.ScreenshotPath is { } path)
            {
                Screenshots.Save(path);
            }
            else if (input.TakeScreenshotRequest())
            {
                Screenshots.Save(Screenshots.DefaultName());
            }

            // Polls while it waits, so that a press and release quicker than a frame (a light tap) fall into
            // different polls and both reach the game. The frame is shown at its deadline, so frames reach the
            // screen at even intervals however long each took to draw.
            if (!done && frames > 1)
            {
                pacer.WaitForNextFrame(keepWaiting, pollWhileWaiting);
            }

            // Presents the frame and polls the window's events once.
            var presenting = clock.Elapsed;
            Raylib.EndDrawing();
            var presented = clock.Elapsed;
            StartupTimeline.SceneFrame();
            figures?.Add((worked - now).TotalMilliseconds, (presented - presenting).TotalMilliseconds, presented.TotalMilliseconds);
            Poll();
            if (done)
            {
                break;
            }
        }

        figures?.Report();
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
            window.Dispose();
            Raylib.CloseWindow();
            windowOpen = false;
        }
    }

    // What the first frame does not need: the raw button watch, sound and the 3D scene's renderer.
    private void OpenRest()
    {
        input.WatchRawButtons();
        window.WatchMoves();
        // Without a sound device this logs one line and the game runs silently.
        audio = RaylibAudioOutput.TryCreate();
        world.Audio.Output = audio;
        StartupTimeline.Mark("audio ready");
        dot = new SoftDot();
        scene = new SceneRenderer(dot, ui!, options.KeepStillPictures, options.TrimShapes);
        StartupTimeline.Mark("renderers ready");
    }

    // One frame of the scene's first look, drawn from a throwaway world: the real scene's first frame shows the same.
    private void ShowFirstLook(World built)
    {
        using var look = built;
        look.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ui!.BeginFrame();
        Raylib.BeginDrawing();
        GlExtras.Clear(Color.Black);
        look.Step(0, () => ui.Draw(look));
        Raylib.EndDrawing();
        StartupTimeline.FirstFrame();
    }

    // What one poll of the window gathered: input, focus and minimising, and a full-screen toggle.
    private void Poll()
    {
        input.Capture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        window.Poll(world);
        if (input.TakeFullScreenRequest())
        {
            window.ToggleFullScreen();
        }
    }

    private void Draw(int width, int height)
    {
        scene!.Draw(world, width, height, colourCleared);
        ui!.Draw(world);
    }
}
