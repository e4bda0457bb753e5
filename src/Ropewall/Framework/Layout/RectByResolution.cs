/*
 * Holds one set of layout values per screen class and applies the set that matches the screen to
 * the object's rectangle. OnCreate finds the rectangle and calls Init, which records the scene's
 * layout and then applies the first set. OnFrame compares the current class with the applied one
 * and, when they differ, restores the record before applying the new set.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Framework.Layout;

/// <summary>
/// Lays out a UI element with the five values of the current screen class when it is created; on a desktop it lays
/// out again from the scene's own layout whenever the window takes another class. On an object without a rectangle it does nothing.
/// </summary>
public sealed class RectByResolution : Behaviour
{
    public RectTransform? rectTrans;

    public bool initialized;

    /// <summary>
    /// A component of 0 keeps the scene's value: (0, 40) moves the element to y 40 and leaves x
    /// alone.
    /// </summary>
    [Designer]
    public Vector2 posStandard;

    [Designer]
    public float scaleStandard;

    [Designer]
    public Vector2 sizeStandard;

    /// <summary>
    /// Insets from the anchor lines, x for the left edge and y for the right: (20, 30) sets
    /// OffsetMin.X to 20 and OffsetMax.X to -30.
    /// </summary>
    [Designer]
    public Vector2 offsetHorizontalStandard;

    [Designer]
    public Vector2 offsetVerticalStandard;

    [Designer]
    public Vector2 posGalaxy;

    [Designer]
    public float scaleGalaxy;

    [Designer]
    public Vector2 sizeGalaxy;

    [Designer]
    public Vector2 offsetHorizontalGalaxy;

    [Designer]
    public Vector2 offsetVerticalGalaxy;

    [Designer]
    public Vector2 posGalaxyTab;

    [Designer]
    public float scaleGalaxyTab;

    [Designer]
    public Vector2 sizeGalaxyTab;

    [Designer]
    public Vector2 offsetHorizontalGalaxyTab;

    [Designer]
    public Vector2 offsetVerticalGalaxyTab;

    [Designer]
    public Vector2 posIpad;

    [Designer]
    public float scaleIpad;

    [Designer]
    public Vector2 sizeIpad;

    [Designer]
    public Vector2 offsetHorizontalIpad;

    [Designer]
    public Vector2 offsetVerticalIpad;

    /// <summary>
    /// Record fills this struct in place; a readonly field would make it fill a copy and lose the
    /// layout.
    /// </summary>
    private LayoutValues sceneLayout;
    private ScreenClass applied;

    /// <summary>Applies the current class's values; only the first call does anything.</summary>
    public void Init()
    {
        if (initialized || rectTrans == null)
        {
            return;
        }

        initialized = true;
        // Must come before Apply, or the record would hold already changed values.
        sceneLayout.Record(rectTrans);
        Apply(ScreenClasses.Current);
    }

    protected override void OnCreate()
    {
        // Null on a plain Transform; Init then returns with initialized still false, and OnFrame
        // stays idle.
        rectTrans = Transform as RectTransform;
        Init();
    }

    protected override void OnFrame()
    {
        if (!initialized || rectTrans == null)
        {
            return;
        }

        var now = ScreenClasses.Current;
        if (now != applied)
        {
            // Zeros are skipped, so without this a scaleStandard of 0.8 would linger under a
            // scaleIpad of 0.
            sceneLayout.Restore(rectTrans);
            Apply(now);
        }
    }

    private void Apply(ScreenClass screenClass)
    {
        // Set before the switch so that a class without values also counts as applied; otherwise
        // OnFrame would restore the layout on each frame.
        applied = screenClass;
        var rect = rectTrans!;
        switch (screenClass)
        {
            case ScreenClass.StandardScreen:
                LayoutValues.Apply(rect, posStandard, scaleStandard, sizeStandard, offsetHorizontalStandard, offsetVerticalStandard, nameof(RectByResolution));
                break;
            case ScreenClass.GalaxyScreen:
                LayoutValues.Apply(rect, posGalaxy, scaleGalaxy, sizeGalaxy, offsetHorizontalGalaxy, offsetVerticalGalaxy, nameof(RectByResolution));
                break;
            case ScreenClass.GalaxyTabScreen:
                LayoutValues.Apply(rect, posGalaxyTab, scaleGalaxyTab, sizeGalaxyTab, offsetHorizontalGalaxyTab, offsetVerticalGalaxyTab, nameof(RectByResolution));
                break;
            case ScreenClass.IpadScreen:
                LayoutValues.Apply(rect, posIpad, scaleIpad, sizeIpad, offsetHorizontalIpad, offsetVerticalIpad, nameof(RectByResolution));
                break;
            default:
                return;
        }

        // Comes after the values are applied, because the tweens copy the rectangle's position and
        // scale as they are now.
        LayoutValues.HandToTweens(GameObject);
    }
}
