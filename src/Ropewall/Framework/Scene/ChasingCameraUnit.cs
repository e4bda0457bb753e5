using System.Collections;
using System.Globalization;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Runtime;

namespace Ropewall.Framework.Scene;

/// <summary>
/// A camera rig of three nodes: the root follows a target on the chosen world axes, its first child (the pivot)
/// sits <see cref="Height"/> above it turned by <see cref="Angles"/>, and the pivot's first child (the camera) sits
/// <see cref="Length"/> behind the pivot plus <see cref="Offset"/>. Named shapes are switched to at once or blended
/// along a curve (linearly without one), on the scaled clock; the rig can also glide onto a new target. A target
/// that is destroyed ends the chase: the rig stays where it is.
/// </summary>
public sealed class ChasingCameraUnit : Behaviour
{
    [Designer]
    public float height = 2f;

    [Designer]
    public float length = 10f;

    [Designer]
    public Vector3 angles = new(15f, -40f, 0f);

    [Designer]
    public Vector3 offset;

    /// <summary>The blend and glide duration used when a call passes 0.</summary>
    [Designer]
    public float animTime = 1f;

    /// <summary>The blend and glide curve used when a call passes none; without either, blends are linear.</summary>
    [Designer]
    public AnimationCurve? animCurve;

    [Designer]
    public Transform? target;

    [Designer]
    [EnumFlags]
    public ChaseAxis chaseAxis = ChaseAxis.X | ChaseAxis.Y | ChaseAxis.Z;

    [Designer]
    public ChasingCameraUnitValueInfo[] valueInfos = [new() { Name = "Start" }];

    public Transform trans = null!;

    public Transform pivot = null!;

    public Transform camTrans = null!;

    public Dictionary<string, ushort> valueInfoDictionary = new(StringComparer.Ordinal);

    public Vector3 newPos;

    public Vector3 offsetFromTarget;

    public Routine? changeValueRoutine;

    public Routine? chaseTargetRoutine;

    public float Height
    {
        get => height;
        set => height = value;
    }

    public float Length
    {
        get => length;
        set => length = value;
    }

    public Vector3 Angles
    {
        get => angles;
        set => angles = value;
    }

    public Vector3 Offset
    {
        get => offset;
        set => offset = value;
    }

    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    public ChaseAxis ChaseAxis
    {
        get => chaseAxis;
        set => chaseAxis = value;
    }

    /// <summary>Moves the root to <paramref name="position"/> on the chased axes only.</summary>
    public void ChangePosition(Vector3 position)
    {
        var next = trans.Position;
        if ((chaseAxis & ChaseAxis.X) != 0)
        {
            next.X = position.X;
        }

        if ((chaseAxis & ChaseAxis.Y) != 0)
        {
            next.Y = position.Y;
        }

        if ((chaseAxis & ChaseAxis.Z) != 0)
        {
            next.Z = position.Z;
        }

        newPos = next;
        trans.Position = next;
    }

    /// <summary>Puts the root at <paramref name="pos"/>, ends any glide offset, and takes the first shape.</summary>
    public void Init(Vector3 pos)
    {
        trans.Position = pos;
        offsetFromTarget = Vector3.Zero;
        ChangeValue(0);
    }

    /// <summary>Takes the shape at <paramref name="index"/> at once, ending a blend; an index out of range is logged.</summary>
    public void ChangeValue(ushort index)
    {
        if (index < valueInfos.Length)
        {
            ChangeValue(valueInfos[index]);
        }
        else
        {
            LogOutOfRange(index);
        }
    }

    /// <summary>Takes the named shape at once; an unknown name is logged.</summary>
    public void ChangeValue(string name)
    {
        if (valueInfoDictionary.TryGetValue(name, out var index))
        {
            ChangeValue(index);
        }
        else
        {
            LogKeyNotFound(name);
        }
    }

    /// <summary>Takes the shape at once, ending a blend.</summary>
    public void ChangeValue(ChasingCameraUnitValueInfo valueInfo)
    {
        ArgumentNullException.ThrowIfNull(valueInfo);
        this.SafeStopRoutine(ref changeValueRoutine);
        height = valueInfo.Height;
        length = valueInfo.Length;
        angles = valueInfo.Angles;
        offset = valueInfo.Offset;
    }

    /// <summary>Blends to the shape at <paramref name="index"/> over <paramref name="time"/> seconds (the rig's own when 0) along <paramref name="curve"/> (the rig's own when none).</summary>
    public void ChangeValueWithAnim(ushort index, float time = 0f, AnimationCurve? curve = null)
    {
        if (index < valueInfos.Length)
        {
            ChangeValueWithAnim(valueInfos[index], time, curve);
        }
        else
        {
            LogOutOfRange(index);
        }
    }

    /// <summary>Blends to the named shape; an unknown name is logged.</summary>
    public void ChangeValueWithAnim(string name, float time = 0f, AnimationCurve? curve = null)
    {
        if (valueInfoDictionary.TryGetValue(name, out var index))
        {
            ChangeValueWithAnim(valueInfos[index], time, curve);
        }
        else
        {
            LogKeyNotFound(name);
        }
    }

    /// <summary>Blends to the shape; a new blend replaces a running one. No value ever passes beyond the shape's.</summary>
    public void ChangeValueWithAnim(ChasingCameraUnitValueInfo valueInfo, float time = 0f, AnimationCurve? curve = null)
    {
        ArgumentNullException.ThrowIfNull(valueInfo);
        this.SafeStartRoutine(ref changeValueRoutine, BlendRoutine(valueInfo, time, curve));
    }

    /// <summary>Glides from where the root stands onto <paramref name="newTarget"/>, which it follows from then on.</summary>
    public void ChaseTargetWithAnim(Transform newTarget, float time = 0f, AnimationCurve? curve = null)
    {
        ArgumentNullException.ThrowIfNull(newTarget);
        this.SafeStartRoutine(ref chaseTargetRoutine, GlideRoutine(newTarget, time, curve));
    }

    protected override void OnCreate()
    {
        trans = Transform;
        pivot = trans.ChildCount > 0 ? trans.GetChild(0) : throw new InvalidOperationException($"{nameof(ChasingCameraUnit)} '{Name}' needs a pivot as its first child.");
        camTrans = pivot.ChildCount > 0 ? pivot.GetChild(0) : throw new InvalidOperationException($"{nameof(ChasingCameraUnit)} '{Name}' needs a camera as its pivot's first child.");
        valueInfoDictionary = new Dictionary<string, ushort>(valueInfos.Length, StringComparer.Ordinal);
        for (var i = 0; i < valueInfos.Length; i++)
        {
            if (!valueInfoDictionary.TryAdd(valueInfos[i].Name, (ushort)i))
            {
                Log.Info($"ChasingCameraUnit: the name \"{valueInfos[i].Name}\" is used twice; set {valueInfoDictionary[valueInfos[i].Name]} keeps it, set {i} is found by index only.");
            }
        }

        Init(trans.Position);
    }

    protected override void OnLateFrame()
    {
        pivot.LocalPosition = new Vector3(0f, height, 0f);
        pivot.LocalRotation = Rotations.Euler(angles);
        camTrans.LocalPosition = offset + new Vector3(0f, 0f, -length);
        if (target == null)
        {
            return;
        }

        if (target.IsDestroyed)
        {
            target = null;
            offsetFromTarget = Vector3.Zero;
            this.SafeStopRoutine(ref chaseTargetRoutine);
            return;
        }

        ChangePosition(target.Position + offsetFromTarget);
    }

    private static void LogOutOfRange(ushort index) =>
        Log.Info("ChasingCameraUnit: index was out of range. (" + index.ToString(CultureInfo.InvariantCulture) + ")");

    private static void LogKeyNotFound(string name) => Log.Info("ChasingCameraUnit: key was not found. (" + name + ")");

    private static float Progress(AnimationCurve? curve, float p) => Math.Clamp(curve is { Length: > 0 } ? curve.Evaluate(p) : p, 0f, 1f);

    private IEnumerator BlendRoutine(ChasingCameraUnitValueInfo valueInfo, float time, AnimationCurve? curve)
    {
        var startHeight = height;
        var startLength = length;
        var startOffset = offset;
        var startAngles = angles;
        var duration = time == 0f ? animTime : time;
        var shape = curve ?? animCurve;
        var t = 0f;
        while (t < duration)
        {
            var k = Progress(shape, t / duration);
            height = startHeight + ((valueInfo.Height - startHeight) * k);
            length = startLength + ((valueInfo.Length - startLength) * k);
            angles = Vector3.Lerp(startAngles, valueInfo.Angles, k);
            offset = Vector3.Lerp(startOffset, valueInfo.Offset, k);
            yield return null;
            t += Time.DeltaTime;
        }

        height = valueInfo.Height;
        length = valueInfo.Length;
        angles = valueInfo.Angles;
        offset = valueInfo.Offset;
    }

    private IEnumerator GlideRoutine(Transform newTarget, float time, AnimationCurve? curve)
    {
        target = newTarget;
        var start = trans.Position;
        var duration = time == 0f ? animTime : time;
        var shape = curve ?? animCurve;
        var t = 0f;
        while (t < duration)
        {
            if (newTarget.IsDestroyed)
            {
                yield break;
            }

            var k = Progress(shape, t / duration);
            var position = newTarget.Position;
            offsetFromTarget = start + ((position - start) * k) - position;
            yield return null;
            t += Time.DeltaTime;
        }

        offsetFromTarget = Vector3.Zero;
    }
}
