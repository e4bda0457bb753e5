/*
 * Tests the waypoint search: linking by line of sight, routes around walls, tie-breaking, the
 * effects of truncated costs, and copying a graph. Tests place walls first, then waypoints, then
 * search between two free positions. Waypoint order is part of the setup, since it decides which
 * of two equally cheap points is opened first.
 */
using System.Numerics;
using Ropewall.Engine;

namespace Ropewall.Tests.Game.Control;

public sealed class PlayerPathTests : IDisposable
{
    private readonly GameEngine engine = new();
    /// <summary>
    /// Field initializers run in order of declaration, so the engine exists before the graph
    /// creates its game objects.
    /// </summary>
    private readonly PathGraphFixture graph = new();

    public void Dispose() => engine.Dispose();

    private static Vector3 P(float x, float y) => new(x, y, 0);

    [Fact]
    public void WaypointsAreLinkedBothWaysExactlyWhereNoWallIsBetween()
    {
        // The wall covers x from -0.5 to 0.5 and y from -2 to 2. It cuts the line between points 0
        // and 1 at y = 0 and the one between 1 and 3 at y = 1.5, while the other four pairs pass
        // clear of it.
        PathGraphFixture.AddWall(new Vector2(0, 0), new Vector2(1, 4));
        var points = graph.SetWaypoints(new Vector2(-3, 0), new Vector2(3, 0), new Vector2(0, 5), new Vector2(-3, 3));

        Assert.Equal([points[2], points[3]], points[0].ConnectedPoints);
        Assert.Equal([points[2]], points[1].ConnectedPoints);
        Assert.Equal([points[0], points[1], points[3]], points[2].ConnectedPoints);
        Assert.Equal([points[0], points[2]], points[3].ConnectedPoints);
    }

    [Fact]
    public void ASearchGoesAroundTheWallAndRepeatsItself()
    {
        PathGraphFixture.AddWall(new Vector2(0, 0), new Vector2(1, 4));
        graph.SetWaypoints(new Vector2(0, -5), new Vector2(-2, 3), new Vector2(0, 3.5f), new Vector2(2, 3));

        var first = graph.Find(new Vector2(-3, 0), new Vector2(3, 0));
        // The list already holds a point that lies on no route, to show that a search replaces old
        // content instead of adding to it.
        var second = new List<Vector3> { P(99, 99) };
        graph.Path.FindPath(P(-3, 0), P(3, 0), ref second!);

        // Over (0, 3.5) the route is about 9.2 long, against 10.3 through the two side points and
        // 11.7 below the wall.
        Assert.Equal([P(-3, 0), P(0, 3.5f), P(3, 0)], first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void AStartAndEndThatSeeOnlyEachOtherGiveTheEndAloneEvenAfterAnEarlierSearch()
    {
        PathGraphFixture.AddWall(new Vector2(0, 0), new Vector2(1, 4));
        // The second wall spans x from -20 to 20 at y = 20 and hides both waypoints from the pair
        // at y = 22.
        PathGraphFixture.AddWall(new Vector2(0, 20), new Vector2(40, 1));
        graph.SetWaypoints(new Vector2(-2, 3), new Vector2(2, 3));
        Assert.Equal(4, graph.Find(new Vector2(-3, 0), new Vector2(3, 0)).Count);

        var result = graph.Find(new Vector2(-5, 22), new Vector2(5, 22));

        // With no waypoint in sight the result leaves out the start, unlike the four-point route
        // above; links and parents from the first search must not leak into this one.
        Assert.Equal([P(5, 22)], result);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void OfTwoRoutesOfEqualCostTheOneOpenedFirstWins(bool belowFirst)
    {
        PathGraphFixture.AddWall(new Vector2(0, 0), new Vector2(1, 2));
        // Both detours have two legs of length 5, so nothing but the waypoint order separates
        // them.
        Vector2 above = new(0, 3), below = new(0, -3);
        graph.SetWaypoints(belowFirst ? [below, above] : [above, below]);

        var path = graph.Find(new Vector2(-4, 0), new Vector2(4, 0));

        Assert.Equal(new Vector3(belowFirst ? below : above, 0), path[1]);
    }

    [Fact]
    public void APointOnceClosedKeepsTheRouteItWasClosedWithThoughACheaperOneTurnsUpLater()
    {
        // Costs are truncated: the near point costs 1 from the start and the far one 1 more from it, 2 in all,
        // below the 3 of the direct step, yet the far point is closed first on an equal F and stays as it was.
        PathGraphFixture.AddWall(new Vector2(6f, 0.95f), new Vector2(0.1f, 0.3f));
        var far = new Vector2(3.9f, 0f);
        // The end lies 5.15 from the far point at 15 degrees, about (8.87, 1.33). The straight
        // line from the start is at y = 0.90 where x = 6 and hits the wall, which covers 0.8 to
        // 1.1. The far point gets F = 3 + 5 and the near one F = 1 + 7, both 8, and the far one is
        // listed first.
        var end = far + (5.15f * new Vector2(MathF.Cos(MathF.PI / 12f), MathF.Sin(MathF.PI / 12f)));
        graph.SetWaypoints(far, new Vector2(1.95f, 0f));

        var path = graph.Find(Vector2.Zero, end);

        Assert.Equal([P(0, 0), new Vector3(far, 0), new Vector3(end, 0)], path);
    }

    [Fact]
    public void AnOpenPointWithNoCostGivesWayToTheNextOne()
    {
        // Every step to and from the near waypoint is shorter than 1 unit, so its F is 0 and the far one is taken.
        PathGraphFixture.AddWall(new Vector2(0.4f, -0.5f), new Vector2(0.1f, 1.4f));
        // The near point is 0.64 from both start and end, which truncates to 0; the far one is
        // about 3.03 from each, giving 3. The wall at x = 0.4 also separates the two waypoints.
        graph.SetWaypoints(new Vector2(0.4f, 0.5f), new Vector2(0.4f, -3f));

        var path = graph.Find(new Vector2(0, 0), new Vector2(0.8f, 0));

        Assert.Equal([P(0, 0), P(0.4f, -3f), P(0.8f, 0)], path);
        Assert.Equal(0, graph.Path.PathPoints[0].H);
    }

    [Fact]
    public void CopiesSearchAmongThemselvesAndLeaveTheLevelGraphUntouched()
    {
        PathGraphFixture.AddWall(new Vector2(0, 0), new Vector2(1, 4));
        var level = graph.SetWaypoints(new Vector2(-2, 3), new Vector2(2, 3));
        var own = new PathGraphFixture("Own");
        own.Points.Transform.Position = P(0, 0);

        own.Path.CopyPathPoints(level);
        var path = own.Find(new Vector2(-3, 0), new Vector2(3, 0));

        var copies = own.Path.PathPoints;
        Assert.All(copies, c => Assert.Equal(own.Points.Transform, c.Transform.Parent));
        // The search links its start and end to the copies, so these are filtered out before
        // comparing the links copied from the level.
        Assert.Equal([copies[1]], copies[0].ConnectedPoints.Where(c => c != own.Path.pointStart && c != own.Path.pointEnd));
        Assert.Equal([P(-3, 0), P(-2, 3), P(2, 3), P(3, 0)], path);
        // A null Parent and unchanged links on the level's points show that the search wrote its
        // working data to the copies alone.
        Assert.All(level, p => Assert.Null(p.Parent));
        Assert.Equal([level[1]], level[0].ConnectedPoints);
    }
}
