using System.Numerics;

namespace Ropewall.Engine;

/// <summary>Triangles with per-vertex normals and colours, wound counter-clockwise seen from outside.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, int[] triangles, Color[]? colors = null, Vector3[]? normals = null)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': the triangle list must hold whole triangles.", nameof(triangles));
        }

        foreach (var index in triangles)
        {
            if (index < 0 || index >= vertices.Length)
            {
                throw new ArgumentException($"Mesh '{name}': triangle index {index} is outside its {vertices.Length} vertices.", nameof(triangles));
            }
        }

        Name = name;
        Vertices = vertices;
        Triangles = triangles;
        Colors = colors ?? Enumerable.Repeat(Color.White, vertices.Length).ToArray();
        Normals = normals ?? new Vector3[vertices.Length];
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public int[] Triangles { get; }

    public Color[] Colors { get; }

    public Vector3[] Normals { get; }

    /// <summary>Grows each time the arrays' contents are changed, so a backend knows to upload them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
