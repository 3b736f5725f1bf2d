/*
 * Each frame a countdown and then the agent's remaining distance must both pass before a random
 * draw picks walking or standing. Walking samples a nearby point and hands it to the agent;
 * standing stops the agent and restarts the countdown.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A passer-by who wanders on the navigation mesh: on arriving it walks on to a new spot nearby or
/// stands for a second, with even odds, and its animator's "Move" says which.
/// </summary>
public class AIRandomMove : Component
{
    private Animator? animator;
    private NavMeshAgent? agent;
    private float roamRadius = 3f;
    private Vector3 targetPosition;
    private float waitTimer = 2f;

    /// <summary>The last destination chosen.</summary>
    public Vector3 TargetPosition => targetPosition;

    public float WaitTimer => waitTimer;

    protected override void BeforeFirstFrame()
    {
        animator = GetComponent<Animator>();
        agent ??= GetComponent<NavMeshAgent>();
        SetRandomDestination();
        animator?.SetBool("Move", true);
    }

    protected override void EveryFrame()
    {
        // Keeps falling below zero during a walk, so arrival alone gates the next draw; standing
        // sets it back to 1.
        waitTimer -= Runtime.Clock.DeltaTime;
        if (waitTimer > 0 || agent == null || !agent.IsOnNavMesh)
            return;
        if (agent.RemainingDistance > agent.StoppingDistance)
            return;
        if (Runtime.Random.Next(0, 100) >= 50)
        {
            agent.IsStopped = false;
            SetRandomDestination();
            animator?.SetBool("Move", true);
        }
        else
        {
            waitTimer = 1;
            animator?.SetBool("Move", false);
            agent.IsStopped = true;
        }
    }

    private void SetRandomDestination()
    {
        if (agent == null)
            return;
        // With a stopping distance of 0.5 the offset is at most 3 * 1.5 = 4.5 units long.
        var candidate = InsideUnitSphere() * roamRadius * (agent.StoppingDistance + 1) + Transform.Position;
        // On a miss the old target stays, and the unreset timer lets the next frame draw again.
        if (Navigation.SamplePosition(Runtime, candidate, roamRadius, out var hit))
        {
            targetPosition = hit;
            agent.SetDestination(targetPosition);
        }
    }

    private Vector3 InsideUnitSphere()
    {
        var random = Runtime.Random;
        // Redraws points from the enclosing cube until one falls inside the sphere, keeping the
        // spread even.
        while (true)
        {
            var p = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }
}
