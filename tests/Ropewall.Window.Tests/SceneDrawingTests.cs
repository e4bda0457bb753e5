/*
 * Renders small 3D scenes in a real window and judges them by the pixels of captured frames. The
 * tests cover writing a screenshot, projection with layer culling, and tinting one of two copies.
 * Each opens its own WindowScene, runs a frame, captures it and compares pixels with where the
 * camera says world points should land. PixelOf does that conversion for one point, and ScreenBox
 * builds on it to bound a whole box.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.Raylib;

namespace Ropewall.Window.Tests;

public sealed class SceneDrawingTests
{
    [WindowFact]
    public void DemoSceneScreenshotIsWrittenAtWindowResolution()
    {
        using var scene = new WindowScene();
        DemoScene.Build(scene);
        var path = Path.Combine("screenshots", "demo.png");
        // A file left by an earlier run would make the existence check pass without anything being
        // written.
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        scene.Backend.RunFrame();
        var frame = scene.Backend.CaptureFrame(path);

        Assert.True(File.Exists(path));
        Assert.Equal((scene.Engine.Screen.Width, scene.Engine.Screen.Height), (frame.Width, frame.Height));
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectsShowWhereTheCameraProjectsThemAndOnlyOnLayersItSees(bool orthographic)
    {
        using var scene = new WindowScene();
        scene.AddBackdrop();
        scene.Camera.Orthographic = orthographic;
        scene.Camera.OrthographicSize = 4f;
        const int hiddenLayer = 3;
        // Clears bit 3 of the mask and leaves the other layers visible.
        scene.Camera.CullingMask &= ~(1 << hiddenLayer);
        var seen = Box(new Vector3(-2.5f, 1f, 0), new Color(0.9f, 0.1f, 0.1f), 0);
        // Same colour as the seen box and mirrored through the origin, so only its layer can
        // account for it not showing.
        var unseen = Box(new Vector3(2.5f, -1f, 0), new Color(0.9f, 0.1f, 0.1f), hiddenLayer);

        var frame = scene.Frame();

        var (seenX, seenRow) = PixelOf(scene, frame, seen.Transform.Position);
        var seenPixel = frame.GetPixel(seenX, seenRow);
        // The limits are looser than the box's own 0.9 red and 0.1 blue, which leaves room for
        // shading.
        Assert.True(seenPixel.R > 0.4f && seenPixel.B < 0.3f, $"the red box is drawn at its projected pixel, got {seenPixel}");

        var (unseenX, unseenRow) = PixelOf(scene, frame, unseen.Transform.Position);
        // Column 2 of the same row serves as the empty reference, which relies on the backdrop
        // having one colour along a row.
        Assert.Equal(frame.GetPixel(2, unseenRow), frame.GetPixel(unseenX, unseenRow));
    }

    [WindowFact]
    public void TintingOneCopyChangesOnlyThatCopysPixels()
    {
        using var scene = new WindowScene();
        var (left, right) = DemoScene.Build(scene);
        scene.Backend.RunFrame();
        var before = scene.Backend.CaptureFrame();

        var torso = right.Transform.Find("Torso")!.GameObject.GetComponent<MeshRenderer>()!;
        // The colour is set through Material, not SharedMaterial. The last assertion checks that
        // the left copy does not share the material changed here.
        torso.Material!.Color = new Color(0.9f, 0.1f, 0.1f);
        var after = scene.Backend.CaptureFrame();

        // The half extents must enclose the whole torso, or its own changed edge pixels would fall
        // outside the box and fail the range checks.
        var (minX, minRow, maxX, maxRow) = ScreenBox(scene, frame: after, torso.Transform.Position, new Vector3(0.36f, 0.61f, 0.36f));
        var changed = 0;
        for (var row = 0; row < after.Height; row++)
        {
            for (var x = 0; x < after.Width; x++)
            {
                if (before.GetPixel(x, row) != after.GetPixel(x, row))
                {
                    Assert.InRange(x, minX, maxX);
                    Assert.InRange(row, minRow, maxRow);
                    changed++;
                }
            }
        }

        // Without a lower bound, a tint that drew nothing would pass, because the loop asserts
        // only on pixels that differ.
        Assert.True(changed > 200, $"the tinted torso covers many pixels, {changed} changed");
        Assert.NotSame(torso.Material, left.Transform.Find("Torso")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    private static GameObject Box(Vector3 position, Color color, int layer)
    {
        var box = new GameObject("Box") { Layer = layer };
        box.Transform.Position = position;
        var renderer = box.AddComponent<MeshRenderer>();
        renderer.mesh = MeshBuilder.Box(Vector3.One, Color.White);
        renderer.SharedMaterial = new Material("Box", color);
        return box;
    }

    /// <summary>The column and row from the top of the pixel where a world point lands.</summary>
    private static (int X, int Row) PixelOf(WindowScene scene, FrameCapture frame, Vector3 world)
    {
        var screen = scene.Camera.WorldToScreenPoint(world);
        // Screen y grows upwards from the bottom while rows count from the top. In a 720 high
        // frame, y 0 becomes row 719 and y 719 becomes row 0.
        return ((int)screen.X, frame.Height - 1 - (int)screen.Y);
    }

    private static (int MinX, int MinRow, int MaxX, int MaxRow) ScreenBox(WindowScene scene, FrameCapture frame, Vector3 centre, Vector3 half)
    {
        // The limits start inside out, so the first corner replaces all four of them.
        var (minX, minRow, maxX, maxRow) = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
        // The signs give all eight corners, because under perspective any of them may be the
        // outermost on screen.
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (var sy in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (var sz in (ReadOnlySpan<float>)[-1f, 1f])
                {
                    var (x, row) = PixelOf(scene, frame, centre + (half * new Vector3(sx, sy, sz)));
                    (minX, minRow, maxX, maxRow) = (Math.Min(minX, x), Math.Min(minRow, row), Math.Max(maxX, x), Math.Max(maxRow, row));
                }
            }
        }

        // Two pixels on each side cover the truncation to whole pixels in PixelOf and the rounding
        // of drawn edges.
        const int margin = 2;
        return (minX - margin, minRow - margin, maxX + margin, maxRow + margin);
    }
}
