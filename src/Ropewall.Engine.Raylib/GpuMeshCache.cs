using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Ropewall.Engine.Raylib;

/// <summary>
/// The engine's meshes uploaded to the GPU, each once and again whenever its version grows. Meshes no
/// renderer has drawn for a while are released, so levels that build fresh meshes do not pile them up.
/// Entries are values in a table sized for a level's meshes, so a mesh first seen mid-match allocates nothing.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private const int ExpectedMeshes = 512;

    private readonly Dictionary<Mesh, Entry> entries = new(ExpectedMeshes, ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> released = [];
    private int frame;

    public int Count => entries.Count;

    /// <summary>The uploaded form of <paramref name="mesh"/>, or false when it has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, out Raylib_cs.Mesh gpu, out float radius)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, mesh, out var known);
        if (!known)
        {
            entry.Version = int.MinValue;
        }

        entry.LastUsed = frame;
        if (entry.Version != mesh.Version)
        {
            entry.Upload(mesh);
        }

        gpu = entry.Gpu;
        radius = entry.Radius;
        return entry.Uploaded;
    }

    /// <summary>Ends a frame: counts it and releases meshes unused for long.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (var (mesh, entry) in entries)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                released.Add(mesh);
            }
        }

        foreach (var mesh in released)
        {
            CollectionsMarshal.GetValueRefOrNullRef(entries, mesh).Release();
            entries.Remove(mesh);
        }

        released.Clear();
    }

    public void Dispose()
    {
        foreach (var mesh in entries.Keys)
        {
            CollectionsMarshal.GetValueRefOrNullRef(entries, mesh).Release();
        }

        entries.Clear();
    }

    private struct Entry
    {
        public Raylib_cs.Mesh Gpu;

        public int Version { get; set; }

        public int LastUsed { get; set; }

        /// <summary>The farthest vertex from the mesh's origin.</summary>
        public float Radius { get; private set; }

        public bool Uploaded { get; private set; }

        public void Upload(Mesh mesh)
        {
            Release();
            Version = mesh.Version;
            var vertexCount = mesh.Vertices.Length;
            if (mesh.Triangles.Length == 0 || vertexCount > ushort.MaxValue)
            {
                if (vertexCount > ushort.MaxValue)
                {
                    Log.Error($"Mesh '{mesh.Name}' has {vertexCount} vertices; at most {ushort.MaxValue} can be drawn.");
                }

                return;
            }

            Gpu = new Raylib_cs.Mesh(vertexCount, mesh.Triangles.Length / 3);
            Gpu.AllocVertices();
            Gpu.AllocNormals();
            Gpu.AllocColors();
            Gpu.AllocIndices();
            mesh.Vertices.AsSpan().CopyTo(Gpu.VerticesAs<Vector3>());
            var farthest = 0f;
            foreach (var vertex in mesh.Vertices)
            {
                farthest = MathF.Max(farthest, vertex.LengthSquared());
            }

            Radius = MathF.Sqrt(farthest);
            FillNormals(mesh, Gpu.NormalsAs<Vector3>());
            var colors = Gpu.ColorsAs<Raylib_cs.Color>();
            for (var i = 0; i < vertexCount; i++)
            {
                colors[i] = RaylibConvert.ToRaylib(mesh.Colors[i]);
            }

            var indices = Gpu.IndicesAs<ushort>();
            for (var i = 0; i < mesh.Triangles.Length; i++)
            {
                indices[i] = (ushort)mesh.Triangles[i];
            }

            RL.UploadMesh(ref Gpu, false);
            Uploaded = true;
        }

        public void Release()
        {
            if (Uploaded)
            {
                RL.UnloadMesh(Gpu);
                Uploaded = false;
            }
        }

        /// <summary>The mesh's normals, or, where it has none, ones averaged from the faces around each vertex.</summary>
        private static void FillNormals(Mesh mesh, Span<Vector3> normals)
        {
            var given = false;
            foreach (var normal in mesh.Normals)
            {
                given |= normal != Vector3.Zero;
            }

            if (given)
            {
                mesh.Normals.AsSpan().CopyTo(normals);
                return;
            }

            normals.Clear();
            var triangles = mesh.Triangles;
            for (var i = 0; i < triangles.Length; i += 3)
            {
                var a = mesh.Vertices[triangles[i]];
                var face = Vector3.Cross(mesh.Vertices[triangles[i + 1]] - a, mesh.Vertices[triangles[i + 2]] - a);
                normals[triangles[i]] += face;
                normals[triangles[i + 1]] += face;
                normals[triangles[i + 2]] += face;
            }

            for (var i = 0; i < normals.Length; i++)
            {
                normals[i] = normals[i] == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(normals[i]);
            }
        }
    }
}
