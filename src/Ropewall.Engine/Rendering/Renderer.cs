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

    [Designer]
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set => enabled = value;
    }

    /// <summary>Drawn now: enabled, and its object active in the hierarchy.</summary>
    public bool IsVisible => enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    public Material[] SharedMaterials
    {
        get => sharedMaterials;
        set
        {
            sharedMaterials = value;
            ownsMaterials = false;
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
            }
            else
            {
                sharedMaterials[0] = value;
            }
        }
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
    }
}
