/*
 * Turns hook calls into text that tests can compare. Each override appends at the moment of its
 * call, so list order is call order across the recorders that share a Journal.
 */
using Engine;

namespace Tests.Lifecycle;

/// <summary>Writes every hook it receives into a shared journal as "name:Hook".</summary>
public class Recorder : Component
{
    /// <summary>
    /// Assign a shared list before attaching the component, because on a live object Created
    /// already runs inside AddComponent.
    /// </summary>
    public List<string> Journal = new();

    public string Label = "";

    private string Me => Label.Length > 0 ? Label : GameObject.Name;

    protected override void Created() => Journal.Add($"{Me}:Created");

    protected override void BecameActive() => Journal.Add($"{Me}:BecameActive");

    protected override void BecameInactive() => Journal.Add($"{Me}:BecameInactive");

    protected override void BeforeFirstFrame() => Journal.Add($"{Me}:BeforeFirstFrame");

    protected override void EveryFrame() => Journal.Add($"{Me}:EveryFrame");

    protected override void PhysicsStep() => Journal.Add($"{Me}:PhysicsStep");

    protected override void AfterPhysicsStep() => Journal.Add($"{Me}:AfterPhysicsStep");

    protected override void AfterFrame() => Journal.Add($"{Me}:AfterFrame");

    /// <summary>
    /// Names both sides, for example "Ball:TriggerEntered:Zone".
    /// </summary>
    protected override void TriggerEntered(Collider other) => Journal.Add($"{Me}:TriggerEntered:{other.GameObject.Name}");

    protected override void Destroyed() => Journal.Add($"{Me}:Destroyed");
}
