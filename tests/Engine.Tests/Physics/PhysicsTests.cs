/*
 * Runs physics inside a live engine runtime and checks where bodies, colliders, triggers and rays
 * end up after a known stretch of simulated time. Each test builds its scene in the callback given
 * to TestWorld.Start, captures the components it needs in locals, steps with Frames or Seconds
 * where time must pass, and then asserts on poses, velocities, callbacks or ray hits. Ground and
 * Crate supply the shared scene parts, and the expected numbers in many tests follow from their
 * sizes and mass. Small nested components record trigger callbacks or act on every frame. xUnit
 * makes a new instance of the class for each test case and disposes it afterwards, so no case sees
 * another's world.
 */
using System.Numerics;
using Engine;

namespace Tests.Physics;

public class PhysicsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The slab is 1 thick and centred at y = -0.5, which puts its top face at y = 0. A crate
    /// resting on it therefore has its centre at y = 0.5. It has no RigidBody, so nothing moves it.
    /// </summary>
    private static GameObject Ground(SceneBuilder b)
    {
        var ground = b.Object("Ground");
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        ground.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
        return ground;
    }

    /// <summary>
    /// The default box is a one-metre cube, which the resting height of 0.5 and the ray distances
    /// rely on. The mass of 10 is part of the arithmetic in the force tests, so changing it changes
    /// their expected velocities. The position is local to the parent when one is given.
    /// </summary>
    private static RigidBody Crate(SceneBuilder b, Vector3 at, string name = "Crate", GameObject? parent = null)
    {
        var crate = b.Object(name, parent);
        crate.Transform.LocalPosition = at;
        var body = (RigidBody)crate.AddComponent(new RigidBody { Mass = 10 });
        crate.AddComponent(new BoxCollider());
        return body;
    }

    /// <summary>
    /// Logs entries in callback order as "object:tag". The name is that of the object holding the
    /// collider, so a collider on a child is logged under the child's name and not under that of
    /// the body it belongs to.
    /// </summary>
    public class TriggerLog : Component
    {
        public List<string> Entered = new();

        protected override void TriggerEntered(Collider other) => Entered.Add($"{other.GameObject.Name}:{other.Tag}");
    }

    [Fact]
    public void Sync_RebuildsOnlyTheBodyWhoseCollidersChanged()
    {
        RigidBody? a = null, b2 = null;
        _world.Start(b =>
        {
            Ground(b);
            a = Crate(b, new Vector3(0, 0.5f, 0), "A");
            b2 = Crate(b, new Vector3(5, 0.5f, 0), "B");
        });
        _world.Frames(5);
        // The identity of a body's first shape stands for the build it came from: the same
        // instance later means the body was left alone, a different one means it was rebuilt.
        var shapeA = a!.GetComponent<BoxCollider>()!.Shapes[0];
        var shapeB = b2!.GetComponent<BoxCollider>()!.Shapes[0];

        // A crate appearing elsewhere leaves both bodies as they were built.
        var c = _world.Runtime.CreateObject("C");
        c.Transform.LocalPosition = new Vector3(-5, 0.5f, 0);
        c.AddComponent(new RigidBody { Mass = 10 });
        c.AddComponent(new BoxCollider());
        _world.Frames(2);
        Assert.Same(shapeA, a.GetComponent<BoxCollider>()!.Shapes[0]);
        Assert.Same(shapeB, b2.GetComponent<BoxCollider>()!.Shapes[0]);

        // A part added to B rebuilds B, and the part collides: a ray down onto where it sticks out hits it.
        var part = _world.Runtime.CreateObject("Part", b2.GameObject);
        part.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        part.AddComponent(new BoxCollider());
        _world.Frames(2);
        Assert.Same(shapeA, a.GetComponent<BoxCollider>()!.Shapes[0]);
        Assert.NotSame(shapeB, b2.GetComponent<BoxCollider>()!.Shapes[0]);
        // B's own box reaches 0.5 to each side, while the part covers 1 to 2 along X from B's
        // centre. A ray at 1.5 can thus meet only the part, whose top is 2.5 below the start and
        // well within the length of 5.
        Assert.True(_world.Runtime.Physics.Raycast(b2.Transform.Position + new Vector3(1.5f, 3, 0), -Vector3.UnitY, 5, out var hit));
        Assert.Same(part, hit.Collider.GameObject);
    }

    [Fact]
    public void Crate_FallsAndRestsOnTheGround()
    {
        RigidBody? crate = null;
        _world.Start(b =>
        {
            Ground(b);
            crate = Crate(b, new Vector3(0, 3, 0));
        });
        // The crate drops 2.5 metres, about 0.7 seconds at Earth gravity, which leaves the rest of
        // the time for it to settle.
        _world.Seconds(3);
        // Contacts settle within the solver's centimetre of slop.
        Assert.InRange(crate!.Transform.Position.Y, 0.48f, 0.51f);
        Assert.True(crate.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void ColliderOnAChild_MovesWithTheParentsBody()
    {
        RigidBody? body = null;
        _world.Start(b =>
        {
            Ground(b);
            var root = b.Object("Car");
            root.Transform.LocalPosition = new Vector3(0, 3, 0);
            // The body's own object has no collider. Its only shape is the box on the child, so
            // coming to rest at all shows that the child's collider was joined to this body.
            body = (RigidBody)root.AddComponent(new RigidBody { Mass = 100 });
            var chassis = b.Object("Chassis", root);
            chassis.Transform.LocalPosition = new Vector3(0, -0.25f, 0);
            chassis.AddComponent(new BoxCollider { Size = new Vector3(2, 0.5f, 4) });
        });
        _world.Seconds(3);
        // The chassis box rests on the ground: its bottom is 0.5 below the body's origin.
        Assert.InRange(body!.Transform.Position.Y, 0.48f, 0.51f);
        // The child keeps its local offset of -0.25, so its range is the body's lowered by that
        // much: 0.48 - 0.25 = 0.23 and 0.51 - 0.25 = 0.26.
        Assert.InRange(body.GameObject.FindChild("Chassis")!.Transform.Position.Y, 0.23f, 0.26f);
    }

    [Fact]
    public void TimeScaleZero_HoldsEveryBody()
    {
        RigidBody? crate = null;
        // There is no ground here, so any time that leaked through would show as a fall from y =
        // 10.
        _world.Start(b => crate = Crate(b, new Vector3(0, 10, 0)));
        _world.Runtime.Clock.TimeScale = 0;
        _world.Seconds(2);
        Assert.Equal(10f, crate!.Transform.Position.Y, 4);
    }

    [Fact]
    public void PlacingTheObject_MovesTheBody_AndKinematicHoldsIt()
    {
        RigidBody? crate = null;
        _world.Start(b =>
        {
            Ground(b);
            crate = Crate(b, new Vector3(0, 0.5f, 0));
        });
        _world.Seconds(0.5);
        // Writing the transform has to move the simulated body too, or the next step would put the
        // crate back near the origin. The new place is still on the slab, which reaches 100 along
        // X and Z, and at resting height, so stepping on should leave it there.
        crate!.Transform.Position = new Vector3(20, 0.5f, 5);
        crate.Transform.Rotation = Transform.FromEuler(new Vector3(0, 90, 0));
        _world.Seconds(0.5);
        Assert.True(Vector3.Distance(new Vector3(20, 0.5f, 5), crate.Transform.Position) < 0.01f);

        crate.IsKinematic = true;
        crate.Transform.Position = new Vector3(0, 5, 0);
        _world.Seconds(1);
        // The crate hangs 4.5 above its resting height with nothing under it. The comparison has
        // no tolerance, so a kinematic body must keep exactly the pose it was given.
        Assert.Equal(new Vector3(0, 5, 0), crate.Transform.Position);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(5f)]
    public void Drag_SlowsTheBodyByOneOverOnePlusDragTimesStep(float drag)
    {
        RigidBody? crate = null;
        _world.Start(b => crate = Crate(b, Vector3.Zero));
        // Without gravity, drag is the only thing left that changes the velocity.
        _world.Runtime.Physics.Gravity = Vector3.Zero;
        crate!.Drag = drag;
        crate.AngularDrag = 0;
        crate.Velocity = new Vector3(10, 0, 0);
        _world.Seconds(1, 0.02f);
        // One second in steps of 0.02 is 50 steps, each dividing the speed by 1 + drag * 0.02.
        // Drag 0 leaves 10, drag 0.05 gives 10 / 1.001^50 = 9.51, and drag 5 gives 10 / 1.1^50 =
        // 0.085.
        var expected = 10 * MathF.Pow(1 / (1 + drag * 0.02f), 50);
        Assert.Equal(expected, crate.Velocity.X, 1);
    }

    [Fact]
    public void Force_AccelerationAndImpulse_MoveTheBodyAsNewtonSays()
    {
        RigidBody? crate = null;
        _world.Start(b => crate = Crate(b, Vector3.Zero));
        _world.Runtime.Physics.Gravity = Vector3.Zero;
        _world.Frames(1, 0.02f);
        crate!.AngularDrag = 0;

        crate.AddForce(new Vector3(0, 0, 10), ForceMode.Impulse); // 10 N·s on 10 kg
        // No frame runs between the push and this check, so an impulse must change the velocity at
        // once.
        Assert.Equal(1f, crate.Velocity.Z, 4);
        // A velocity change ignores mass: it adds the full 2 to the 1 already there. Treated as an
        // impulse it would add only 0.2.
        crate.AddForce(new Vector3(0, 0, 2), ForceMode.VelocityChange);
        Assert.Equal(3f, crate.Velocity.Z, 4);
    }

    [Fact]
    public void Force_ActsThroughTheVeryNextStepOnly_AndAtAPointItTurnsTheBody()
    {
        RigidBody? crate = null;
        _world.Start(b => crate = Crate(b, Vector3.Zero));
        _world.Runtime.Physics.Gravity = Vector3.Zero;
        _world.Frames(1, 0.02f);
        crate!.AngularDrag = 0;

        // 10 N on 10 kg for one 0.02 s step: 0.02 m/s, in that step and not one later.
        crate.AddForce(new Vector3(0, 0, 10));
        _world.Frames(1, 0.02f);
        Assert.Equal(0.02f, crate.Velocity.Z, 4);
        _world.Frames(1, 0.02f);
        Assert.Equal(0.02f, crate.Velocity.Z, 4);

        // Acceleration ignores mass as well: -1 over 0.02 s takes off exactly the 0.02 gained
        // before. Read as a force on 10 kg it would take off only 0.002.
        crate.AddForce(new Vector3(0, 0, -1), ForceMode.Acceleration);
        _world.Frames(1, 0.02f);
        Assert.Equal(0f, crate.Velocity.Z, 4);

        // A push on the right edge along +Z turns the crate about Y.
        crate.AddForceAtPosition(new Vector3(0, 0, 10), crate.Position + new Vector3(0.5f, 0, 0));
        _world.Frames(1, 0.02f);
        Assert.Equal(0.02f, crate.Velocity.Z, 4);
        // The torque is the arm crossed with the force, (0.5, 0, 0) x (0, 0, 10) = (0, -5, 0),
        // hence the negative sign. For a solid 10 kg cube that is about -0.06 rad/s after one
        // step. The linear gain just above is the same as for a push through the centre.
        Assert.True(crate.AngularVelocity.Y < -0.01f);
    }

    [Fact]
    public void Trigger_ReportsEachEntryOnceWithTheEnteringColliderAndItsTag()
    {
        TriggerLog? log = null;
        RigidBody? car = null;
        _world.Start(b =>
        {
            var zone = b.Object("FinishBay");
            zone.Transform.LocalPosition = new Vector3(10, 1, 0);
            zone.AddComponent(new BoxCollider { Size = new Vector3(3, 2, 3), IsTrigger = true });
            log = (TriggerLog)zone.AddComponent(new TriggerLog());
            car = Crate(b, new Vector3(0, 1, 0), "Car");
            // The sensor has no RigidBody of its own, so it rides on the car's body, yet it must
            // be reported as a separate collider with its own object's tag.
            var sensor = b.Object("Sensor", car.GameObject);
            sensor.Tag = "Player";
            sensor.AddComponent(new SphereCollider { Radius = 0.2f });
        });
        _world.Runtime.Physics.Gravity = Vector3.Zero;
        _world.Frames(1);
        // At 5 m/s each four-second leg covers 20 metres, from x = 0 to 20 and back. The bay spans
        // 8.5 to 11.5, so both colliders leave it completely before they enter again. With no
        // ground in the scene, gravity has to be off for the car to stay level.
        car!.Velocity = new Vector3(5, 0, 0);

        _world.Seconds(4, 0.02f); // through the bay and out
        car.Velocity = new Vector3(-5, 0, 0);
        _world.Seconds(4, 0.02f); // and back through it

        // Both the car's box and its small sensor went in, twice each.
        Assert.Equal(4, log!.Entered.Count);
        Assert.Equal(2, log.Entered.Count(e => e == "Sensor:Player"));
        // The car's tag is never set, so this also pins the default tag.
        Assert.Equal(2, log.Entered.Count(e => e == "Car:Untagged"));
        Assert.Equal(-5f, car.Velocity.X, 3); // a trigger does not push back
    }

    /// <summary>Hides the other bay the moment something enters this one, as a finish point hands over to the next.</summary>
    public class HidesOther : Component
    {
        /// <summary>
        /// May be null, in which case the component only counts.
        /// </summary>
        public GameObject? Other;
        public int Told;

        protected override void TriggerEntered(Collider other)
        {
            Told++;
            Other?.Hide();
        }
    }

    [Fact]
    public void Trigger_CallbackHidesAnotherTriggerEnteredInTheSameStep_TheHiddenOneIsNotTold()
    {
        HidesOther? first = null, second = null;
        _world.Start(b =>
        {
            GameObject Bay(string name, float x)
            {
                var bay = b.Object(name);
                bay.Transform.LocalPosition = new Vector3(x, 0, 0);
                bay.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
                return bay;
            }
            // BayA covers x from -1.5 to 0.5 and BayB from -0.5 to 1.5. The crate at the origin
            // covers -0.5 to 0.5, inside both from the outset, so both entries come up in the same
            // step.
            var bayA = Bay("BayA", -0.5f);
            var bayB = Bay("BayB", 0.5f);
            // Each hides the other, so whichever the step reports first, the second must stay silent.
            first = (HidesOther)bayA.AddComponent(new HidesOther { Other = bayB });
            second = (HidesOther)bayB.AddComponent(new HidesOther { Other = bayA });
            Crate(b, Vector3.Zero, "Car");
        });
        _world.Runtime.Physics.Gravity = Vector3.Zero;

        _world.Frames(10, 0.02f);

        // Which bay is reported first is left open, so only the sum is checked: 1 + 0 or 0 + 1. A
        // sum of 2 would mean that a bay already hidden was still told, and then both would be
        // hidden.
        Assert.Equal(1, first!.Told + second!.Told);
        Assert.Equal(1, new[] { first, second }.Count(h => h.GameObject.ActiveSelf));
    }

    [Fact]
    public void Ray_HitsTheGroundSkippingTheIgnoredBodyAndTriggers()
    {
        RigidBody? crate = null;
        _world.Start(b =>
        {
            Ground(b);
            crate = Crate(b, new Vector3(0, 1, 0));
            var zone = b.Object("Zone");
            zone.Transform.LocalPosition = new Vector3(0, 3, 0);
            zone.AddComponent(new BoxCollider { IsTrigger = true });
        });
        var physics = _world.Runtime.Physics;

        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 20, out var first));
        Assert.Equal("Crate", first.Collider.GameObject.Name);
        // The crate's top is at y = 1.5, and 5 - 1.5 = 3.5. The trigger zone above it has its top
        // at 3.5, so a ray that counted triggers would stop at 1.5 instead.
        Assert.Equal(3.5f, first.Distance, 3);

        Assert.True(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 20, out var ground, ignore: crate));
        Assert.Equal("Ground", ground.Collider.GameObject.Name);
        Assert.Equal(5f, ground.Distance, 3);
        Assert.Equal(Vector3.UnitY, ground.Normal);

        // The ground is 5 away, so a ray of 4.9 ends just short of it and must report nothing.
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.9f, out _, ignore: crate));
    }

    [Fact]
    public void DestroyedOrHiddenColliders_LeaveTheWorld()
    {
        GameObject? wall = null;
        _world.Start(b =>
        {
            wall = b.Object("Wall");
            wall.AddComponent(new BoxCollider { Size = new Vector3(1, 10, 10) });
        });
        var physics = _world.Runtime.Physics;
        Assert.True(physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10, out _));
        wall!.Hide();
        // No frame runs after Hide or Show, so each must already count for the very next ray.
        // Destroy is checked after one frame.
        Assert.False(physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10, out _));
        wall.Show();
        Assert.True(physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10, out _));
        _world.Runtime.Destroy(wall);
        _world.Frames(1);
        Assert.False(physics.Raycast(new Vector3(-5, 0, 0), Vector3.UnitX, 10, out _));
    }

    [Fact]
    public void PairTable_StartsSmallAndGrowsForAHeapOfCrates_TheyStillPushApart()
    {
        const int crates = 40;
        var heap = new List<RigidBody>();
        _world.Start(b =>
        {
            Ground(b);
            // Forty crates in one place: 780 pairs that touch, more than the table starts with room for.
            for (var i = 0; i < crates; i++)
                heap.Add(Crate(b, new Vector3(0, 0.5f + i * 0.01f, 0), "Crate" + i));
        });
        var physics = _world.Runtime.Physics;
        // Checked before the stepping below, so the table has to make room while the pairs are
        // being found.
        Assert.Equal(PhysicsWorld.StartingPairSlots, physics.PairTableSlots);

        _world.Seconds(1);

        // Every pair was found: no two crates are still inside each other.
        for (var i = 0; i < crates; i++)
        {
            for (var j = i + 1; j < crates; j++)
            {
                var apart = heap[i].Position - heap[j].Position;
                // Upright unit cubes overlap only when their centres are less than 1 apart on all
                // three axes, so the largest of the three distances decides. The bound of 0.8
                // leaves 0.2 of slack for contacts and tilt.
                Assert.True(MathF.Max(MathF.Abs(apart.X), MathF.Max(MathF.Abs(apart.Y), MathF.Abs(apart.Z))) > 0.8f, $"crates {i} and {j} overlap");
            }
        }
    }

    /// <summary>Sets its object's pose to what it already is, every frame, as a wheel of a car at rest does.</summary>
    public class PlaceWhereItIs : Component
    {
        /// <summary>
        /// Assigning each value to itself is the point: the pose is written every frame but never
        /// changes, so a body must not be woken by the mere fact of a write.
        /// </summary>
        protected override void EveryFrame()
        {
            Transform.LocalPosition = Transform.LocalPosition;
            Transform.LocalRotation = Transform.LocalRotation;
            Transform.LocalScale = Transform.LocalScale;
        }
    }

    [Fact]
    public void Crate_PlacedByCodeWhereItAlreadyRests_FallsAsleep()
    {
        RigidBody? crate = null;
        _world.Start(b =>
        {
            Ground(b);
            crate = Crate(b, new Vector3(0, 0.5f, 0));
            crate.GameObject.AddComponent(new PlaceWhereItIs());
        });
        _world.Seconds(4);

        Assert.False(crate!.Body!.IsActive, "the crate is kept awake by being placed where it is");
        // A real move still reaches the body and wakes it.
        crate.Transform.LocalPosition = new Vector3(3, 0.5f, 0);
        // The component goes on writing the pose, now the new one, so only the single real move
        // can have woken the body.
        _world.Frames(2);
        Assert.True(crate.Body!.IsActive);
        Assert.InRange(crate.Position.X, 2.99f, 3.01f);
    }
}
