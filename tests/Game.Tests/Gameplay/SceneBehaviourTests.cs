/*
 * Checks small scene components one at a time: the fire spot, the runner, the turning sign, the
 * store-dependent objects and the walking people. Fire spot tests use a LevelFixture, because that
 * component works on the controller's cars and camera; store tests use an AdWorld whose host
 * reports a chosen platform name; the rest build a bare TestWorld. Timed behaviour is pinned by
 * stepping to just before and just after the moment it should happen. Randomness is pinned by
 * replacing the runtime's random source before the first stepped frame.
 */
using System.Numerics;
using Engine;
using Game;
using Tests.Ads;

namespace Tests.Gameplay;

public class SceneBehaviourTests
{
    /// <summary>A fire spot beside the fixture's spawn point, with its view, button and car camera.</summary>
    private sealed class FireSpot
    {
        /// <summary>
        /// Builds the spot inside the fixture's world and hooks it to the controller. The view,
        /// button, spray and parking image all start hidden, so finding one shown later proves that
        /// something turned it on. The parking place lies 10 to the side and is turned 90 degrees,
        /// so a car moved there can be told from one left alone.
        /// </summary>
        public FireSpot(LevelFixture level)
        {
            var runtime = level.World.Runtime;
            Parking = runtime.CreateObject("ParkHere");
            Parking.Transform.Position = new Vector3(-10, 0.5f, 20);
            Parking.Transform.EulerAngles = new Vector3(0, 90, 0);
            View = runtime.CreateObject("FireView");
            View.Hide();
            Button = runtime.CreateObject("WaterBtn");
            Button.Hide();
            Spray = runtime.CreateObject("Spray");
            Spray.Hide();
            level.Controller.wateron = new[] { Spray };
            level.Controller.parkingImage!.Hide();
            var spot = runtime.CreateObject("FireSpot");
            spot.Transform.Position = new Vector3(0, 1, 20);
            spot.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4, 2, 4) });
            spot.AddComponent(new fireplace { carspwanpoint = Parking, car = level.Controller.playableCars, camerapoint = View, waterbtn = Button, vorncamera = level.Controller.carCamera });
        }

        public GameObject Parking { get; }

        public GameObject View { get; }

        public GameObject Button { get; }

        public GameObject Spray { get; }

        /// <summary>Rolls a collider with the tag into the spot, as the car's body would.</summary>
        public static void Arrive(LevelFixture level, string tag)
        {
            var visitor = level.World.Runtime.CreateObject("Visitor");
            visitor.Tag = tag;
            // The visitor appears at the centre of the trigger box with gravity off, so it stays
            // overlapping while three frames let the physics report the entry. It is a separate
            // object, so a car that moves was moved by the spot and not by the test.
            visitor.Transform.Position = new Vector3(0, 1, 20);
            visitor.AddComponent(new RigidBody { UseGravity = false });
            visitor.AddComponent(new SphereCollider { Radius = 0.5f });
            level.World.Frames(3);
        }
    }

    [Fact]
    public void FireSpot_PlayerArrives_ParksTheCarsHeld_CutsToTheView_AndTheWaterWinsThreeSecondsLater()
    {
        using var level = new LevelFixture();
        var fire = new FireSpot(level);
        // The car camera is shown first, so that finding it hidden after the arrival proves the
        // cut to the view.
        level.Controller.carCamera!.Show();

        FireSpot.Arrive(level, "Player");

        // The spot moves every playable car, not only the chosen one, and makes their bodies
        // kinematic so that physics cannot push them from the place.
        foreach (var car in level.Controller.playableCars)
        {
            Assert.Equal(fire.Parking.Transform.Position, car.Transform.Position);
            Assert.Equal(90f, car.Transform.EulerAngles.Y, 0.01f);
            Assert.True(car.GetComponent<RigidBody>()!.IsKinematic);
        }
        Assert.True(fire.View.ActiveSelf);
        Assert.True(fire.Button.ActiveSelf);
        Assert.False(level.Controller.carCamera.ActiveSelf);
        Assert.True(level.Controller.parkingImage!.ActiveSelf);
        // The parking image is up on arrival and must be gone again 2.1 s later.
        level.World.Seconds(2.1);
        Assert.False(level.Controller.parkingImage.ActiveSelf);

        level.Controller.water();
        Assert.True(fire.Spray.ActiveSelf);
        // The objective falls between 2.9 and 3.1 s after the water starts, which brackets the
        // three seconds.
        level.World.Seconds(2.9);
        Assert.Equal(1, GameManager.Instance.Objectives);
        level.World.Seconds(0.2);
        Assert.Equal(0, GameManager.Instance.Objectives);
    }

    [Fact]
    public void FireSpot_ReviveAfterALoss_HandsTheChosenCarBackToPhysics()
    {
        using var level = new LevelFixture();
        _ = new FireSpot(level);
        FireSpot.Arrive(level, "Player");
        GameManager.Instance.GameLoose(0);
        level.World.Seconds(1);

        // A revive hands the chosen car back to physics; the others stay parked.
        level.Controller.reviveMe();
        Assert.False(level.Car.GetComponent<RigidBody>()!.IsKinematic);
        // With two cars, 1 minus the current index picks the other one: 0 gives 1 and 1 gives 0. A
        // third car in the fixture would need another way to choose.
        Assert.True(level.Controller.playableCars[1 - GameManager.Instance.CurrentPlayer].GetComponent<RigidBody>()!.IsKinematic);
    }

    [Fact]
    public void FireSpot_EnteredByAnythingButThePlayer_DoesNothing()
    {
        using var level = new LevelFixture();
        var fire = new FireSpot(level);

        // The visitor has the same body, collider and place as in the winning case, so only the
        // tag can make the difference.
        FireSpot.Arrive(level, "Untagged");

        Assert.False(fire.View.ActiveSelf);
        Assert.False(fire.Button.ActiveSelf);
        Assert.False(level.Car.GetComponent<RigidBody>()!.IsKinematic);
        Assert.NotEqual(fire.Parking.Transform.Position, level.Car.Transform.Position);
        Assert.False(level.Controller.parkingImage!.ActiveSelf);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 240)]
    public void Runner_ReachesAUnitStepAfterAboutASecond_ThenMovesThatMuchEveryFrame(float frame)
    {
        using var world = new TestWorld();
        world.Start(_ => { });
        var runner = (Runner)world.Runtime.CreateObject("Van").AddComponent(new Runner());

        world.Seconds(0.95, frame);
        Assert.True(runner.speed < 1f);
        world.Seconds(0.06, frame);
        // Speed grows with elapsed time, so both frame rates reach 1 after about a second. It may
        // overshoot by one frame's growth at most: up to about 1.017 at 60 frames a second and
        // 1.004 at 240.
        Assert.InRange(runner.speed, 1f, 1f + frame * 1.01f);

        var speed = runner.speed;
        var z = runner.Transform.Position.Z;
        world.Frames(10, frame);
        // The step is a whole speed per frame and is not scaled by frame time: ten frames cover
        // about 10 units at either rate. Distance per second therefore depends on the frame rate.
        Assert.Equal(z + 10 * speed, runner.Transform.Position.Z, 0.001f);
        Assert.Equal(speed, runner.speed);
        Assert.Equal(0f, runner.Transform.Position.X);
    }

    [Fact]
    public void GlobalSmoothRotation_TurnsTenDegreesASecondAboutTheWorldVertical_KeepingItsTilt()
    {
        using var world = new TestWorld();
        world.Start(_ => { });
        var sign = world.Runtime.CreateObject("Sign");
        sign.Transform.Rotation = Transform.FromEuler(new Vector3(20, 0, 0));
        var up = sign.Transform.Up;
        sign.AddComponent<GlobalSmoothRotation>();

        world.Seconds(3);

        // Three seconds at 10 degrees a second give 30. The height of the up vector, the cosine of
        // the 20 degree tilt or about 0.94, must not change while the sign turns.
        Assert.Equal(30f, sign.Transform.EulerAngles.Y, 0.2f);
        Assert.Equal(up.Y, sign.Transform.Up.Y, 0.001f);
    }

    [Theory]
    [InlineData("VIVO", false, true)]
    [InlineData("MI", false, true)]
    [InlineData("OPPO", true, false)]
    public void Plat_HidesItsObjectOnEveryStoreButOppo(string store, bool staysShown, bool logs)
    {
        using var ads = new AdWorld(new RecordingHost { PlatformName = store });
        var badge = ads.World.Runtime.CreateObject("OppoBadge");
        badge.AddComponent<plat>();

        ads.World.Frames(1);

        // Hiding and logging go together: the stores that hide the badge write the line, and the
        // one that keeps it writes nothing.
        Assert.Equal(staysShown, badge.ActiveSelf);
        Assert.Equal(logs, ads.World.LogLines.Texts.Contains("成功设置"));
    }

    [Theory]
    [InlineData("MI", true)]
    [InlineData("VIVO", false)]
    [InlineData("OPPO", false)]
    public void HideLoadingImage_IsTheHideColourOnMiOnly(string store, bool hidden)
    {
        using var ads = new AdWorld(new RecordingHost { PlatformName = store });
        var loading = ads.World.Runtime.CreateObject("Loading");
        // Yellow is neither expected colour, so an image the component never touched fails in each
        // row. Only showColor is set; the black expected on MI is the default hideColor.
        var image = (UiImage)loading.AddComponent(new UiImage { Color = Color.Yellow });
        loading.AddComponent(new HideLoadingImage { showColor = new Color(0.2f, 0.4f, 0.6f) });
        var defaults = new HideLoadingImage();

        ads.World.Frames(1);

        Assert.Equal(hidden ? Color.Black : new Color(0.2f, 0.4f, 0.6f), image.Color);
        Assert.Equal((Color.Black, Color.White), (defaults.hideColor, defaults.showColor));
    }

    /// <summary>A random source whose whole-number draws are fixed; its fractions stay random.</summary>
    private sealed class FixedDraw(int draw) : Random(7)
    {
        public override int Next(int minValue, int maxValue) => draw;
    }

    /// <summary>
    /// Builds a 12 by 12 walkable surface with one walker on it and swaps in the fixed draw before
    /// a frame is stepped. The world is returned open, so the caller must dispose it.
    /// </summary>
    private static (TestWorld World, AIRandomMove Walker, NavMeshAgent Agent, Animator Animator) Pavement(int draw)
    {
        var world = new TestWorld();
        world.Start(b =>
        {
            var ground = b.Object("Pavement");
            ground.AddComponent(new NavMeshSurface { Size = new Vector2(12, 12) });
            var person = b.Object("Person");
            person.AddComponent(new NavMeshAgent { Speed = 1.5f, StoppingDistance = 0.2f });
            person.AddComponent<Animator>();
            person.AddComponent<AIRandomMove>();
        });
        world.Runtime.Random = new FixedDraw(draw);
        var walker = world.Runtime.FindComponent<AIRandomMove>()!;
        return (world, walker, walker.GetComponent<NavMeshAgent>()!, walker.GetComponent<Animator>()!);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void AIRandomMove_OnArrival_ADrawBelowFiftyPauses_FiftyWalksOn(int draw, bool walksOn)
    {
        var (world, walker, agent, animator) = Pavement(draw);
        using var _ = world;
        world.Frames(1);
        var first = walker.TargetPosition;
        Assert.True(animator.GetBool("Move"));
        Assert.True(agent.HasPath);
        // The first target must be away from the start, yet no further than 3 * 1.2 + 3 = 6.6.
        Assert.InRange(Vector3.Distance(first, Vector3.Zero), 0.01f, 3f * 1.2f + 3f);

        // At speed 1.5 the furthest first target takes about 4.4 s, so 12 s leave room to arrive
        // and decide.
        world.Seconds(12);

        Assert.Equal(walksOn, animator.GetBool("Move"));
        Assert.Equal(!walksOn, agent.IsStopped);
        if (walksOn)
        {
            Assert.NotEqual(first, walker.TargetPosition);
        }
        else
        {
            Assert.Equal(first, walker.TargetPosition);
            Assert.InRange(walker.WaitTimer, 0f, 1f);
            // A pausing walker stands exactly on its target, even though its stopping distance is
            // 0.2.
            Assert.Equal(first, walker.Transform.Position);
        }
    }

    [Fact]
    public void AIRandomMove_DecidesNothingInItsFirstTwoSeconds()
    {
        // A draw of 0 is below fifty, so the walker pauses at its first chance to decide, and the
        // moment it stops marks that chance.
        var (world, walker, agent, animator) = Pavement(0);
        using var _ = world;
        world.Frames(1);
        // Arrive at once: the destination is where it stands.
        agent.SetDestination(walker.Transform.Position);

        world.Seconds(1.9);
        Assert.True(animator.GetBool("Move"));
        world.Seconds(0.2);
        Assert.False(animator.GetBool("Move"));
    }

    [Fact]
    public void PersonWalk_SwingsTheLimbsInOppositionWhileMoving_AndSettlesWhenStopped()
    {
        using var world = new TestWorld();
        world.Start(_ => { });
        var person = world.Runtime.CreateObject("Person");
        var animator = (Animator)person.AddComponent(new Animator());
        GameObject Limb(string name) => world.Runtime.CreateObject(name, person);
        var walk = (PersonWalk)person.AddComponent(new PersonWalk { LeftLeg = Limb("LeftLeg"), RightLeg = Limb("RightLeg"), LeftArm = Limb("LeftArm"), RightArm = Limb("RightArm") });

        animator.SetBool("Move", true);
        var widest = 0f;
        for (var i = 0; i < 90; i++)
        {
            world.Frames(1);
            widest = MathF.Max(widest, MathF.Abs(walk.LeftLeg!.Transform.LocalEulerAngles.X));
            Assert.Equal(walk.LeftLeg.Transform.LocalEulerAngles.X, -walk.RightLeg!.Transform.LocalEulerAngles.X, 0.01f);
            // The left arm swings against the left leg at three quarters of its angle: a leg at 20
            // degrees goes with an arm at -15. Dividing by 0.75 brings the arm back to the leg's
            // scale.
            Assert.Equal(walk.LeftLeg.Transform.LocalEulerAngles.X, -walk.LeftArm!.Transform.LocalEulerAngles.X / 0.75f, 0.05f);
        }
        Assert.InRange(widest, 20f, 28.5f);

        animator.SetBool("Move", false);
        world.Seconds(0.5);
        Assert.Equal(0f, walk.LeftLeg!.Transform.LocalEulerAngles.X, 0.01f);
        // Weight must reach exactly zero within the half second, not merely come close.
        Assert.Equal(0f, walk.Weight);
    }
}
