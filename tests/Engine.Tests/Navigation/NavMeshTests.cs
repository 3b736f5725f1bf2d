/*
 * Checks path finding, nearest-point sampling and agent movement on a navigation mesh made from
 * box colliders. Ground builds the square and its walls in a TestWorld, runs a frame and returns
 * the surface, whose Mesh the tests query directly or through a NavMeshAgent. Expected values
 * follow from the wall sizes, with walkable ground ending 0.25 m or more from a wall.
 */
using System.Numerics;
using Engine;

namespace Tests.Navigation;

/// <summary>A 20 m square of ground with walls put where each case needs them.</summary>
public class NavMeshTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private NavMeshSurface Ground(params (Vector3 At, Vector3 Size)[] walls)
    {
        NavMeshSurface? surface = null;
        _world.Start(b =>
        {
            var ground = b.Object("Ground");
            // Centred at -0.5 and 1 m thick, so the walkable top lies at height 0.
            ground.AddComponent(new BoxCollider { Center = new Vector3(0, -0.5f, 0), Size = new Vector3(20, 1, 20) });
            surface = (NavMeshSurface)ground.AddComponent(new NavMeshSurface { Size = new Vector2(20, 20) });
            for (var i = 0; i < walls.Length; i++)
            {
                var wall = b.Object($"Wall{i}");
                wall.Transform.LocalPosition = walls[i].At;
                wall.AddComponent(new BoxCollider { Size = walls[i].Size });
            }
        });
        _world.Frames(1);
        // Start has run the scene callback by now, so surface is set.
        return surface!;
    }

    /// <summary>
    /// Centred at height 1 and 2 m tall, so the wall stands on the ground.
    /// </summary>
    private static (Vector3, Vector3) Wall(float x, float z, float sizeX, float sizeZ) => (new Vector3(x, 1, z), new Vector3(sizeX, 2, sizeZ));

    /// <summary>
    /// Tests 201 evenly spaced points on the leg, about 5 cm apart over 10 m. The comparisons are
    /// strict, so running along the border does not count, and the Y of min and max holds a Z
    /// coordinate.
    /// </summary>
    private static bool Crosses(Vector3 a, Vector3 b, Vector2 min, Vector2 max)
    {
        for (var i = 0; i <= 200; i++)
        {
            var p = Vector3.Lerp(a, b, i / 200f);
            if (p.X > min.X && p.X < max.X && p.Z > min.Y && p.Z < max.Y)
                return true;
        }
        return false;
    }

    [Fact]
    public void Path_AroundAWall_KeepsTheAgentRadiusClearAndEndsAtTheGoal()
    {
        // The wall covers x from -6 to 6 and z from -0.2 to 0.2; the box used in the leg check is
        // 0.25 m larger on each side.
        var mesh = Ground(Wall(0, 0, 12, 0.4f)).Mesh;
        var corners = new List<Vector3>();

        Assert.True(mesh.CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));

        Assert.Equal(new Vector3(0, 0, -5), corners[0]);
        Assert.Equal(new Vector3(0, 0, 5), corners[^1]);
        // Round an end of the wall: no leg may pass within the agent radius of it.
        for (var i = 1; i < corners.Count; i++)
            Assert.False(Crosses(corners[i - 1], corners[i], new Vector2(-6.25f, -0.45f), new Vector2(6.25f, 0.45f)), $"leg {i} cuts the wall");
        var length = 0f;
        for (var i = 1; i < corners.Count; i++)
            length += Vector3.Distance(corners[i - 1], corners[i]);
        // The lower bound is the detour through a point 6.3 m out, 2 * sqrt(6.3² + 5²) = 16.1,
        // less 0.5 m of slack.
        Assert.InRange(length, 2 * MathF.Sqrt(6.3f * 6.3f + 5 * 5) - 0.5f, 20f);
        // Pulled straight: a few corners, not a staircase of cells.
        Assert.InRange(corners.Count, 3, 5);
    }

    [Fact]
    public void Path_IntoAClosedYard_IsRefused_ThoughItsGroundIsOnTheMesh()
    {
        // The four walls overlap at their corners and close off a yard around (5, 5), with sides
        // from 2 to 8.
        var mesh = Ground(Wall(5, 2, 6, 0.4f), Wall(5, 8, 6, 0.4f), Wall(2, 5, 0.4f, 6), Wall(8, 5, 0.4f, 6)).Mesh;
        // Starts with an entry so that the check below shows a refused path empties the list.
        var corners = new List<Vector3> { Vector3.One };

        Assert.False(mesh.CalculatePath(new Vector3(-5, 0, -5), new Vector3(5, 0, 5), corners));
        Assert.Empty(corners);
        Assert.True(mesh.Contains(new Vector3(5, 0, 5)));
        // Both ends lie inside the yard, so the earlier refusal came from the walls between start
        // and goal, not from the yard's ground.
        Assert.True(mesh.CalculatePath(new Vector3(4, 0, 4), new Vector3(6, 0, 6), corners));
    }

    [Theory]
    [InlineData(0, 0, 14, 5, true, 0, 10)]      // off the far edge: the edge's point straight across
    [InlineData(0, 0, 14, 3.5f, false, 0, 0)]   // the edge is 4 m away
    [InlineData(0, 0, 0.3f, 1, true, 0, 0.75f)] // inside the wall's keep-out: its nearer border
    [InlineData(3, 0, 3, 0.5f, true, 3, 3)]     // on the mesh: the point itself
    [InlineData(3, 3, 3, 2, false, 0, 0)]       // 3 m above the ground
    public void SamplePosition_FindsTheNearestWalkablePointWithinTheRadius(float x, float y, float z, float radius, bool found, float hitX, float hitZ)
    {
        // The wall covers z from 0 to 0.5, so its keep-out runs from -0.25 to 0.75. From z = 0.3
        // the far border is 0.55 m away and the near one 0.45 m, which gives the expected 0.75.
        var mesh = Ground(Wall(0, 0.25f, 1, 0.5f)).Mesh;

        Assert.Equal(found, mesh.SamplePosition(new Vector3(x, y, z), radius, out var hit));
        // In rows that expect no hit, hitX and hitZ are only fillers.
        if (found)
        {
            Assert.Equal(hitX, hit.X, 0.3f);
            Assert.Equal(hitZ, hit.Z, 0.3f);
            Assert.Equal(0f, hit.Y);
        }
    }

    [Fact]
    public void Agent_WalksRoundTheWallAtItsSpeed_AndReportsItsArrival()
    {
        var surface = Ground(Wall(0, 0, 12, 0.4f));
        var walker = _world.Runtime.CreateObject("Walker");
        walker.Transform.Position = new Vector3(0, 0, -5);
        var agent = (NavMeshAgent)walker.AddComponent(new NavMeshAgent { Speed = 2f, StoppingDistance = 0.3f });
        // True straight after attachment, before a frame has run, because the walker was placed on
        // the ground first.
        Assert.True(agent.IsOnNavMesh);

        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        var path = agent.RemainingDistance;
        Assert.InRange(path, 16f, 20f);
        _world.Seconds(2);
        // Two seconds at 2 m/s use up 4 m of the path.
        Assert.Equal(path - 4f, agent.RemainingDistance, 0.1f);
        Assert.True(agent.IsOnNavMesh);

        // Ten seconds in total cover 20 m, the upper bound allowed for the path.
        _world.Seconds(8);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
        // StoppingDistance serves as the arrival threshold here; the walker still goes all the way
        // to the goal.
        Assert.Equal(new Vector3(0, 0, 5), walker.Transform.Position);
        // The start lies 40 m beyond the ground's edge, so no path is given even though the goal
        // is on the mesh.
        Assert.False(surface.Mesh.CalculatePath(new Vector3(0, 0, 50), Vector3.Zero, new List<Vector3>()));
    }

    [Fact]
    public void Agent_OffTheMesh_SaysSoAndKeepsItsPath()
    {
        Ground();
        var walker = _world.Runtime.CreateObject("Walker");
        walker.Transform.Position = new Vector3(0, 0, 40);
        var agent = (NavMeshAgent)walker.AddComponent(new NavMeshAgent());

        Assert.False(agent.IsOnNavMesh);
        // The goal is on open ground, so the refusal comes from the walker standing 30 m past the
        // edge.
        Assert.False(agent.SetDestination(Vector3.Zero));
        Assert.False(agent.HasPath);
    }
}
