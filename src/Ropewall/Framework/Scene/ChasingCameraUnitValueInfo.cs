using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Framework.Scene;

/// <summary>One named shape of a chasing camera rig: the pivot's height and angles, the camera's distance and offset.</summary>
public sealed class ChasingCameraUnitValueInfo
{
    [Designer]
    public string Name = "";

    [Designer]
    public float Height = 2f;

    [Designer]
    public float Length = 10f;

    /// <summary>The pivot's rotation, Euler degrees.</summary>
    [Designer]
    public Vector3 Angles = new(15f, -40f, 0f);

    /// <summary>Added to the camera's place in the pivot's space.</summary>
    [Designer]
    public Vector3 Offset;
}
