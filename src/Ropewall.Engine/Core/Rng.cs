/*
 * Forwards each draw to the GameRandom of the engine that GameEngine.Required returns, so callers
 * share one sequence and a draw here shifts the values later callers get.
 */
using System.Numerics;

namespace Ropewall.Engine;

/// <summary>The current engine's random source, for behaviours.</summary>
public static class Rng
{
    private static GameRandom Source => GameEngine.Required.Random;

    public static float Value => Source.Value;

    public static int Range(int min, int max) => Source.Range(min, max);

    public static float Range(float min, float max) => Source.Range(min, max);

    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere();

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle();
}
