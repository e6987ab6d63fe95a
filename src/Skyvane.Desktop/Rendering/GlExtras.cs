using System.Runtime.InteropServices;
using Raylib_cs;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// OpenGL calls the window library does not wrap, and a colour-only drawing target: flushing, clearing with the stencil, asking the samples per pixel and averaging them (taken from the functions
/// the window library itself loaded) and choosing the window origin for a texture target (asked of the system's GL library). Where one cannot
/// be found, what needs it does without: drawing starts at present, or the sky is drawn afresh every frame.
/// </summary>
internal static unsafe class GlExtras
{
    private const int LowerLeft = 0x8CA1;
    private const int UpperLeft = 0x8CA2;
    private const int NegativeOneToOne = 0x935E;

    private const int Samples = 0x80A9;
    private const uint DepthBufferBit = 0x100;
    private const uint StencilBufferBit = 0x400;
    private const uint ColourBufferBit = 0x4000;
    private const uint Framebuffer = 0x8D40;
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const int Nearest = 0x2600;

    private static delegate* unmanaged<void> flush;
    private static delegate* unmanaged<int, int*, void> getInteger;
    private static delegate* unmanaged<int, int, void> clipControl;
    private static delegate* unmanaged<uint, void> clear;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void> blit;
    private static delegate* unmanaged<int> getError;
    private static bool looked;

    /// <summary>True when <see cref="DrawLikeTheWindow"/> can be used (the window must be open).</summary>
    public static bool CanDrawLikeTheWindow
    {
        get
        {
            Look();
            return clipControl is not null;
        }
    }

    /// <summary>The number of samples per pixel of what is being drawn into; 0 when it cannot be asked.</summary>
    public static int SampleCount()
    {
        Look();
        if (getInteger is null)
        {
            return 0;
        }

        var count = 0;
        getInteger(Samples, &count);
        return count;
    }

    /// <summary>Clears the depth of what is being drawn into, leaving its colour; false (nothing cleared) when it
    /// cannot be asked.</summary>
    public static bool ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Look();
        if (clear is null)
        {
            return false;
        }

        // The stencil goes with it though nothing uses it: a software driver clears a combined depth and stencil
        // buffer with a plain fill, but the depth alone by rewriting every sample around its stencil bits.
        clear(DepthBufferBit | StencilBufferBit);
        return true;
    }

    /// <summary>Clears the colour, the depth and the stencil of what is being drawn into (see
    /// <see cref="ClearDepthOnly"/> for why the stencil too).</summary>
    public static void Clear(Color colour)
    {
        Rlgl.DrawRenderBatchActive();
        Look();
        if (clear is null)
        {
            Raylib.ClearBackground(colour);
            return;
        }

        Rlgl.ClearColor(colour.R, colour.G, colour.B, colour.A);
        clear(ColourBufferBit | DepthBufferBit | StencilBufferBit);
    }

    /// <summary>A drawing target with a colour picture only (none when it cannot be made: its id is 0). What is drawn
    /// into it tests no depth, and a depth buffer the window's size would be 2 MiB for nothing.</summary>
    public static RenderTexture2D LoadColourTarget(int width, int height)
    {
        var frame = Rlgl.LoadFramebuffer();
        if (frame == 0)
        {
            return default;
        }

        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(frame, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var target = new RenderTexture2D
        {
            Id = frame,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (colour == 0 || !Rlgl.FramebufferComplete(frame))
        {
            Raylib.UnloadRenderTexture(target);
            return default;
        }

        return target;
    }

    /// <summary>Copies the window's picture into <paramref name="frame"/> (a framebuffer of the window's size with one
    /// sample per pixel), each pixel the average of its samples; false when it cannot be asked or the driver refuses
    /// it (some refuse to average into a framebuffer of another pixel format).</summary>
    public static bool ResolveWindowInto(uint frame, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Look();
        if (blit is null || getError is null)
        {
            return false;
        }

        // Errors left from before would be taken for the blit's (a driver keeps a few at most).
        for (var i = 0; i < 8 && getError() != 0; i++)
        {
        }

        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, frame);
        blit(0, 0, width, height, 0, 0, width, height, ColourBufferBit, Nearest);
        var failed = getError() != 0;
        Rlgl.BindFramebuffer(Framebuffer, 0);
        return !failed;
    }

    /// <summary>Draws the window library's pending batch and starts the driver on everything queued so far,
    /// without waiting for it, so a software renderer rasterises while the host waits for the frame's deadline.</summary>
    public static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        Look();
        if (flush is not null)
        {
            flush();
        }
    }

    /// <summary>
    /// While on, drawing into a texture target counts rows from the top as the window's own picture does, so it is
    /// rasterised exactly as the same drawing in the window (the same sample points, rounding and edge rule); the
    /// texture then holds its first row at the top.
    /// </summary>
    public static void DrawLikeTheWindow(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        Look();
        if (clipControl is not null)
        {
            clipControl(on ? UpperLeft : LowerLeft, NegativeOneToOne);
        }
    }

    private static void Look()
    {
        if (looked)
        {
            return;
        }

        looked = true;

        // The window library keeps its GL functions in exported pointers once the window is open.
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
            && NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot))
        {
            flush = (delegate* unmanaged<void>)*(IntPtr*)slot;
            if (NativeLibrary.TryGetExport(library, "glad_glGetIntegerv", out var get))
            {
                getInteger = (delegate* unmanaged<int, int*, void>)*(IntPtr*)get;
            }

            if (NativeLibrary.TryGetExport(library, "glad_glBlitFramebuffer", out var blitSlot)
                && NativeLibrary.TryGetExport(library, "glad_glGetError", out var errorSlot))
            {
                blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, int, void>)*(IntPtr*)blitSlot;
                getError = (delegate* unmanaged<int>)*(IntPtr*)errorSlot;
            }

            if (NativeLibrary.TryGetExport(library, "glad_glClear", out var clearSlot))
            {
                clear = (delegate* unmanaged<uint, void>)*(IntPtr*)clearSlot;
            }
        }

        if (NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glClipControl", out var clip))
        {
            clipControl = (delegate* unmanaged<int, int, void>)clip;
        }
    }
}
