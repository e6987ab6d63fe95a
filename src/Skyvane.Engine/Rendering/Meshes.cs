using System.Numerics;

namespace Skyvane.Engine.Rendering;

/// <summary>
/// Ready-made meshes built in code. Solids are centred on their bounds unless a shape says otherwise; every closed
/// solid is watertight and wound counter-clockwise seen from outside.
/// </summary>
public static class Meshes
{
    /// <summary>A geodesic sphere of one colour; <paramref name="subdivisions"/> 0 is the 20-face icosahedron.</summary>
    public static Mesh Icosphere(int subdivisions, float radius, Color color, bool faceted = true) =>
        Icosphere(subdivisions, _ => new SurfacePoint(radius, color), faceted);

    /// <summary>
    /// A geodesic sphere whose ground is given per direction, for planets with displaced terrain and colour bands.
    /// Faceted: each face takes the colour of the surface at its centre. Smooth: colours and normals per vertex.
    /// </summary>
    public static Mesh Icosphere(int subdivisions, SurfaceFunction surface, bool faceted = true)
    {
        var (dirs, tris) = Geodesic.Build(Math.Clamp(subdivisions, 0, 6));
        var points = new SurfacePoint[dirs.Count];
        for (var i = 0; i < dirs.Count; i++)
        {
            points[i] = surface(dirs[i]);
        }

        var b = new MeshBuilder();
        if (faceted)
        {
            foreach (var (i0, i1, i2) in tris)
            {
                var centre = Vector3.Normalize(dirs[i0] + dirs[i1] + dirs[i2]);
                b.AddFacet(dirs[i0] * points[i0].Radius, dirs[i1] * points[i1].Radius, dirs[i2] * points[i2].Radius, surface(centre).Color);
            }

            return b.Build("icosphere");
        }

        var pos = new Vector3[dirs.Count];
        var nrm = new Vector3[dirs.Count];
        for (var i = 0; i < dirs.Count; i++)
        {
            pos[i] = dirs[i] * points[i].Radius;
        }

        foreach (var (i0, i1, i2) in tris)
        {
            var n = Vector3.Cross(pos[i1] - pos[i0], pos[i2] - pos[i0]);
            nrm[i0] += n;
            nrm[i1] += n;
            nrm[i2] += n;
        }

        for (var i = 0; i < dirs.Count; i++)
        {
            b.AddVertex(pos[i], nrm[i], points[i].Color);
        }

        foreach (var (i0, i1, i2) in tris)
        {
            b.AddTriangle(i0, i1, i2);
        }

        return b.Build("icosphere");
    }

    /// <summary>A smooth latitude-longitude sphere.</summary>
    public static Mesh UvSphere(float radius, int segments, int rings, Color color)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var theta = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, color);
            }
        }

        StitchGrid(b, segments, rings, skipTop: true, skipBottom: true);
        return b.Build("uv sphere");
    }

    /// <summary>A box of the given full size, centred on the origin.</summary>
    public static Mesh Box(Vector3 size, Color color)
    {
        var h = size / 2f;
        var b = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);     // +Z
        b.AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color); // -Z
        b.AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);     // +X
        b.AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color); // -X
        b.AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), color);     // +Y
        b.AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color); // -Y
        return b.Build("box");
    }

    /// <summary>A cube of edge <paramref name="size"/>.</summary>
    public static Mesh Cube(float size, Color color) => Box(new Vector3(size), color);

    /// <summary>An upright cylinder (axis +Y), centred, with flat caps; <paramref name="smooth"/> rounds the sides.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, Color color, bool smooth = true) =>
        Frustum(radius, radius, height, segments, color, smooth, "cylinder");

    /// <summary>An upright cone (axis +Y, tip up), centred on its bounds, with faceted sides and a flat base.</summary>
    public static Mesh Cone(float radius, float height, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var y0 = -height / 2f;
        var tip = new Vector3(0, height / 2f, 0);
        for (var s = 0; s < segments; s++)
        {
            var p0 = Ring(radius, y0, s, segments);
            var p1 = Ring(radius, y0, s + 1, segments);
            b.AddFacet(p1, p0, tip, color);
            b.AddFacet(p0, p1, new Vector3(0, y0, 0), color);
        }

        return b.Build("cone");
    }

    /// <summary>
    /// A triangular prism (a house roof): the triangle spans <paramref name="width"/> along X and
    /// <paramref name="height"/> along Y with the ridge on top, extruded <paramref name="depth"/> along Z; centred.
    /// </summary>
    public static Mesh Prism(float width, float height, float depth, Color color)
    {
        var w = width / 2f;
        var h = height / 2f;
        var d = depth / 2f;
        var b = new MeshBuilder();
        var lf = new Vector3(-w, -h, d);
        var rf = new Vector3(w, -h, d);
        var tf = new Vector3(0, h, d);
        var lb = new Vector3(-w, -h, -d);
        var rb = new Vector3(w, -h, -d);
        var tb = new Vector3(0, h, -d);
        b.AddFacet(lf, rf, tf, color);
        b.AddFacet(rb, lb, tb, color);
        b.AddQuad(rf, rb, tb, tf, color);
        b.AddQuad(lb, lf, tf, tb, color);
        b.AddQuad(lb, rb, rf, lf, color);
        return b.Build("prism");
    }

    /// <summary>A half sphere whose flat, closed base lies on the origin (dome up +Y).</summary>
    public static Mesh Dome(float radius, int segments, int rings, Color color, bool smooth = true)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(1, rings);
        var b = new MeshBuilder();
        if (smooth)
        {
            for (var r = 0; r <= rings; r++)
            {
                var phi = MathF.PI / 2f * r / rings;
                for (var s = 0; s <= segments; s++)
                {
                    var theta = MathF.Tau * s / segments;
                    var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    b.AddVertex(n * radius, n, color);
                }
            }

            StitchGrid(b, segments, rings, skipTop: true, skipBottom: false);
        }
        else
        {
            for (var r = 0; r < rings; r++)
            {
                for (var s = 0; s < segments; s++)
                {
                    var a = DomePoint(radius, r, s, rings, segments);
                    var c = DomePoint(radius, r + 1, s, rings, segments);
                    var d = DomePoint(radius, r + 1, s + 1, rings, segments);
                    var e = DomePoint(radius, r, s + 1, rings, segments);
                    if (r > 0)
                    {
                        b.AddFacet(a, e, d, color);
                    }

                    b.AddFacet(a, d, c, color);
                }
            }
        }

        var centre = b.AddVertex(Vector3.Zero, -Vector3.UnitY, color);
        var first = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            b.AddVertex(Ring(radius, 0, s, segments), -Vector3.UnitY, color);
        }

        for (var s = 0; s < segments; s++)
        {
            b.AddTriangle(centre, first + s, first + s + 1);
        }

        return b.Build("dome");
    }

    /// <summary>A smooth ring around the Y axis.</summary>
    public static Mesh Torus(float majorRadius, float minorRadius, int segments, int sides, Color color)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var b = new MeshBuilder();
        for (var i = 0; i <= segments; i++)
        {
            var u = MathF.Tau * i / segments;
            var centre = new Vector3(MathF.Cos(u), 0, MathF.Sin(u)) * majorRadius;
            for (var j = 0; j <= sides; j++)
            {
                var v = MathF.Tau * j / sides;
                var n = (new Vector3(MathF.Cos(u), 0, MathF.Sin(u)) * MathF.Cos(v)) + (Vector3.UnitY * MathF.Sin(v));
                b.AddVertex(centre + (n * minorRadius), n, color);
            }
        }

        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = (i * (sides + 1)) + j;
                var c = ((i + 1) * (sides + 1)) + j;
                b.AddTriangle(a, a + 1, c);
                b.AddTriangle(c, a + 1, c + 1);
            }
        }

        return b.Build("torus");
    }

    /// <summary>A flat disc facing +Y on the origin, blending from <paramref name="centre"/> to <paramref name="edge"/>
    /// colour (a crater, a shadow); one-sided.</summary>
    public static Mesh Disc(float radius, int segments, Color centre, Color edge)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var c = b.AddVertex(Vector3.Zero, Vector3.UnitY, centre);
        for (var s = 0; s <= segments; s++)
        {
            b.AddVertex(Ring(radius, 0, s, segments), Vector3.UnitY, edge);
        }

        for (var s = 0; s < segments; s++)
        {
            b.AddTriangle(c, c + 2 + s, c + 1 + s);
        }

        return b.Build("disc");
    }

    /// <summary>A faceted mesh from a list of corners, three per triangle, counter-clockwise seen from the front.</summary>
    /// <exception cref="ArgumentException">When the corner count is not a multiple of 3.</exception>
    public static Mesh FromTriangles(ReadOnlySpan<Vector3> corners, Color color, string name = "custom")
    {
        if (corners.Length % 3 != 0)
        {
            throw new ArgumentException("Triangles need three corners each");
        }

        var b = new MeshBuilder();
        for (var i = 0; i < corners.Length; i += 3)
        {
            b.AddFacet(corners[i], corners[i + 1], corners[i + 2], color);
        }

        return b.Build(name);
    }

    private static Mesh Frustum(float bottom, float top, float height, int segments, Color color, bool smooth, string name)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var y0 = -height / 2f;
        var y1 = height / 2f;
        if (smooth)
        {
            var slope = (bottom - top) / height;
            var start = b.VertexCount;
            for (var s = 0; s <= segments; s++)
            {
                var dir = Ring(1f, 0, s, segments);
                var n = dir + new Vector3(0, slope, 0);
                b.AddVertex(Ring(bottom, y0, s, segments), n, color);
                b.AddVertex(Ring(top, y1, s, segments), n, color);
            }

            for (var s = 0; s < segments; s++)
            {
                var a = start + (s * 2);
                b.AddTriangle(a, a + 1, a + 2);
                b.AddTriangle(a + 2, a + 1, a + 3);
            }
        }
        else
        {
            for (var s = 0; s < segments; s++)
            {
                b.AddQuad(Ring(bottom, y0, s, segments), Ring(top, y1, s, segments), Ring(top, y1, s + 1, segments), Ring(bottom, y0, s + 1, segments), color);
            }
        }

        for (var s = 0; s < segments; s++)
        {
            b.AddFacet(new Vector3(0, y1, 0), Ring(top, y1, s + 1, segments), Ring(top, y1, s, segments), color);
            b.AddFacet(new Vector3(0, y0, 0), Ring(bottom, y0, s, segments), Ring(bottom, y0, s + 1, segments), color);
        }

        return b.Build(name);
    }

    // Points go round clockwise seen from above (+Y), so that "s, top, s+1" walks counter-clockwise from outside.
    private static Vector3 Ring(float radius, float y, int s, int segments)
    {
        var a = MathF.Tau * (s % segments) / segments;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    private static Vector3 DomePoint(float radius, int r, int s, int rings, int segments)
    {
        var phi = MathF.PI / 2f * r / rings;
        var theta = MathF.Tau * (s % segments) / segments;
        return new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * radius;
    }

    // Rows of (segments + 1) vertices from top to bottom; the seam column repeats the first. A row that is a pole
    // collapses to one point, so its triangles there would be degenerate.
    private static void StitchGrid(MeshBuilder b, int segments, int rows, bool skipTop, bool skipBottom)
    {
        for (var r = 0; r < rows; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * (segments + 1)) + s;
                var c = a + segments + 1;
                if (!(skipTop && r == 0))
                {
                    b.AddTriangle(a, a + 1, c + 1);
                }

                if (!(skipBottom && r == rows - 1))
                {
                    b.AddTriangle(a, c + 1, c);
                }
            }
        }
    }
}
