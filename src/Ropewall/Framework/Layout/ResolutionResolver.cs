using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.Layout;

/// <summary>
/// Lays out its object (a UI element or a plain scene object) with the values of the current screen class when it
/// is created; on a desktop it lays out again from the scene's own layout whenever the window takes another class.
/// </summary>
public sealed class ResolutionResolver : Behaviour
{
    public Transform trans = null!;

    public RectTransform? rectTrans;

    public bool initialized;

    [Designer]
    public ResolutionInfo standard = new();

    [Designer]
    public ResolutionInfo galaxy = new();

    [Designer]
    public ResolutionInfo galaxyTab = new();

    [Designer]
    public ResolutionInfo ipad = new();

    private LayoutValues sceneLayout;
    private ScreenClass applied;

    /// <summary>The record that was applied; none before the first layout or when no class matched.</summary>
    public ResolutionInfo? CurResolutionInfo { get; private set; }

    /// <summary>With a rectangle, its anchored position := (x, y); without one, the local position := the value, depth kept by the layout.</summary>
    public Vector3 Pos
    {
        set
        {
            if (rectTrans != null)
            {
                rectTrans.AnchoredPosition = new Vector2(value.X, value.Y);
            }
            else
            {
                trans.LocalPosition = value;
            }
        }
    }

    /// <summary>Applies the current class's layout; only the first call does anything.</summary>
    public void Init()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        sceneLayout.Record(trans);
        Apply(ScreenClasses.Current);
    }

    protected override void OnCreate()
    {
        trans = Transform;
        rectTrans = Transform as RectTransform;
        Init();
    }

    protected override void OnFrame()
    {
        var now = ScreenClasses.Current;
        if (initialized && now != applied)
        {
            sceneLayout.Restore(trans);
            Apply(now);
        }
    }

    private void Apply(ScreenClass screenClass)
    {
        applied = screenClass;
        CurResolutionInfo = screenClass switch
        {
            ScreenClass.StandardScreen => standard,
            ScreenClass.GalaxyScreen => galaxy,
            ScreenClass.GalaxyTabScreen => galaxyTab,
            ScreenClass.IpadScreen => ipad,
            _ => null,
        };
        if (CurResolutionInfo is not { } info)
        {
            return;
        }

        LayoutValues.Apply(trans, info.Pos, info.Scale, info.Size, info.OffsetHorizontal, info.OffsetVertical, nameof(ResolutionResolver));
        LayoutValues.HandToTweens(GameObject);
    }
}
