/*
 * Generates the vertices, normals and triangle indices of basic shapes in code. Each shape method
 * fills its lists in step, one normal per vertex, and hands them to Finish, which adds the colour
 * and constructs the Mesh. Sphere is the exception and delegates to Capsule. Curved shapes repeat
 * their first column of vertices at the end, so that neighbouring columns can be joined without
 * wrapping an index. No state is shared between calls.
 */
using System.Numerics;

namespace Ropewall.Engine;

/// <summary>
/// Simple solid shapes centred on their origin, with outward normals, one colour, and triangles wound so
/// that cross(b − a, c − a) points out of the surface.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A box of the given full size; each face has its own vertices, so its edges stay sharp.</summary>
    public static Mesh Box(Vector3 size, Color color, string name = "Box")
    {
        var half = size * 0.5f;
        var vertices = new List<Vector3>(24);
        var normals = new List<Vector3>(24);
        var triangles = new List<int>(36);
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in axes)
        {
            // u must not be parallel to the normal, or the cross product below would be zero; the
            // y faces therefore start from the x axis.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            u = Vector3.Cross(v, normal);
            var centre = normal * half;
            var du = u * half;
            var dv = v * half;
            var start = vertices.Count;
            // Corners run around the face so that u × v equals the normal. For size (2, 4, 6) the
            // +x face has centre (1, 0, 0), du (0, 2, 0) and dv (0, 0, 3), so its first corner is
            // (1, -2, -3).
            vertices.AddRange([centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv]);
            normals.AddRange([normal, normal, normal, normal]);
            triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }

        return Finish(name, vertices, normals, triangles, color);
    }

    /// <summary>
    /// With no cylinder between them, the capsule's two equator rows coincide and the strip joining
    /// them has no area.
    /// </summary>
    public static Mesh Sphere(float radius, Color color, int segments = 16, int rings = 10, string name = "Sphere") =>
        Capsule(radius, 0f, color, segments, rings, name);

    /// <summary>A capsule along y: a cylinder of <paramref name="cylinderHeight"/> capped by two half spheres.</summary>
    public static Mesh Capsule(float radius, float cylinderHeight, Color color, int segments = 16, int rings = 10, string name = "Capsule")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        // Each half gets at least one ring, and an odd count rounds down: 7 rings give 3 per half.
        var halfRings = Math.Max(1, rings / 2);
        // The extra column lies where the first one does and closes the seam.
        var columns = segments + 1;
        var rows = 0;
        for (var hemisphere = 0; hemisphere < 2; hemisphere++)
        {
            var offset = (hemisphere == 0 ? 0.5f : -0.5f) * cylinderHeight;
            for (var ring = 0; ring <= halfRings; ring++)
            {
                // The upper half runs from the pole down to the equator and the lower half from
                // the equator to its pole, so rows descend throughout. With 5 rings per half the
                // latitudes are 90, 72, 54, 36, 18, 0, then 0, -18 and on to -90.
                var latitude = hemisphere == 0
                    ? MathF.PI / 2f * (1f - ((float)ring / halfRings))
                    : -MathF.PI / 2f * ((float)ring / halfRings);
                for (var segment = 0; segment < columns; segment++)
                {
                    var longitude = 2f * MathF.PI * segment / segments;
                    var normal = new Vector3(MathF.Cos(latitude) * MathF.Cos(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(longitude));
                    normals.Add(normal);
                    vertices.Add((normal * radius) + new Vector3(0, offset, 0));
                }

                rows++;
            }
        }

        // Joining each row to the next also joins the two equator rows, which differ only in their
        // y offset; that strip is the cylinder wall.
        for (var row = 0; row < rows - 1; row++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                var a = (row * columns) + segment;
                var b = a + columns;
                // Here a + 1 is the next column and b the row below, an order that faces outward.
                // In the strips touching a pole, one triangle of each pair collapses because the
                // pole's vertices share a point.
                triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }

        return Finish(name, vertices, normals, triangles, color);
    }

    /// <summary>A cylinder along y, closed at both ends.</summary>
    public static Mesh Cylinder(float radius, float height, Color color, int segments = 16, string name = "Cylinder")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        var half = height * 0.5f;
        for (var segment = 0; segment <= segments; segment++)
        {
            var angle = 2f * MathF.PI * segment / segments;
            var normal = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            // Top and bottom vertices alternate, so column n has its top at 2n and its bottom at
            // 2n + 1.
            vertices.AddRange([(normal * radius) + new Vector3(0, half, 0), (normal * radius) - new Vector3(0, half, 0)]);
            normals.AddRange([normal, normal]);
            if (segment < segments)
            {
                var a = segment * 2;
                triangles.AddRange([a, a + 2, a + 1, a + 2, a + 3, a + 1]);
            }
        }

        // The caps need vertices of their own, since their normals point along y while those of
        // the wall point sideways.
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var centre = vertices.Count;
            var normal = new Vector3(0, side, 0);
            vertices.Add(normal * half);
            normals.Add(normal);
            for (var segment = 0; segment <= segments; segment++)
            {
                var angle = 2f * MathF.PI * segment / segments;
                vertices.Add(new Vector3(MathF.Cos(angle) * radius, side * half, MathF.Sin(angle) * radius));
                normals.Add(normal);
                if (segment < segments)
                {
                    var a = centre + 1 + segment;
                    // Seen from outside, the two caps run around in opposite directions, so the
                    // rim order flips. With 16 segments the wall fills 34 vertices, the top centre
                    // is 34 and its first triangle is 34, 36, 35.
                    triangles.AddRange(side > 0 ? [centre, a + 1, a] : [centre, a, a + 1]);
                }
            }
        }

        return Finish(name, vertices, normals, triangles, color);
    }

    /// <summary>A flat rectangle in the xy plane facing −z, toward a camera that looks along +z.</summary>
    public static Mesh Quad(Vector2 size, Color color, string name = "Quad")
    {
        var half = size * 0.5f;
        Vector3[] vertices = [new(-half.X, -half.Y, 0), new(half.X, -half.Y, 0), new(half.X, half.Y, 0), new(-half.X, half.Y, 0)];
        var normal = -Vector3.UnitZ;
        // The corners are listed counter-clockwise as seen from +z, so the indices go round the
        // other way to face −z.
        return Finish(name, [.. vertices], [normal, normal, normal, normal], [0, 2, 1, 0, 3, 2], color);
    }

    /// <summary>A flat band along a circular arc in the xy plane facing −z: a mouth, a brow, a ring.</summary>
    public static Mesh Arc(float radius, float thickness, float startDegrees, float endDegrees, Color color, int segments = 12, string name = "Arc")
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        var normal = -Vector3.UnitZ;
        for (var i = 0; i <= segments; i++)
        {
            var angle = (startDegrees + ((endDegrees - startDegrees) * i / segments)) * MathF.PI / 180f;
            var direction = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
            // The band straddles the radius, inner vertex first: radius 1 and thickness 0.2 give
            // 0.9 and 1.1.
            vertices.AddRange([direction * (radius - (thickness / 2)), direction * (radius + (thickness / 2))]);
            normals.AddRange([normal, normal]);
            if (i < segments)
            {
                var a = i * 2;
                // A sweep toward smaller angles mirrors the strip, so its order is reversed to
                // keep the band facing −z.
                triangles.AddRange(endDegrees > startDegrees ? [a, a + 3, a + 1, a, a + 2, a + 3] : [a, a + 1, a + 3, a, a + 3, a + 2]);
            }
        }

        return Finish(name, vertices, normals, triangles, color);
    }

    /// <summary>
    /// The Mesh constructor rejects indices outside the vertices. Normals are passed explicitly
    /// because it would otherwise fill them with zero vectors.
    /// </summary>
    private static Mesh Finish(string name, List<Vector3> vertices, List<Vector3> normals, List<int> triangles, Color color) =>
        new(name, [.. vertices], [.. triangles], Enumerable.Repeat(color, vertices.Count).ToArray(), [.. normals]);
}
