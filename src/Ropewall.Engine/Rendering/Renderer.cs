namespace Ropewall.Engine;

/// <summary>
/// Something drawn by the cameras whose culling mask holds its object's layer. Its materials are shared
/// with the template until first asked for through <see cref="Material"/> or <see cref="Materials"/>,
/// which make the renderer's own instances.
/// </summary>
public abstract class Renderer : Component
{
    [Designer]
    private Material[] sharedMaterials = [];

    private bool ownsMaterials;

    // The array was made here, not handed in: it may be written in place.
    private bool madeArray;

    [Designer]
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Drawn now: enabled, and its object active in the hierarchy.</summary>
    public bool IsVisible => enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    // A copy's array is a fresh one of its own, so it may be written in place from the start.
    internal override void CopyDesignerState(Component source, CloneMap map)
    {
        base.CopyDesignerState(source, map);
        madeArray = true;
    }

    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value;
            ownsMaterials = false;
            madeArray = false;
        }
    }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SharedMaterials = value == null ? [] : [value];
    }

    /// <summary>This renderer's own material instances, made on first access.</summary>
    public Material[] Materials
    {
        get
        {
            EnsureOwnMaterials();
            return sharedMaterials;
        }
        set
        {
            sharedMaterials = value;
            ownsMaterials = true;
            madeArray = false;
        }
    }

    /// <summary>This renderer's own first material; setting it replaces the first slot.</summary>
    public Material? Material
    {
        get
        {
            EnsureOwnMaterials();
            return sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        }
        set
        {
            EnsureOwnMaterials();
            if (value == null)
            {
                return;
            }

            if (sharedMaterials.Length == 0)
            {
                sharedMaterials = [value];
                madeArray = true;
            }
            else
            {
                sharedMaterials[0] = value;
            }
        }
    }

    /// <summary>
    /// Shows <paramref name="material"/> in slot <paramref name="index"/> as a shared material and keeps the other slots,
    /// as assigning <see cref="SharedMaterials"/> a changed copy would: the next request for own materials copies it.
    /// An array the renderer made itself is changed in place, so swapping materials back and forth allocates nothing.
    /// </summary>
    public void SetSharedMaterial(int index, Material material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (!madeArray || index >= sharedMaterials.Length)
        {
            var copy = new Material[Math.Max(sharedMaterials.Length, index + 1)];
            Array.Copy(sharedMaterials, copy, sharedMaterials.Length);
            sharedMaterials = copy;
            madeArray = true;
        }

        sharedMaterials[index] = material;
        ownsMaterials = false;
    }

    internal override void OnAttached() => GameObject.Engine.Rendering.Add(this);

    internal override void OnDestroyedInternal() => GameObject.Engine.Rendering.Remove(this);

    private void EnsureOwnMaterials()
    {
        if (ownsMaterials)
        {
            return;
        }

        var own = new Material[sharedMaterials.Length];
        for (var i = 0; i < own.Length; i++)
        {
            own[i] = sharedMaterials[i].Copy();
        }

        sharedMaterials = own;
        ownsMaterials = true;
        madeArray = true;
    }
}
