using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Scene;
using Ropewall.Framework.UIAnimation;
using Ropewall.Game.Match;

namespace Ropewall.Bench;

/// <summary>
/// 1,000 UI tweens running at once (moves and scales along curves, spins, fades, blinks), timed against the same
/// elements standing still; then the bytes a steady frame allocates with them, and with held buttons, counting
/// numbers, looping object animations (a spin and a bob that restarts itself) and a blending camera rig.
/// </summary>
internal sealed class TweensBenchmark : IBenchmark
{
    private const int Count = 1_000;
    private const int WarmUpFrames = 300;
    private const int MeasuredFrames = 2_000;
    private const int Rounds = 5;
    private const float FrameSeconds = 1f / 60f;

    private static readonly AnimationCurve Overshoot = new(new Keyframe(0, 0, 0, 4), new Keyframe(0.6f, 1.1f), new Keyframe(1, 1));

    public string Name => "tweens";

    public void Run(TextWriter output)
    {
        var perTween = Median(() => (FrameNs(withTweens: true) - FrameNs(withTweens: false)) / Count);
        output.WriteLine($"tweens-ns-per-tween-per-frame: {perTween.ToString("0.0", CultureInfo.InvariantCulture)}");
        output.WriteLine($"tweens-alloc-bytes-per-frame: {AllocatedPerFrame(withOthers: false).ToString("0.##", CultureInfo.InvariantCulture)}");
        output.WriteLine($"animations-alloc-bytes-per-frame: {AllocatedPerFrame(withOthers: true).ToString("0.##", CultureInfo.InvariantCulture)}");
    }

    private static double FrameNs(bool withTweens)
    {
        using var engine = new GameEngine(seed: 1) { InputSource = new ScriptedInput() };
        AddTweens(withTweens);
        Frames(engine, WarmUpFrames);
        var clock = Stopwatch.StartNew();
        Frames(engine, MeasuredFrames);
        return clock.Elapsed.TotalNanoseconds / MeasuredFrames;
    }

    private static double AllocatedPerFrame(bool withOthers)
    {
        using var engine = new GameEngine(seed: 1) { InputSource = new ScriptedInput() };
        AddTweens(withTweens: true);
        var presses = withOthers ? AddOthers() : null;
        Frames(engine, WarmUpFrames, presses);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(engine, MeasuredFrames, presses);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
    }

    /// <summary>The elements, and when asked a tween on each that lasts the whole run.</summary>
    private static void AddTweens(bool withTweens)
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        for (var i = 0; i < Count; i++)
        {
            var element = GameObject.CreateWith<RectTransform>("Element");
            element.Transform.SetParent(canvas.Transform, keepWorld: false);
            element.AddComponent<Image>();
            if (!withTweens)
            {
                continue;
            }

            switch (i % 5)
            {
                case 0:
                    var move = element.AddComponent<UIMoveAnimation>();
                    (move.deltaPos, move.animTime, move.animCurve) = (new Vector2(300, 40), 1_000f, Overshoot);
                    move.StartAnimation();
                    break;
                case 1:
                    var scale = element.AddComponent<UIScaleAnimation>();
                    (scale.deltaScale, scale.animTime, scale.animCurve) = (new Vector3(0.5f), 1_000f, Overshoot);
                    scale.StartAnimation();
                    break;
                case 2:
                    element.AddComponent<UIRotateAnimation>().rotateSpeed = 90f;
                    element.GetComponent<UIRotateAnimation>()!.StartAnimation();
                    break;
                case 3:
                    var fade = element.AddComponent<UIFadeAnimation>();
                    fade.animTime = 0.8f;
                    fade.StartAnimation();
                    break;
                default:
                    var blink = element.AddComponent<UIBlinkAnimation>();
                    blink.intervalTime = 0.5f;
                    blink.StartAnimation();
                    break;
            }
        }
    }

    /// <summary>
    /// A held button, a button pressed and let go again and again (the one returned), a long count, a spin and a
    /// self-restarting bob, and a camera rig blending and gliding.
    /// </summary>
    private static UIButtonAnimation AddOthers()
    {
        var tapped = GameObject.CreateWith<RectTransform>("Tapped");
        tapped.AddComponent<Image>();
        tapped.AddComponent<Button>();
        tapped.AddComponent<ShadowEffect>();
        var tappedFeel = tapped.AddComponent<UIButtonAnimation>();
        tappedFeel.playVibrate = false;
        tappedFeel.playSound = false;

        var button = GameObject.CreateWith<RectTransform>("Button");
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        button.AddComponent<ShadowEffect>();
        var feel = button.AddComponent<UIButtonAnimation>();
        ((IPointerDownHandler)feel).OnPointerDown(new PointerEvent());
        feel.StayClicked();

        var count = GameObject.CreateWith<RectTransform>("Count");
        count.AddComponent<Text>();
        var number = count.AddComponent<UINumberAnimation>();
        number.animTime = 1_000f;
        number.StartAnimation(3);

        var cloth = new GameObject("Cloth");
        var spin = cloth.AddComponent<SimpleRotateAnimation>();
        spin.RotateSpeeds = new Vector3(0, 45, 0);
        spin.StartAnimation();
        var bob = cloth.AddComponent<SimpleMoveAnimation>();
        (bob.DeltaPos, bob.AnimTime, bob.AnimCurve) = (new Vector3(0, -0.14f, 0), 0.25f, Overshoot);
        cloth.AddComponent<GoalFlagCloth>().bob = bob;

        var rig = new GameObject("Rig");
        rig.SetActive(false);
        var pivot = new GameObject("Pivot");
        pivot.Transform.SetParent(rig.Transform, keepWorld: false);
        new GameObject("Camera").Transform.SetParent(pivot.Transform, keepWorld: false);
        var unit = rig.AddComponent<ChasingCameraUnit>();
        unit.valueInfos = [new() { Name = "Start" }, new() { Name = "Far", Length = 30 }];
        rig.SetActive(true);
        var target = new GameObject("Target");
        target.AddComponent<SimpleMoveAnimation>().DeltaPos = new Vector3(5, 0, 0);
        unit.ChangeValueWithAnim("Far", 1_000f, Overshoot);
        unit.ChaseTargetWithAnim(target.Transform, 1_000f, Overshoot);
        return tappedFeel;
    }

    private static void Frames(GameEngine engine, int count, UIButtonAnimation? presses = null)
    {
        var pointer = new PointerEvent();
        for (var i = 0; i < count; i++)
        {
            // Down for 12 frames of every 30.
            if (presses != null && i % 30 == 0)
            {
                ((IPointerDownHandler)presses).OnPointerDown(pointer);
            }
            else if (presses != null && i % 30 == 12)
            {
                ((IPointerUpHandler)presses).OnPointerUp(pointer);
            }

            engine.Tick(FrameSeconds);
        }
    }

    private static double Median(Func<double> measure)
    {
        var results = new double[Rounds];
        for (var i = 0; i < Rounds; i++)
        {
            results[i] = measure();
        }

        Array.Sort(results);
        return results[Rounds / 2];
    }
}
