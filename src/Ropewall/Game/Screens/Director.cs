using System.Collections;
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Game.Climber;

namespace Ropewall.Game.Screens;

/// <summary>
/// An enemy direction marker: while its enemy is out of the camera's view, it sits near the screen edge
/// on the enemy's side, turned to point from the player's climber toward the enemy.
/// </summary>
public sealed class Director : Behaviour
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>The visible arrow inside the marker.</summary>
    [Designer]
    public GameObject? directorImage;

    public RectTransform? rectTrans;
    public Transform? playerTrans;
    public Transform? enemyTrans;

    /// <summary>The marker's position of the last update, in screen pixels.</summary>
    public float tempX;
    public float tempY;
    public Vector3 enemyPosFromPlayer;

    private Routine? directorRoutine;
    private Canvas? canvas;

    public void Init(Transform player, Transform enemy)
    {
        rectTrans = (RectTransform)Transform;
        canvas = GetComponentInParent<Canvas>(includeInactive: true);
        playerTrans = player;
        enemyTrans = enemy;
    }

    public void Play()
    {
        Log.Debug("DirectorRoutine");
        StopRoutine(directorRoutine);
        directorRoutine = StartRoutine(DirectorRoutine());
    }

    public void Stop()
    {
        StopRoutine(directorRoutine);
        directorRoutine = null;
    }

    /// <summary>The direction from start to end in degrees, counter-clockwise from the x axis.</summary>
    public static float GetAngle(Vector2 start, Vector2 end) => MathF.Atan2(end.Y - start.Y, end.X - start.X) * RadiansToDegrees;

    private IEnumerator DirectorRoutine()
    {
        while (true)
        {
            SetTrans();
            yield return null;
        }
    }

    private void SetTrans()
    {
        if (enemyTrans == null || playerTrans == null || rectTrans == null)
        {
            return;
        }

        enemyPosFromPlayer = enemyTrans.Position;
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }

        var view = camera.WorldToViewportPoint(enemyPosFromPlayer);
        if (view.Z <= 0)
        {
            view = BeyondTheEdge(view);
        }
        else if (view.X is >= 0 and <= 1 && view.Y is >= 0 and <= 1)
        {
            SetImageActive(false);
            return;
        }

        if (enemyTrans.GetComponentInParent<Player>(includeInactive: true) is { isDead: true })
        {
            SetImageActive(false);
            return;
        }

        SetImageActive(true);
        float width = Screen.Width, height = Screen.Height;
        tempX = (0.1f * width) + (0.8f * width * Math.Clamp(view.X, 0f, 1f));
        tempY = (0.1f * height) + (0.8f * height * Math.Clamp(view.Y, 0f, 1f));

        // The formula speaks in screen pixels; the parent's scale turns them into canvas units at any resolution.
        // On a frame whose screen size changed the canvas has not refitted yet, so it is asked to now.
        canvas?.FitScreen(GameObject.Engine.Screen);
        var pixelsPerUnit = rectTrans.Parent?.LossyScale.X is > 0 and var scale ? scale : 1f;
        rectTrans.AnchoredPosition = new Vector2(tempX, tempY) / pixelsPerUnit;

        var player = playerTrans.Position;
        var angle = GetAngle(new Vector2(player.X, player.Y), new Vector2(enemyPosFromPlayer.X, enemyPosFromPlayer.Y));
        rectTrans.Rotation = Rotations.Euler(0, 0, angle - 90);
    }

    /// <summary>
    /// A point behind the camera is never in view: its offset from the view's centre is stretched until it
    /// reaches past the edge on its side (straight behind counts as below).
    /// </summary>
    private static Vector3 BeyondTheEdge(Vector3 view)
    {
        var offset = new Vector2(view.X - 0.5f, view.Y - 0.5f);
        var reach = MathF.Max(MathF.Abs(offset.X), MathF.Abs(offset.Y));
        offset = reach > 0 ? offset / reach : -Vector2.UnitY;
        return new Vector3(0.5f + offset.X, 0.5f + offset.Y, view.Z);
    }

    private void SetImageActive(bool value) => directorImage?.SetActive(value);
}
