using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Game.Control;

/// <summary>
/// Follows its target in the wall plane: each frame it closes a fraction of the gap that grows with the gap,
/// keeping its own depth and rotation.
/// </summary>
public sealed class MainCamera : Behaviour
{
    [Designer]
    public Transform? target;

    /// <summary>Size of the framing aid drawn around the camera in editing tools; no effect while playing.</summary>
    [Designer]
    public Vector3 safeAreaSize;

    public Transform? trans;

    public Vector3 desiredPosition;

    protected override void OnStart() => trans = Transform;

    protected override void OnFrame()
    {
        if (target == null || target.IsDestroyed || trans == null)
        {
            return;
        }

        var position = trans.Position;
        var targetPosition = target.Position;
        desiredPosition = new Vector3(targetPosition.X, targetPosition.Y, position.Z);
        var gap = Vector3.Distance(position, desiredPosition);
        var k = Math.Clamp(gap * Time.DeltaTime, 0f, 1f);
        trans.Position = position + ((desiredPosition - position) * k);
    }
}
