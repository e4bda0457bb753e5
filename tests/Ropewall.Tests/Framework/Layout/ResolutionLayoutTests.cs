/*
 * Covers the layout that depends on the shape of the window: the classes by side ratio, the edge
 * moves of RectEdges, and the components RectByResolution and ResolutionResolver that apply values
 * per class. Tests set engine.Screen, build a child under a shared 400 by 300 parent and activate
 * it, which applies the layout. A later change of window is picked up by engine.Tick. The log
 * capture is there for the line written when a value cannot be applied.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Layout;
using Ropewall.Framework.UIAnimation;
using Ropewall.TestSupport;

namespace Ropewall.Tests.Framework.Layout;

public sealed class ResolutionLayoutTests : IDisposable
{
    private readonly GameEngine engine = new();
    private readonly LogCapture log = new();
    private readonly RectTransform parent;

    public ResolutionLayoutTests()
    {
        parent = (RectTransform)GameObject.CreateWith<RectTransform>("Parent").Transform;
        parent.SizeDelta = new Vector2(400, 300);
    }

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// Lower bounds are inclusive: 1.45, 1.7 and 1.9 already belong to the wider class, while 1.44
    /// and 1.8999 stay in the narrower one. A ratio of 0 has no class.
    /// </summary>
    [Theory]
    [InlineData(1.7f, ScreenClass.StandardScreen)]
    [InlineData(1.9f, ScreenClass.GalaxyScreen)]
    [InlineData(1.45f, ScreenClass.GalaxyTabScreen)]
    [InlineData(1.44f, ScreenClass.IpadScreen)]
    [InlineData(1.8999f, ScreenClass.StandardScreen)]
    [InlineData(0f, ScreenClass.None)]
    public void Each_bound_belongs_to_the_class_above_it(float ratio, ScreenClass expected) =>
        Assert.Equal(expected, ScreenClasses.Classify(ratio));

    /// <summary>
    /// For example, 1920 / 1200 is 1.6 and falls between 1.45 and 1.7, and 2560 / 1080 is about
    /// 2.37. The portrait row gives the same 1.78 as its landscape twin.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, ScreenClass.StandardScreen)]
    [InlineData(1024, 768, ScreenClass.IpadScreen)]
    [InlineData(1920, 1200, ScreenClass.GalaxyTabScreen)]
    [InlineData(2560, 1080, ScreenClass.GalaxyScreen)]
    [InlineData(720, 1280, ScreenClass.StandardScreen)]
    public void The_window_size_gives_the_class_of_its_long_side_over_its_short_side(int width, int height, ScreenClass expected)
    {
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        Assert.Equal(expected, ScreenClasses.Current);
    }

    /// <summary>
    /// The anchors span x 0 to 200 and y 0 to 300 of the parent, and the rectangle starts out
    /// filling them. A right inset of 20 therefore puts that edge at 180, and a top inset of 10 at
    /// 290, with the other three edges unmoved.
    /// </summary>
    [Theory]
    [InlineData("left", 20f, 20f, 200f, 0f, 300f)]
    [InlineData("right", 20f, 0f, 180f, 0f, 300f)]
    [InlineData("top", 10f, 0f, 200f, 0f, 290f)]
    [InlineData("bottom", 30f, 0f, 200f, 30f, 300f)]
    public void An_edge_moves_alone_to_its_inset_from_its_anchor_line_whatever_the_pivot(string edge, float inset, float left, float right, float bottom, float top)
    {
        // An off-centre pivot exposes a move that changes the size alone. With a left inset of 20
        // the width drops from 200 to 180, so the pivot must go from x 50 to 20 + 45 = 65 for the
        // right edge to stay at 200.
        var rect = Child(new Vector2(0.25f, 0.75f));
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(0.5f, 1f);
        // With stretched anchors the size is relative to them, so zero means exactly as large as
        // the anchored area.
        rect.SizeDelta = Vector2.Zero;
        Action<RectTransform, float> move = edge switch
        {
            "left" => RectEdges.Left,
            "right" => RectEdges.Right,
            "top" => RectEdges.Top,
            _ => RectEdges.Bottom,
        };

        move(rect, inset);

        var r = Corners(rect);
        Assert.Equal((left, right, bottom, top), (r.Left, r.Right, r.Bottom, r.Top));
    }

    [Fact]
    public void A_position_with_one_zero_component_changes_only_the_other_and_a_second_Init_changes_nothing()
    {
        engine.Screen.Width = 2560;
        engine.Screen.Height = 1080;
        var rect = Child(new Vector2(0.5f));
        rect.AnchoredPosition = new Vector2(15, 40);
        // The component lays out on activation, so its fields have to be filled while the object
        // is inactive.
        rect.GameObject.SetActive(false);
        var layout = rect.GameObject.AddComponent<RectByResolution>();
        // Zero means "leave this axis alone": x stays 15 and y becomes 120. The Standard position
        // below would show up if the wrong class were taken.
        layout.posGalaxy = new Vector2(0, 120);
        layout.posStandard = new Vector2(999, 999);
        rect.GameObject.SetActive(true);
        Assert.Equal(new Vector2(15, 120), rect.AnchoredPosition);

        // Moved away from the laid-out place, so that a second layout in the same class would be
        // seen to pull it back.
        rect.AnchoredPosition = new Vector2(1, 1);
        layout.Init();
        Assert.Equal(new Vector2(1, 1), rect.AnchoredPosition);
    }

    [Fact]
    public void A_resolver_scales_on_its_class_and_keeps_a_non_uniform_scale_where_its_value_is_zero()
    {
        engine.Screen.Width = 1024;
        engine.Screen.Height = 768;
        var scaled = Child(new Vector2(0.5f));
        var kept = Child(new Vector2(0.5f));
        kept.LocalScale = new Vector3(1, 2, 1);

        var resolver = Resolver(scaled, ipad: new ResolutionInfo { Scale = 0.9f });
        // Only a position is given, so the scale in this info is zero and the uneven (1, 2, 1)
        // must survive.
        Resolver(kept, ipad: new ResolutionInfo { Pos = new Vector2(5, 0) });

        Assert.Equal(new Vector3(0.9f), scaled.LocalScale);
        Assert.Same(resolver.ipad, resolver.CurResolutionInfo);
        Assert.Equal(new Vector3(1, 2, 1), kept.LocalScale);
    }

    [Fact]
    public void On_a_plain_object_the_position_keeps_its_depth_and_size_and_edges_are_skipped_with_a_line()
    {
        var node = new GameObject("Camera rig").Transform;
        node.LocalPosition = new Vector3(1, 2, -10);
        // A plain Transform has no size to set. Only y changes, to 7: x is zero in the info and
        // stays 1, and the depth stays -10.
        Resolver(node, standard: new ResolutionInfo { Pos = new Vector2(0, 7), Size = new Vector2(10, 10) });

        Assert.Equal(new Vector3(1, 7, -10), node.LocalPosition);
        Assert.Contains(log.Lines, l => l.Message.Contains("'Camera rig'", StringComparison.Ordinal));
    }

    /// <summary>
    /// The class goes from Standard to Ipad to Galaxy. Standard has no values, so the scene's (0,
    /// 10) holds; Ipad moves it to (0, 60). Galaxy sets only a scale, and the position must return
    /// to (0, 10): each layout starts from the scene's values, not from those of the class before.
    /// </summary>
    [Fact]
    public void A_window_that_takes_another_class_lays_out_again_from_the_scene_layout_and_tweens_start_from_it()
    {
        var rect = Child(new Vector2(0.5f));
        rect.AnchoredPosition = new Vector2(0, 10);
        rect.GameObject.SetActive(false);
        var layout = rect.GameObject.AddComponent<RectByResolution>();
        layout.posIpad = new Vector2(0, 60);
        layout.scaleGalaxy = 0.8f;
        var move = rect.GameObject.AddComponent<UIMoveAnimation>();
        rect.GameObject.SetActive(true);
        Assert.Equal(new Vector2(0, 10), move.InitPos);

        engine.Screen.Width = 1024;
        engine.Screen.Height = 768;
        engine.Tick(1 / 60f);
        // The animation's start position has to follow the new layout, or a tween would begin from
        // the old place.
        Assert.Equal((new Vector2(0, 60), new Vector2(0, 60)), (rect.AnchoredPosition, move.InitPos));

        engine.Screen.Width = 2560;
        engine.Screen.Height = 1080;
        engine.Tick(1 / 60f);
        Assert.Equal((new Vector2(0, 10), new Vector3(0.8f)), (rect.AnchoredPosition, rect.LocalScale));
    }

    /// <summary>The rectangle's edges from the parent's lower-left corner.</summary>
    private static (float Left, float Right, float Bottom, float Top) Corners(RectTransform rect)
    {
        // Rect is measured from the pivot, so its X is -50 for a width of 200 and a pivot of 0.25.
        // Adding the local position gives the parent's pivot space, and taking off the parent's
        // own X moves the origin to its corner. Scale is not considered, so this suits unscaled
        // rectangles.
        var own = rect.Rect;
        var parentRect = ((RectTransform)rect.Parent!).Rect;
        var x = rect.LocalPosition.X + own.X - parentRect.X;
        var y = rect.LocalPosition.Y + own.Y - parentRect.Y;
        return (x, x + own.Width, y, y + own.Height);
    }

    private RectTransform Child(Vector2 pivot)
    {
        var rect = (RectTransform)GameObject.CreateWith<RectTransform>("Child").Transform;
        // Without keepWorld the child keeps its local values under the parent instead of having
        // them recomputed to hold its place in the world.
        rect.SetParent(parent, keepWorld: false);
        rect.Pivot = pivot;
        return rect;
    }

    private static ResolutionResolver Resolver(Transform node, ResolutionInfo? standard = null, ResolutionInfo? ipad = null)
    {
        // Built inactive, as a designer's object is, so the values are there when it is created.
        node.GameObject.SetActive(false);
        var resolver = node.GameObject.AddComponent<ResolutionResolver>();
        // A class the test does not name gets an empty info, whose zeros leave the node as it is.
        resolver.standard = standard ?? new ResolutionInfo();
        resolver.ipad = ipad ?? new ResolutionInfo();
        node.GameObject.SetActive(true);
        return resolver;
    }
}
