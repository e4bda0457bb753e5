/*
 * Checks that world values of a transform chain stay right when a node above or inside it changes.
 * The theory builds a fresh chain, reads it once, applies one named change and reads it again. The
 * second reading must equal what Composed works out from the local placements alone, so Read asks
 * the engine and Composed acts as the independent reference. The comparison has no tolerance, so
 * both must do the same arithmetic in the same order.
 */
using System.Numerics;
using Ropewall.Engine.Tests.Support;

namespace Ropewall.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly GameEngine engine = new();

    public void Dispose() => engine.Dispose();

    public static TheoryData<string> Changes => ["move", "turn", "scale", "reparent", "move child"];

    /// <summary>
    /// Nodes whose world values were read before a change up their chain report, to the bit, the values composed
    /// afresh from the local placements of the changed chain: nothing read earlier outlives the change.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void World_values_read_before_a_change_follow_it_exactly(string change)
    {
        var chain = Chain("Chain");
        // These results are dropped on purpose: reading first gives the nodes a chance to keep
        // values that the change must then make stale. Without it the test could not catch an
        // outdated value.
        Read(chain.Middle);
        Read(chain.Leaf);

        Apply(chain, change);

        // Composed runs after the change, so it sees the new local placements and the new parent.
        Assert.Equal(Composed(chain.Middle), Read(chain.Middle));
        Assert.Equal(Composed(chain.Leaf), Read(chain.Leaf));
    }

    private static (Transform Top, Transform Middle, Transform Leaf, Transform Other) Chain(string name)
    {
        var top = Scene.Make(name + "Top").Transform;
        var middle = Scene.Make(name + "Middle", top.GameObject).Transform;
        var leaf = Scene.Make(name + "Leaf", middle.GameObject).Transform;
        var other = Scene.Make(name + "Other").Transform;
        top.LocalPosition = new Vector3(1f, 2f, 0f);
        top.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        middle.LocalPosition = new Vector3(0.5f, -1f, 0f);
        // An uneven scale above a turned leaf shears the leaf's matrix, so position, matrix and
        // inverse are tested on more than plain moves and turns.
        middle.LocalScale = new Vector3(2f, 1.5f, 1f);
        leaf.LocalPosition = new Vector3(0.3f, 0.7f, 0f);
        leaf.LocalEulerAngles = new Vector3(0f, 0f, -12f);
        other.LocalPosition = new Vector3(-4f, 1f, 0f);
        other.LocalEulerAngles = new Vector3(0f, 0f, 75f);
        other.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        return (top, middle, leaf, other);
    }

    private static void Apply((Transform Top, Transform Middle, Transform Leaf, Transform Other) chain, string change)
    {
        switch (change)
        {
            case "move":
                chain.Top.Position = new Vector3(-2.25f, 0.75f, 0f);
                break;
            case "turn":
                chain.Top.Rotation = Rotations.Euler(0f, 0f, 131f);
                break;
            case "scale":
                chain.Top.LocalScale = new Vector3(1.25f, 0.8f, 1f);
                break;
            case "reparent":
                // Keeping the local placement means the world placement has to change, which is
                // what the later reading must show.
                chain.Middle.SetParent(chain.Other, keepWorld: false);
                break;
            case "move child":
                // Sets the leaf in world space, so its local position is worked back through Top
                // and Middle, while Middle itself must read as before.
                chain.Leaf.Position = new Vector3(3.1f, -0.4f, 0f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change));
        }
    }

    private static readonly Vector3 Probe = new(0.9f, -1.7f, 0.2f);

    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale, Matrix4x4 Matrix, Vector3 Inverse) Read(Transform node) =>
        (node.Position, node.Rotation, node.LossyScale, node.LocalToWorldMatrix, node.InverseTransformPoint(Probe));

    /// <summary>The world values of a node worked out from the local placements of its chain alone.</summary>
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale, Matrix4x4 Matrix, Vector3 Inverse) Composed(Transform node)
    {
        // System.Numerics multiplies row vectors, so the leftmost factor acts first: scale, then
        // rotation, then translation, and after that the parent's matrix on the right.
        var matrix = Matrix4x4.CreateScale(node.LocalScale) * Matrix4x4.CreateFromQuaternion(node.LocalRotation) * Matrix4x4.CreateTranslation(node.LocalPosition);
        var rotation = node.LocalRotation;
        var scale = node.LocalScale;
        if (node.Parent != null)
        {
            var parent = Composed(node.Parent);
            matrix *= parent.Matrix;
            // Quaternions compose the other way round from the matrices: the right operand turns
            // first, so the parent stands on the left.
            rotation = Quaternion.Normalize(parent.Rotation * rotation);
            scale = parent.Scale * scale;
        }

        // The result flag can be ignored because no scale in the chain is zero, so the matrix can
        // be inverted.
        Matrix4x4.Invert(matrix, out var inverse);
        return (matrix.Translation, rotation, scale, matrix, Vector3.Transform(Probe, inverse));
    }
}
