using System.Numerics;
using Raylib_cs;
using Skyvane.Engine.Diagnostics;
using EngineMesh = Skyvane.Engine.Rendering.Mesh;

namespace Skyvane.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, uploaded once per mesh (meshes never change after they are built).
/// Copies of meshes that were not drawn for a while are released, so rebuilt meshes do not pile up.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> stale = [];
    private long frame;

    public int Count => entries.Count;

    /// <summary>The GPU mesh for <paramref name="mesh"/>; false when it is empty or failed to upload.</summary>
    public bool TryGet(EngineMesh mesh, out Raylib_cs.Mesh gpu) => TryGet(mesh, out gpu, out _);

    /// <summary>The GPU mesh for <paramref name="mesh"/> and, for a large one, which of its triangles may show
    /// (their order is the engine mesh's); false when it is empty or failed to upload.</summary>
    public bool TryGet(EngineMesh mesh, out Raylib_cs.Mesh gpu, out FrontFaces? faces) => TryGet(mesh, out gpu, out faces, out _);

    /// <summary>As above; <paramref name="opaqueColours"/> tells whether every vertex colour has full alpha.</summary>
    public bool TryGet(EngineMesh mesh, out Raylib_cs.Mesh gpu, out FrontFaces? faces, out bool opaqueColours)
    {
        var entry = Find(mesh);
        entry.LastUsed = frame;
        gpu = entry.Mesh;
        faces = entry.Faces;
        opaqueColours = entry.OpaqueColours;
        return gpu.VertexCount > 0;
    }

    /// <summary>The closed body of <paramref name="mesh"/>, or null (not closed, small, or not uploaded).</summary>
    public SolidBody? Body(EngineMesh mesh)
    {
        var entry = Find(mesh);
        return entry.Mesh.VertexCount > 0 ? entry.Body : null;
    }

    private Entry Find(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            var uploaded = Upload(mesh);
            var ok = uploaded.VertexCount > 0;
            entry = new Entry
            {
                Mesh = uploaded,
                Faces = ok ? FrontFaces.For(mesh) : null,
                Body = ok ? SolidBody.For(mesh) : null,
                OpaqueColours = ok && HasOpaqueColours(uploaded),
            };
            entries[mesh] = entry;
        }

        return entry;
    }

    /// <summary>Ends a frame: releases copies unused for long.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > ReleaseAfterFrames)
            {
                stale.Add(mesh);
            }
        }

        foreach (var mesh in stale)
        {
            Release(entries[mesh]);
            entries.Remove(mesh);
        }

        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Release(entry);
        }

        entries.Clear();
    }

    private static void Release(Entry entry)
    {
        if (entry.Mesh.VertexCount > 0)
        {
            Raylib.UnloadMesh(entry.Mesh);
        }
    }

    // Uploaded without indices: faceted meshes share no vertices anyway, and this lifts the 16-bit index limit.
    // Triangles are turned round because the camera's view is left-handed, which mirrors the winding on screen.
    private static unsafe Raylib_cs.Mesh Upload(EngineMesh mesh)
    {
        var idx = mesh.Indices;
        if (idx.Length == 0)
        {
            return default;
        }

        var gpu = new Raylib_cs.Mesh(idx.Length, idx.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        var pos = gpu.VerticesAs<Vector3>();
        var nrm = gpu.NormalsAs<Vector3>();
        var col = gpu.ColorsAs<Raylib_cs.Color>();
        for (var t = 0; t < idx.Length; t += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var src = idx[t + (k == 0 ? 0 : 3 - k)];
                var c = mesh.Colors[src];
                pos[t + k] = mesh.Positions[src];
                nrm[t + k] = mesh.Normals[src];
                col[t + k] = c.ToRaylib();
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        if (gpu.VaoId == 0)
        {
            Log.Error("Mesh \"" + mesh.Name + "\" could not be uploaded");
        }

        return gpu;
    }

    private static unsafe bool HasOpaqueColours(Raylib_cs.Mesh gpu)
    {
        foreach (var c in gpu.ColorsAs<Raylib_cs.Color>())
        {
            if (c.A != 255)
            {
                return false;
            }
        }

        return true;
    }

    private sealed class Entry
    {
        public Raylib_cs.Mesh Mesh;
        public bool OpaqueColours;
        public FrontFaces? Faces;
        public SolidBody? Body;
        public long LastUsed;
    }
}
