using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Scene;
using Ropewall.Game.Control;

namespace Ropewall.Game.Match;

/// <summary>
/// The camera around play, on a chasing camera rig, following what the match controller reports: behind the title
/// it frames the whole level wide and sways slowly; on the start it glides down to the play view, where the match's
/// follow camera takes over; on a win the goal flag on the wall's top blows apart and the camera glides to a
/// close-up of the winner. While the rig has the camera, the follow camera rests.
/// </summary>
public sealed class MatchViews : Behaviour
{
    public const string TitleLeftSet = "TitleLeft";
    public const string TitleRightSet = "TitleRight";
    public const string PlaySet = "Play";
    public const string CloseUpSet = "CloseUp";

    /// <summary>Seconds of one slow sway across the level behind the title.</summary>
    private const float SwayTime = 7f;

    /// <summary>How far the goal flag stands above the top of the wall.</summary>
    private const float FlagHeight = 3.6f;

    /// <summary>The level's height shows this many times over in the title's view, so it sits with room around it.</summary>
    private const float TitleMargin = 1.5f;

    /// <summary>The share of the title's view by which the camera stands above the level's centre.</summary>
    private const float TitleRaise = 0.08f;

    [Designer]
    public MainScene? mainScene;

    [Designer]
    public ChasingCameraUnit? rig;

    [Designer]
    public Camera? viewCamera;

    [Designer]
    public MainCamera? follow;

    [Designer]
    public World? world;

    /// <summary>Seconds of the glide from the title's view into play.</summary>
    [Designer]
    public float startTime = 0.8f;

    /// <summary>Seconds of the glide to the winner.</summary>
    [Designer]
    public float winTime = 1.6f;

    /// <summary>Shapes the glides: a soft start and a soft landing.</summary>
    [Designer]
    public AnimationCurve? glideCurve;

    private View view;
    private bool swayRight;

    private enum View
    {
        Follow,
        Title,
        Start,
        Win,
    }

    /// <summary>Whether the rig has the camera now (the title's view, the glide into play, the win's close-up).</summary>
    public bool RigHasCamera => view != View.Follow;

    /// <summary>Frames the level set up now, wide, and begins the slow sway.</summary>
    public void ShowTitle()
    {
        if (rig == null || world?.stage is not { } stage)
        {
            return;
        }

        var (centre, height) = Frame(stage);
        var length = height * TitleMargin / 2f / MathF.Tan(FieldOfView() / 2f * MathF.PI / 180f);
        foreach (var set in rig.valueInfos)
        {
            if (set.Name is TitleLeftSet or TitleRightSet)
            {
                // Raised, so the level sits below the title's name and the flag on its top shows.
                set.Length = length;
                set.Offset = new Vector3(0f, height * TitleMargin * TitleRaise, 0f);
            }
        }

        rig.Target = null;
        rig.Init(new Vector3(centre, 0f));
        rig.ChangeValue(TitleLeftSet);
        swayRight = true;
        rig.ChangeValueWithAnim(TitleRightSet, SwayTime, glideCurve);
        TakeCamera(View.Title);
    }

    /// <summary>Glides from wherever the rig stands down to the play view on the local climber, then hands over to the follow camera.</summary>
    public void StartPlay()
    {
        var torso = world?.stage?.localPlayer?.body?.Transform;
        if (rig == null || torso == null || view == View.Follow)
        {
            GiveBack();
            return;
        }

        rig.ChaseAxis = ChaseAxis.X | ChaseAxis.Y;
        rig.ChangeValueWithAnim(PlaySet, startTime, glideCurve);
        rig.ChaseTargetWithAnim(torso, startTime, glideCurve);
        view = View.Start;
    }

    /// <summary>From the follow camera's own view, glides to a close-up of <paramref name="winner"/>.</summary>
    public void ShowWin(Transform? winner)
    {
        if (rig == null || winner == null || viewCamera == null)
        {
            return;
        }

        // The play set seen from a root on the wall plane is exactly the follow camera's view: the rig takes over without a jump.
        var at = viewCamera.Transform.Position;
        rig.Target = null;
        rig.Init(new Vector3(at.X, at.Y, 0f));
        rig.ChangeValue(PlaySet);
        rig.ChaseAxis = ChaseAxis.X | ChaseAxis.Y;
        rig.ChaseTargetWithAnim(winner, winTime, glideCurve);
        rig.ChangeValueWithAnim(CloseUpSet, winTime, glideCurve);
        TakeCamera(View.Win);
    }

    protected override void OnCreate()
    {
        if (mainScene != null)
        {
            mainScene.Happened += Follow;
        }
    }

    protected override void OnDestroyed()
    {
        if (mainScene != null)
        {
            mainScene.Happened -= Follow;
        }
    }

    protected override void OnLateFrame()
    {
        if (rig == null || viewCamera == null || view == View.Follow)
        {
            return;
        }

        if (view == View.Title && rig.changeValueRoutine is not { IsRunning: true })
        {
            rig.ChangeValueWithAnim(swayRight ? TitleLeftSet : TitleRightSet, SwayTime, glideCurve);
            swayRight = !swayRight;
        }

        var camera = viewCamera.Transform;
        camera.SetPositionAndRotation(rig.camTrans.Position, rig.camTrans.Rotation);
        if (view == View.Start && rig.changeValueRoutine is not { IsRunning: true } && rig.chaseTargetRoutine is not { IsRunning: true })
        {
            GiveBack();
        }
    }

    private void Follow(MatchEvent happened)
    {
        switch (happened)
        {
            case MatchEvent.LevelSetUp:
                ShowTitle();
                break;
            case MatchEvent.Started:
                StartPlay();
                break;
            case MatchEvent.Won:
                world?.stage?.goalFlag?.Touch();
                ShowWin(world?.stage?.localPlayer?.body?.Transform);
                break;
        }
    }

    private static (Vector2 Centre, float Height) Frame(Stage stage)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var collider in stage.GameObject.GetComponentsInChildren<BoxCollider>())
        {
            if (collider.GameObject.Layer != Layers.Wall)
            {
                continue;
            }

            var node = collider.Transform;
            var half = new Vector2(MathF.Abs(node.LossyScale.X), MathF.Abs(node.LossyScale.Y)) / 2f;
            var at = new Vector2(node.Position.X, node.Position.Y);
            min = Vector2.Min(min, at - half);
            max = Vector2.Max(max, at + half);
        }

        if (stage.goalFlag != null)
        {
            max.Y = Math.Max(max.Y, stage.goalFlag.Transform.Position.Y + FlagHeight);
        }

        return min.X > max.X ? (Vector2.Zero, 10f) : ((min + max) / 2f, Math.Max(max.Y - min.Y, (max.X - min.X) * 9f / 16f));
    }

    private float FieldOfView() => viewCamera?.FieldOfView ?? 60f;

    private void TakeCamera(View next)
    {
        view = next;
        if (follow != null)
        {
            follow.Enabled = false;
        }
    }

    private void GiveBack()
    {
        view = View.Follow;
        if (viewCamera != null && rig != null)
        {
            // The follow camera keeps the depth and turn it finds: the play view's.
            var at = viewCamera.Transform.Position;
            viewCamera.Transform.SetPositionAndRotation(new Vector3(at.X, at.Y, -rig.valueInfos[PlayIndex()].Length), Quaternion.Identity);
        }

        if (follow != null)
        {
            follow.Enabled = true;
        }
    }

    private ushort PlayIndex() => rig != null && rig.valueInfoDictionary.TryGetValue(PlaySet, out var index) ? index : (ushort)0;
}
