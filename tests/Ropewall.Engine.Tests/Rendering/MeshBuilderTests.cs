/*
 * Builds each basic shape in red through one helper and checks its geometry. Triangles must wind
 * the way their normals point, and the solids must be centred on the origin with the right
 * extents. The quad and the arc take part in the winding test alone.
 */
using System.Numerics;

namespace Ropewall.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "capsule", "cylinder", "quad", "arc"];

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TrianglesWindOutwardAlongUnitNormals(string shape)
    {
        var mesh = Build(shape);

        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            // A triangle collapsed to a line or a point has a cross product near zero and so no
            // direction to compare.
            if (face.LengthSquared() < 1e-10f)
            {
                continue;
            }

            // The sum of the three corner normals stands for the triangle's outward side, which
            // also works on curved shapes where the corners differ.
            var normal = mesh.Normals[mesh.Triangles[i]] + mesh.Normals[mesh.Triangles[i + 1]] + mesh.Normals[mesh.Triangles[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0, $"{shape}: triangle {i / 3} winds against its normals");
        }
    }

    [Theory]
    [InlineData("box", 1f, 1.5f, 2f)]
    [InlineData("sphere", 0.5f, 0.5f, 0.5f)]
    [InlineData("capsule", 0.5f, 1f, 0.5f)]
    [InlineData("cylinder", 0.5f, 1f, 0.5f)]
    public void SolidsAreCentredAndSpanTheirSize(string shape, float halfX, float halfY, float halfZ)
    {
        var mesh = Build(shape);
        var min = mesh.Vertices.Aggregate(Vector3.Min);
        var max = mesh.Vertices.Aggregate(Vector3.Max);

        Assert.Equal(new Vector3(halfX, halfY, halfZ), max, new Vector3Comparer());
        Assert.Equal(-max, min, new Vector3Comparer());
        // Because the solid surrounds the origin, a vertex's position itself points outward, so
        // its dot product with the normal must be positive.
        Assert.All(mesh.Vertices.Zip(mesh.Normals), p => Assert.True(Vector3.Dot(p.First, p.Second) > 0, $"{shape}: normal points inward at {p.First}"));
    }

    /// <summary>
    /// Names without a case of their own fall through to the arc, so a new shape needs its own line
    /// here.
    /// </summary>
    private static Mesh Build(string shape) => shape switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 3, 4), Color.Red),
        "sphere" => MeshBuilder.Sphere(0.5f, Color.Red),
        "capsule" => MeshBuilder.Capsule(0.5f, 1f, Color.Red),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, Color.Red),
        "quad" => MeshBuilder.Quad(new Vector2(2, 1), Color.Red),
        _ => MeshBuilder.Arc(1f, 0.2f, 200, 340, Color.Red),
    };

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 1e-4f;

        /// <summary>
        /// Equality within a tolerance allows no finer hash: two values that count as equal must
        /// share one.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
