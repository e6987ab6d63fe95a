/*
 * Gathers the world's active emitters and flashes on each Draw and sends them as textured quads in
 * two passes, one per blend mode. The lists filled by Draw are what DrawPass reads, so it must run
 * after the gathering and inside the view and depth state Draw sets up. Quad turns each particle
 * or flash layer into four corners along the view's right and up vectors.
 */
using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.Core;
using Skyvane.Engine.Rendering;
using EngineColor = Skyvane.Engine.Color;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// Draws particles and flashes as soft camera-facing quads in the 3D view: depth-tested against the scene but not
/// writing depth, smoke blended normally and fire and flashes added.
/// </summary>
internal sealed class EffectRenderer
{
    private readonly List<ParticleEmitter> emitters = [];
    private readonly List<Flash> flashes = [];

    public void Draw(World world, in ViewSetup view, SoftDot dot)
    {
        world.FindAll(emitters);
        emitters.RemoveAll(static e => !e.IsActiveAndEnabled || e.Count == 0);
        world.FindAll(flashes);
        flashes.RemoveAll(static f => !f.IsActiveAndEnabled || !f.IsPlaying);

        // Leaves before any render state is touched when there is nothing to draw.
        if (emitters.Count == 0 && flashes.Count == 0)
        {
            return;
        }

        view.PushToRlgl();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        DrawPass(view, dot, additive: false);
        // Added light comes second, so alpha-blended smoke is never painted over it.
        DrawPass(view, dot, additive: true);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        view.PopFromRlgl();
    }

    private void DrawPass(in ViewSetup view, SoftDot dot, bool additive)
    {
        Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(dot.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var e in emitters)
        {
            if (e.Additive != additive)
            {
                continue;
            }

            var local = e.Space == ParticleSpace.Local;
            var m = e.Transform.WorldMatrix;
            // Only the X scale sizes a particle, so an emitter stretched unevenly still gives
            // square quads. World-space particles ignore the emitter's transform altogether.
            var scale = local ? e.Transform.LossyScale.X : 1f;
            foreach (var p in e.Particles)
            {
                var pos = local ? Vector3.Transform(p.Position, m) : p.Position;
                Quad(view, pos, p.Size * 0.5f * scale, p.Color);
            }
        }

        foreach (var f in flashes)
        {
            if (f.Additive != additive)
            {
                continue;
            }

            var c = f.CurrentColor;
            var r = f.CurrentRadius * f.Transform.LossyScale.X;

            // A bright core inside a wider glow reads as a blast rather than a disc.
            Quad(view, f.Transform.Position, r * (f.Shape == FlashShape.Sphere ? 1.2f : 1.6f), c);
            // Moves the colour 60% of the way to white at the same alpha: a channel of 0.5 becomes
            // 0.8.
            Quad(view, f.Transform.Position, r * 0.7f, EngineColor.Lerp(c, EngineColor.White.WithAlpha(c.A), 0.6f));
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        // Vertices are only queued until now; they must be drawn while this pass's blend mode is
        // set and depth writes are still off.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
    }

    private static void Quad(in ViewSetup view, Vector3 centre, float half, EngineColor color)
    {
        if (half <= 0f || color.A <= 0f)
        {
            return;
        }

        // Makes room for all four corners first, so a full batch is not flushed in the middle of a
        // quad.
        Rlgl.CheckRenderBatchLimit(4);
        var r = view.Right * half;
        var u = view.Up * half;
        var c = color.ToRaylib();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(centre - r - u, 0, 1);
        Vertex(centre + r - u, 1, 1);
        Vertex(centre + r + u, 1, 0);
        Vertex(centre - r + u, 0, 0);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
