/*
 * Builds small level plans from JSON text and checks the objects that come out: their names and
 * order, places, sizes, colours, colliders and fail reasons. Build writes the text to a file in
 * the test world's data folder, loads it through SceneFile and returns the level root, which the
 * tests then search by child path. The level root has no placement of its own, so a piece's
 * position in the JSON is also its place in the world. Expected numbers are worked out by hand
 * from the plan, in metres. Refused takes the same path for plans that must fail and returns the
 * exception for its file, place and problem to be checked.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tests.Lot;

/// <summary>
/// Each lot piece builds, in its own place under the level, what a level would otherwise write out object
/// by object: the same prefabs at the places the plan gives, and a plan that cannot be built is refused
/// with the file and the field.
/// </summary>
public class LotPieceTests
{
    /// <summary>Builds the pieces written as children of one level root and returns that root, outside the world.</summary>
    private static GameObject Build(TestWorld world, string children)
    {
        // The bad-plan tests check for this file name in the exception, so it must stay in step
        // with them.
        var file = Path.Combine(world.DataFolder, "Lot.json");
        File.WriteAllText(file, $$"""{ "objects": [ { "name": "Level", "children": [ {{children}} ] } ] }""");
        // Single also checks that the file yields exactly one root; none, or a second one, would
        // throw here.
        return new SceneFile(file, GameApp.ContentTypes()).BuildAll(world.Runtime).Single();
    }

    private static ContentException Refused(string children)
    {
        using var world = new TestWorld();
        // Throws accepts exactly ContentException, so any other failure while building fails the
        // test. The world is disposed on return, and the exception alone goes back to the caller.
        return Assert.Throws<ContentException>(() => Build(world, children));
    }

    /// <summary>
    /// Compares by distance, with a tenth of a millimetre allowed, because turned positions come
    /// out of float quaternion arithmetic and seldom match to the last bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// A car's colour is read from the renderer on its Body child; a car without that child or
    /// renderer fails with a null reference.
    /// </summary>
    private static Color Paint(GameObject car) => car.FindChild("Body")!.GetComponent<MeshRenderer>()!.Color;

    /// <summary>A row turned about the vertical, with its bays slanted or square: bay i stands i pitches along the row.</summary>
    [Theory]
    [InlineData(0f, 0f, 3f)]
    [InlineData(90f, 0f, 3f)]
    [InlineData(90f, 0f, -3f)]
    [InlineData(-30f, 45f, 3f)]
    public void BayRow_BuildsLinesTakenBaysAndTheTarget_AlongTheRow(float turn, float slant, float pitch)
    {
        using var world = new TestWorld();
        // The doubled braces insert the test's values and the single ones are plain JSON. Bays 0
        // and 3 hold cars, bay 1 is empty and bay 2 is the target. The object named After shows
        // where the row's output lands among its siblings.
        var level = Build(world, $$"""
            { "name": "Row", "position": [10, 0, 5], "rotation": [0, {{turn}}, 0], "components": [ { "type": "BayRow",
              "Count": 4, "Pitch": {{pitch}}, "Angle": {{slant}}, "Target": 2, "Cars": ["#C0392B", "", "", "#27AE60"] } ] },
            { "name": "After" }
            """);

        // The row's turn and the bay's slant are kept apart: positions along the row use the turn
        // alone, while a bay's facing uses both. Mixing them up would pass with a slant of 0 and
        // fail in the case with 45.
        var row = Transform.FromEuler(new Vector3(0, turn, 0));
        var bayTurn = row * Transform.FromEuler(new Vector3(0, slant, 0));
        // With a turn of 90 the row's +X points along the world's -Z, so bay 2 at a pitch of 3
        // stands at (10, 0, -1), and at a pitch of -3 at (10, 0, 11).
        Vector3 Bay(int i) => new Vector3(10, 0, 5) + Vector3.Transform(new Vector3(pitch * i, 0, 0), row);
        // The target bay has lines of its own: the row paints none there.
        Assert.Equal(["RowLines0", "RowCar0", "RowLines1", "Bay", "RowLines3", "RowCar3", "After"],
            level.Children.Select(c => c.Name));
        // The three bays other than the target, taken or not, get painted lines.
        foreach (var i in new[] { 0, 1, 3 })
        {
            var lines = level.FindChild($"RowLines{i}")!;
            Near(Bay(i), lines.Transform.Position);
            // Each line lies half a pitch along the row's +X from its bay's centre, between it and the next bay.
            var line = lines.FindChild("Left")!;
            // The offset stays +1.5 when the pitch is -3: it is half the pitch's size, not half
            // its signed value. The height of 0.012 with a thickness of 0.02 keeps the line's
            // underside 2 mm above the row's ground level.
            Near(Bay(i) + Vector3.Transform(new Vector3(1.5f, 0.012f, 0), row), line.Transform.Position);
            Near(new Vector3(0.14f, 0.02f, 5.4f), line.Transform.LocalScale);
            Assert.False(line.GetComponent<MeshRenderer>()!.CastShadows);
        }
        var bay = level.FindChild("Bay")!;
        Near(Bay(2), bay.Transform.Position);
        // A quaternion and its negative describe the same rotation, so a dot product near -1 is as
        // good a match as one near 1.
        Assert.True(Quaternion.Dot(bayTurn, bay.Transform.Rotation) is > 0.9999f or < -0.9999f);
        // The bay's own reference, written inside its prefab, still finds its volume.
        var parking = bay.FindChild("Finish")!.GetComponent<ParkingBay>()!;
        Assert.Same(bay.FindChild("Finish/Volume"), parking.Volume);
        Assert.NotNull(bay.FindChild("Kerb")!.GetComponent<BoxCollider>());
        foreach (var (name, i, paint) in new[] { ("RowCar0", 0, "#C0392B"), ("RowCar3", 3, "#27AE60") })
        {
            var car = level.FindChild(name)!;
            // The car stands 0.2 m forward of its bay's centre, measured along the slanted bay and
            // not across the row.
            Near(Bay(i) + Vector3.Transform(new Vector3(0, 0, 0.2f), bayTurn), car.Transform.Position);
            Assert.True(Color.TryParse(paint, out var expected));
            Assert.Equal(expected, Paint(car));
            Assert.Equal(FailReason.ParkedCar, car.FindChild("FailZone")!.GetComponent<Tarv_Fail>()!.Reason);
        }
        // The object that carried the piece is gone from the level; what it built stands there
        // instead.
        Assert.Null(level.FindChild("Row"));
    }

    [Fact]
    public void BayRow_WithoutLinesAndWithNames_BuildsOnlyTheNamedCarsAndTheBay()
    {
        using var world = new TestWorld();
        // The car in bay 2 has no entry in CarNames, which is shorter than Cars, so it falls back
        // to the row's name and bay number: RowCar2.
        var level = Build(world, """
            { "name": "Row", "components": [ { "type": "BayRow", "Count": 3, "Target": 1, "TargetName": "BayA", "Lines": false,
              "Cars": ["#C0392B", "", "#27AE60"], "CarNames": ["Left", ""] } ] }
            """);

        Assert.Equal(["Left", "BayA", "RowCar2"], level.Children.Select(c => c.Name));
        // No pitch is given, so the default of 2.8 m shows: bay 1 at 2.8 and bay 2 at 5.6, with
        // the car's usual 0.2 m forward.
        Near(new Vector3(2.8f, 0, 0), level.FindChild("BayA")!.Transform.Position);
        Near(new Vector3(5.6f, 0, 0.2f), level.FindChild("RowCar2")!.Transform.Position);
    }

    [Fact]
    public void KerbSlot_PutsTheBayBetweenTwoCars_WithTheKerbAlongItsSide()
    {
        using var world = new TestWorld();
        var level = Build(world, """
            { "name": "Slot", "position": [4, 0, 0], "rotation": [0, 90, 0], "components": [ { "type": "KerbSlot",
              "RearCar": "#2E86DE", "FrontCar": "#F1C40F", "Gap": 1.5 } ] }
            """);

        Assert.Equal(["Bay", "SlotRear", "SlotFront"], level.Children.Select(c => c.Name));
        var bay = level.FindChild("Bay")!;
        Near(new Vector3(4, 0, 0), bay.Transform.Position);
        // Turned 90°, the slot runs along X: the cars stand 2.7 + 1.5 + 2.1 m either side of the bay's centre.
        Near(new Vector3(4 - 6.3f, 0, 0), level.FindChild("SlotRear")!.Transform.Position);
        Near(new Vector3(4 + 6.3f, 0, 0), level.FindChild("SlotFront")!.Transform.Position);
        Assert.True(Color.TryParse("#F1C40F", out var yellow));
        Assert.Equal(yellow, Paint(level.FindChild("SlotFront")!));
        var kerb = bay.FindChild("Kerb")!;
        // Its face at the outer edge of the line, where the bay stops counting: a car drawn up against it counts.
        var counted = bay.FindChild("Finish")!.GetComponent<ParkingBay>()!.Width / 2;
        // The kerb's centre less half its width gives its near face: 1.62 - 0.15 = 1.47, which
        // must equal half the width in which the bay counts a car.
        Assert.Equal(counted, kerb.Transform.LocalPosition.X - kerb.Transform.LocalScale.X / 2, 4);
        Near(new Vector3(1.47f + 0.15f, 0.18f, 0), kerb.Transform.LocalPosition);
        // Equal gaps keep the kerb centred on the bay: 2.7 + 1.5 to either side makes 8.4 m.
        Assert.Equal(2 * (2.7f + 1.5f), kerb.Transform.LocalScale.Z, 4);
        Assert.NotNull(kerb.GetComponent<BoxCollider>());
    }

    [Fact]
    public void KerbSlot_WithAGapPerEnd_PlacesEachCarByItsOwnGap_AndRunsTheKerbFromCarToCar()
    {
        using var world = new TestWorld();
        // RearGap overrides Gap for the rear end alone; the front still uses 1.5.
        var level = Build(world, """
            { "name": "Slot", "components": [ { "type": "KerbSlot", "RearCar": "#2E86DE", "FrontCar": "#F1C40F", "Gap": 1.5,
              "RearGap": 4 } ] }
            """);

        // The rear car's centre is at -8.8 and the front one's at 6.3, so the slot is no longer
        // even about the bay.
        Near(new Vector3(0, 0, -(2.7f + 4 + 2.1f)), level.FindChild("SlotRear")!.Transform.Position);
        Near(new Vector3(0, 0, 2.7f + 1.5f + 2.1f), level.FindChild("SlotFront")!.Transform.Position);
        var kerb = level.FindChild("Bay")!.FindChild("Kerb")!;
        // From the rear car's end at -6.7 to the front car's at 4.2: 10.9 m long, its middle at -1.25.
        Near(new Vector3(1.62f, 0.18f, -1.25f), kerb.Transform.LocalPosition);
        Assert.Equal(2.7f * 2 + 4 + 1.5f, kerb.Transform.LocalScale.Z, 4);
    }

    [Fact]
    public void KerbSlot_WithoutTarget_IsOnlyItsTwoCars_HoweverCloseTheyStand()
    {
        using var world = new TestWorld();
        // With a bay to protect, a gap of 0.5 is refused in the bad-plan cases below; without one,
        // even 0.4 builds.
        var level = Build(world, """
            { "name": "Across", "components": [ { "type": "KerbSlot", "RearCar": "#2E86DE", "FrontCar": "#F1C40F", "Gap": 0.4,
              "Target": false } ] }
            """);

        Assert.Equal(["AcrossRear", "AcrossFront"], level.Children.Select(c => c.Name));
        // The middle stretch of 2 x 2.7 m is kept although no bay is built there: 2.7 + 0.4 + 2.1
        // puts the front car at 5.2.
        Near(new Vector3(0, 0, 2.7f + 0.4f + 2.1f), level.FindChild("AcrossFront")!.Transform.Position);
    }

    [Fact]
    public void GarageBox_BuildsSolidWallsAndRoofRoundTheBay()
    {
        using var world = new TestWorld();
        var level = Build(world, """
            { "name": "Garage", "position": [0, 0, 10], "components": [ { "type": "GarageBox", "Width": 3.6, "Length": 7,
              "Height": 3, "Thickness": 0.25 } ] }
            """);

        var garage = level.FindChild("Garage")!;
        // Three walls and a roof, with nothing on the near side, where the car drives in.
        Assert.Equal(["Left", "Right", "Back", "Roof"], garage.Children.Select(c => c.Name));
        // The plan gives the inside measures and the walls stand outside them. Left is at 3.6 / 2
        // + 0.25 / 2 = 1.925, on the +X side. The back wall spans 3.6 + 2 x 0.25 = 4.1, and the
        // roof is 7.25 long to cover it, which moves the roof's middle 0.125 back.
        var expected = new Dictionary<string, (Vector3 Position, Vector3 Size)>
        {
            ["Left"] = (new Vector3(1.925f, 1.5f, 10), new Vector3(0.25f, 3, 7)),
            ["Right"] = (new Vector3(-1.925f, 1.5f, 10), new Vector3(0.25f, 3, 7)),
            ["Back"] = (new Vector3(0, 1.5f, 13.625f), new Vector3(4.1f, 3, 0.25f)),
            ["Roof"] = (new Vector3(0, 3.125f, 10.125f), new Vector3(4.1f, 0.25f, 7.25f)),
        };
        foreach (var (name, (position, size)) in expected)
        {
            var wall = garage.FindChild(name)!;
            Near(position, wall.Transform.Position);
            Near(size, wall.Transform.LocalScale);
            Assert.NotNull(wall.GetComponent<BoxCollider>());
        }
        // The bay is a sibling of the garage under the level, not one of its children.
        Near(new Vector3(0, 0, 10), level.FindChild("Bay/Finish")!.Transform.Position);
    }

    [Fact]
    public void Ramp_ClimbsItsRiseOverItsRun_BetweenTwoRails()
    {
        using var world = new TestWorld();
        // The ramp's position is its foot: from z = -16 a run of 16 m ends at z = 0, climbing
        // towards +Z.
        var level = Build(world, """{ "name": "Ramp", "position": [0, 0, -16], "components": [ { "type": "Ramp", "Rise": 3, "Run": 16 } ] }""");

        var deck = level.FindChild("Ramp/Deck")!;
        // The middle of the deck's top surface at each end: on the ground at the foot, at the rise at the top.
        // (The deck's thickness, tilted, puts each within a few centimetres of the plan.)
        var foot = deck.Transform.TransformPoint(new Vector3(0, 0.5f, -0.5f));
        Assert.InRange(foot.Y, -0.02f, 0.02f);
        Assert.InRange(foot.Z, -16.05f, -16f);
        var top = deck.Transform.TransformPoint(new Vector3(0, 0.5f, 0.5f));
        Assert.InRange(top.Y, 2.98f, 3.0f);
        Assert.InRange(top.Z, -0.1f, 0f);
        foreach (var rail in new[] { "RailLeft", "RailRight" })
            Assert.NotNull(level.FindChild("Ramp/" + rail)!.GetComponent<BoxCollider>());
        // As with the garage walls, left is the +X side.
        Assert.Equal(2.65f, level.FindChild("Ramp/RailLeft")!.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void Deck_StandsItsFloorAtItsHeight_OnPillarsFromTheGround()
    {
        using var world = new TestWorld();
        var level = Build(world, """{ "name": "Upper", "position": [0, 0, 12], "components": [ { "type": "Deck", "Height": 3, "Width": 22, "Length": 24 } ] }""");

        var slab = level.FindChild("Upper/Slab")!;
        // Height is that of the surface driven on, not of the slab's centre: the centre at 2.85 is
        // half of a 0.3 m thickness below it.
        Assert.Equal(3f, slab.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y, 4);
        Near(new Vector3(0, 2.85f, 12), slab.Transform.Position);
        foreach (var pillar in new[] { "Pillar1", "Pillar2" })
        {
            var p = level.FindChild("Upper/" + pillar)!.Transform;
            // The pillars may reach up to 0.2 m into the ground, but must not end above it, or
            // they would seem to float.
            Assert.InRange(p.TransformPoint(new Vector3(0, -0.5f, 0)).Y, -0.2f, 0f);
            // The deck's far end is at 12 + 24 / 2 = 24, and the pillars stand 0.5 m in from it.
            Assert.Equal(23.5f, p.Position.Z, 4);
        }
        Near(new Vector3(0, 3.45f, 24), level.FindChild("Upper/EdgeFar")!.Transform.Position);
        // A deck planned without openings has no edge on its near side.
        Assert.Null(level.FindChild("Upper/EdgeNear"));
        Assert.All(level.FindChild("Upper")!.Children, part => Assert.NotNull(part.GetComponent<BoxCollider>()));
    }

    /// <summary>
    /// A deck with openings is edged on every side but for its gaps, so a car leaves it only by a ramp; placed
    /// on a floor below, its pillars stand on that floor.
    /// </summary>
    [Fact]
    public void Deck_WithOpenings_EdgesEverySideButTheGaps_AndStandsOnTheFloorBelow()
    {
        using var world = new TestWorld();
        // The slab covers x from -28 to -12 and z from -10 to 6. Openings are placed from the
        // middle of their side: the near one is centred at x = -20 - 2 = -22, and 5 m wide leaves
        // -24.5 to -19.5 free. The left one is centred at z = 1 and takes the default width of
        // 5.6, from -1.8 to 3.8.
        var level = Build(world, """
            { "name": "Landing", "position": [-20, 3, -2], "components": [ { "type": "Deck", "Height": 3, "Width": 16, "Length": 16,
              "Pillars": 2, "Openings": [ { "Side": "Left", "At": 3 }, { "Side": "Near", "At": -2, "Width": 5 } ] } ] }
            """);

        var deck = level.FindChild("Landing")!;
        // The height counts from the piece's own position: 3 m up from a floor at 3 m makes 6.
        Assert.Equal(6f, deck.FindChild("Slab")!.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y, 4);
        // Each edge piece's span along its side, in world metres: the gaps are left between them, nothing else.
        var spans = new Dictionary<string, (float From, float To)>
        {
            ["EdgeFar"] = (-28, -12),
            ["EdgeRight"] = (-10, 6),
            ["EdgeNear0"] = (-28, -24.5f),
            ["EdgeNear1"] = (-19.5f, -12),
            ["EdgeLeft0"] = (-10, -1.8f),
            ["EdgeLeft1"] = (3.8f, 6),
        };
        // Both lists are sorted, so this checks which edge pieces exist and not the order they
        // were built in. A side with one opening is split into pieces numbered 0 and 1; a whole
        // side keeps its plain name.
        Assert.Equal(spans.Keys.Order(), deck.Children.Where(c => c.Name.StartsWith("Edge", StringComparison.Ordinal)).Select(c => c.Name).Order());
        foreach (var (name, (from, to)) in spans)
        {
            var edge = deck.FindChild(name)!.Transform;
            // Near and far edges run along X, left and right ones along Z, so the axis to measure
            // follows from the name.
            var alongX = name.StartsWith("EdgeNear", StringComparison.Ordinal) || name == "EdgeFar";
            var middle = alongX ? edge.Position.X : edge.Position.Z;
            var length = alongX ? edge.LocalScale.X : edge.LocalScale.Z;
            Assert.Equal((from + to) / 2, middle, 3);
            Assert.Equal(to - from, length, 3);
            Assert.NotNull(edge.GameObject.GetComponent<BoxCollider>());
        }
        // The edges are centred on the slab's border: near at z = -2 - 8, left at x = -20 + 8.
        Assert.Equal(-10f, deck.FindChild("EdgeNear0")!.Transform.Position.Z, 4);
        Assert.Equal(-12f, deck.FindChild("EdgeLeft1")!.Transform.Position.X, 4);
        // Two pillars a side, at the far and the near corner, from the floor below (3 m) up to the slab.
        Assert.Equal(["Pillar1", "Pillar2", "Pillar3", "Pillar4"], deck.Children.Where(c => c.Name.StartsWith("Pillar", StringComparison.Ordinal)).Select(c => c.Name));
        // The corners are each 0.5 m in from the slab's border, the far pair first and +X before
        // -X.
        foreach (var (name, x, z) in new[] { ("Pillar1", -12.5f, 5.5f), ("Pillar2", -27.5f, 5.5f), ("Pillar3", -12.5f, -9.5f), ("Pillar4", -27.5f, -9.5f) })
        {
            var pillar = deck.FindChild(name)!.Transform;
            // The pillar's own height is passed back in, so this compares x and z alone; the foot
            // is checked next.
            Near(new Vector3(x, pillar.Position.Y, z), pillar.Position);
            Assert.InRange(pillar.TransformPoint(new Vector3(0, -0.5f, 0)).Y, 2.8f, 3f);
        }
    }

    [Fact]
    public void Pavement_HoldsItsSlabWalkwayAndDressedWalkers_NumberedOnFromTheFirst()
    {
        using var world = new TestWorld();
        // Walkers are placed from the pavement's middle as [x, z], and FirstWalker sets the number
        // of the first name, so a second pavement can carry on the count.
        var level = Build(world, """
            { "name": "PavementEast", "position": [12, 0, -10], "components": [ { "type": "Pavement", "Size": [5, 24], "FirstWalker": 2,
              "Walkers": [ { "At": [0.5, -6], "Shirt": "#8E44AD", "Trousers": "#1C2833", "Skin": "#8D5524" } ] } ] }
            """);

        var pavement = level.FindChild("PavementEast")!;
        Assert.Equal(["Slab", "Walkway", "Walker2"], pavement.Children.Select(c => c.Name));
        Near(new Vector3(5, 0.12f, 24), pavement.FindChild("Slab")!.Transform.LocalScale);
        // The slab has no collider of its own; walkers get their ground from the Walkway, whose
        // surface lies at the slab's top, 0.12 m up.
        Assert.Null(pavement.FindChild("Slab")!.GetComponent<Collider>());
        var walkway = pavement.FindChild("Walkway")!;
        Assert.Equal(new Vector2(5, 24), walkway.GetComponent<NavMeshSurface>()!.Size);
        Near(new Vector3(12, 0.12f, -10), walkway.Transform.Position);
        var walker = pavement.FindChild("Walker2")!;
        // 12 + 0.5 across and -10 - 6 along, standing at the height of the walkway.
        Near(new Vector3(12.5f, 0.12f, -16), walker.Transform.Position);
        Assert.True(Color.TryParse("#8E44AD", out var shirt));
        Assert.True(Color.TryParse("#1C2833", out var trousers));
        // One shirt colour has to reach the torso and both sleeves, which are separate renderers.
        foreach (var part in new[] { "Body/Torso", "Body/LeftArm/Sleeve", "Body/RightArm/Sleeve" })
            Assert.Equal(shirt, walker.FindChild(part)!.GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(trousers, walker.FindChild("RightLeg/Trouser")!.GetComponent<MeshRenderer>()!.Color);
        Assert.NotNull(walker.GetComponent<AIRandomMove>());
    }

    [Fact]
    public void WallRunAndPropLine_PlaceTheirPrefabsAlongTheRun()
    {
        using var world = new TestWorld();
        // This string is not interpolated, so {i} reaches the loader as written and is replaced
        // there by the prop's number. Guard has no such mark and gets its number at the end of the
        // name.
        var level = Build(world, """
            { "name": "Back", "position": [0, 0, 18], "components": [ { "type": "WallRun", "Length": 18 } ] },
            { "name": "Fence", "components": [ { "type": "WallRun", "Kind": "Fence", "Length": 30 } ] },
            { "name": "Slalom{i}", "position": [-2, 0, 0], "components": [ { "type": "PropLine", "Count": 3, "Step": [0, 0, 6],
              "Weave": [4, 0, 0] } ] },
            { "name": "Guard", "components": [ { "type": "PropLine", "Prefab": "gameplay/Barrier", "Count": 2, "Step": [0, 0, 3.2],
              "Turn": 90 } ] }
            """);

        // The block is stretched to length, 10 m at a scale of 1, so 18 m gives 1.8.
        Near(new Vector3(1.8f, 1, 1), level.FindChild("Back")!.Transform.LocalScale);
        Assert.NotNull(level.FindChild("Back/Block")!.GetComponent<BoxCollider>());
        // 30 m of fence is three panels, each stretched to 10 m, end to end.
        Assert.Equal(["Fence0", "Fence1", "Fence2"], level.Children.Where(c => c.Name.StartsWith("Fence", StringComparison.Ordinal)).Select(c => c.Name));
        // The run is centred on its piece: 30 m reaches from -15 to 15, which puts the three panel
        // centres at -10, 0 and 10.
        Near(new Vector3(-10, 0, 0), level.FindChild("Fence0")!.Transform.Position);
        Near(new Vector3(10, 0, 0), level.FindChild("Fence2")!.Transform.Position);
        // A panel is 12 m long unscaled and is shrunk here to 10, so that whole panels fill the
        // run without a gap or an overhang.
        Assert.Equal(10f / 12f, level.FindChild("Fence1")!.Transform.LocalScale.X, 4);
        Near(new Vector3(-2, 0, 0), level.FindChild("Slalom0")!.Transform.Position);
        // Weave is added to the odd-numbered props: number 1 stands at -2 + 4 = 2, and number 2 is
        // back at -2, while Step keeps adding 6 m along z.
        Near(new Vector3(2, 0, 6), level.FindChild("Slalom1")!.Transform.Position);
        Near(new Vector3(-2, 0, 12), level.FindChild("Slalom2")!.Transform.Position);
        Assert.Equal(FailReason.Cone, level.FindChild("Slalom1")!.GetComponent<Tarv_Fail>()!.Reason);
        var guard = level.FindChild("Guard1")!;
        Near(new Vector3(0, 0, 3.2f), guard.Transform.Position);
        // A turn of 90 swings the barrier's right side from +X to -Z, while the line itself still
        // runs along +Z.
        Near(new Vector3(0, 0, -1), guard.Transform.Right);
        Assert.Equal(FailReason.Barrier, guard.FindChild("FailZone")!.GetComponent<Tarv_Fail>()!.Reason);
    }

    [Fact]
    public void LoadingDock_PutsBumpersAndVansAtTheDock_AndABayCountedTailFirstUpToThem()
    {
        using var world = new TestWorld();
        var level = Build(world, """
            { "name": "Dock", "position": [0, 0, 10], "components": [ { "type": "LoadingDock", "Count": 3, "Pitch": 4,
              "Target": 1, "Vans": ["#C0392B", "", ""] } ] }
            """);

        // The order is part of the check: the platform first, then bay by bay. The target bay gets
        // the Bay prefab in place of painted lines, and the bay with a van keeps its lines.
        Assert.Equal(["DockPlatform", "DockBumpers0", "DockVan0", "DockLines0", "DockBumpers1", "Bay", "DockBumpers2", "DockLines2"],
            level.Children.Select(c => c.Name));
        var bay = level.FindChild("Bay")!;
        Near(new Vector3(4, 0, 10), bay.Transform.Position);
        var parking = bay.FindChild("Finish")!.GetComponent<ParkingBay>()!;
        Assert.True(parking.TailFirst);
        // Measured from the bay's centre, so the dock line lies at z = 10 + 2.7 = 12.7 in the
        // world.
        Assert.Equal(2.7f, parking.DockAt, 4);
        // The bumpers take the kerb's place: their faces on the bay's back line, solid.
        Assert.False(bay.FindChild("Kerb")!.ActiveSelf);
        var pad = level.FindChild("DockBumpers1/Left")!;
        // The pad's centre less half its depth is the face a vehicle meets.
        Assert.Equal(10 + 2.7f, pad.Transform.Position.Z - pad.Transform.LocalScale.Z / 2, 4);
        Assert.NotNull(pad.GetComponent<BoxCollider>());
        var slab = level.FindChild("DockPlatform/Slab")!;
        Assert.Equal(1.2f, slab.Transform.TransformPoint(new Vector3(0, 0.5f, 0)).Y, 4);
        // The platform starts 0.2 m behind the bumper faces, so a vehicle backing in meets the
        // bumpers first.
        Assert.Equal(10 + 2.9f, slab.Transform.TransformPoint(new Vector3(0, 0, -0.5f)).Z, 4);
        // The van stands backed up to its bay's bumpers, and touching it loses the level as a parked car does.
        var van = level.FindChild("DockVan0")!;
        // The van's end is 2.6 m from its centre and stops 5 cm short of the bumpers, which puts
        // the centre at z = 10.05.
        Assert.Equal(10 + 2.7f - 0.05f, van.Transform.Position.Z + 2.6f, 4);
        Assert.Equal(FailReason.ParkedCar, van.FindChild("FailZone")!.GetComponent<Tarv_Fail>()!.Reason);
        Assert.Equal(["Left", "Right"], level.FindChild("DockLines2")!.Children.Select(c => c.Name));
    }

    /// <summary>A plan that cannot be built stops the load, naming the file, the piece's field and what is wrong.</summary>
    [Theory]
    [InlineData("""{ "name": "Row", "components": [ { "type": "BayRow", "Count": 6, "Target": 6 } ] }""", "BayRow).Target", "bay 6 is outside the row of 6 bays")]
    [InlineData("""{ "name": "Row", "components": [ { "type": "BayRow", "Count": 6, "Target": -2 } ] }""", "BayRow).Target", "outside the row")]
    [InlineData("""{ "name": "Row", "components": [ { "type": "BayRow", "Count": 2, "Target": 1, "Cars": ["", "#C0392B"] } ] }""", "BayRow).Target", "taken by a car")]
    [InlineData("""{ "name": "Row", "components": [ { "type": "BayRow", "Count": 2, "Cars": ["", "", "#C0392B"] } ] }""", "BayRow).Cars", "3 entries for a row of 2 bays")]
    [InlineData("""{ "name": "Row", "components": [ { "type": "BayRow", "Count": 2, "Cars": ["red"] } ] }""", "BayRow).Cars[0]", "expected a colour")]
    [InlineData("""{ "name": "Row", "components": [ { "type": "BayRow", "Count": 0 } ] }""", "BayRow).Count", "at least one bay")]
    [InlineData("""{ "name": "Ramp", "components": [ { "type": "Ramp", "Run": 10 } ] }""", "Ramp).Rise", "above 0")]
    [InlineData("""{ "name": "Slot", "components": [ { "type": "KerbSlot", "Gap": 0.5 } ] }""", "KerbSlot).Gap", "fail zones reach into the bay")]
    [InlineData("""{ "name": "Slot", "components": [ { "type": "KerbSlot", "FrontGap": 0.8 } ] }""", "KerbSlot).FrontGap", "fail zones reach into the bay")]
    [InlineData("""{ "name": "Deck", "components": [ { "type": "Deck", "Height": 0.2, "Width": 10, "Length": 10 } ] }""", "Deck).Height", "above its own thickness")]
    [InlineData("""{ "name": "Deck", "components": [ { "type": "Deck", "Height": 3, "Width": 10, "Length": 10, "Pillars": 0 } ] }""", "Deck).Pillars", "at least one pillar")]
    [InlineData("""{ "name": "Deck", "components": [ { "type": "Deck", "Height": 3, "Width": 10, "Length": 20, "Openings": [ { "Side": "Near", "At": 3 } ] } ] }""", "Deck).Openings[0].At", "runs off the Near side, 10 m long")]
    [InlineData("""{ "name": "Deck", "components": [ { "type": "Deck", "Height": 3, "Width": 20, "Length": 20, "Openings": [ { "Side": "Left", "At": 2 }, { "Side": "Left", "At": -2 } ] } ] }""", "Deck).Openings[1]", "overlaps another")]
    [InlineData("""{ "name": "Deck", "components": [ { "type": "Deck", "Height": 3, "Width": 20, "Length": 20, "Openings": [ { "Side": "Far", "Width": 0 } ] } ] }""", "Deck).Openings[0].Width", "above 0")]
    [InlineData("""{ "name": "Walk", "components": [ { "type": "Pavement", "Size": [4, 10], "Walkers": [ { "At": [3, 0] } ] } ] }""", "Pavement).Walkers[0].At", "off the pavement")]
    [InlineData("""{ "name": "Garage", "components": [ { "type": "GarageBox", "Width": 2 } ] }""", "GarageBox).Width", "a bay needs")]
    [InlineData("""{ "name": "Cone", "components": [ { "type": "PropLine", "Prefab": "gameplay/NoSuch", "Count": 1 } ] }""", "PropLine).prefab", "no prefab is named \"gameplay/NoSuch\"")]
    [InlineData("""{ "name": "Back", "scale": [2, 1, 1], "components": [ { "type": "WallRun", "Length": 5 } ] }""", ".scale", "a piece has only a name")]
    [InlineData("""{ "name": "Back", "components": [ { "type": "WallRun", "Length": 5 }, { "type": "BoxCollider" } ] }""", ".components", "no other component")]
    [InlineData("""{ "name": "Dock", "components": [ { "type": "LoadingDock", "Count": 3, "Target": 3 } ] }""", "LoadingDock).Target", "outside the dock of 3 bays")]
    [InlineData("""{ "name": "Dock", "components": [ { "type": "LoadingDock", "Count": 2, "Target": 0, "Vans": ["#C0392B"] } ] }""", "LoadingDock).Target", "taken by a van")]
    [InlineData("""{ "name": "Dock", "components": [ { "type": "LoadingDock", "Pitch": 3 } ] }""", "LoadingDock).Pitch", "at least 3.6 m")]
    [InlineData("""{ "name": "Dock", "components": [ { "type": "LoadingDock", "Count": 1, "Vans": ["", "#C0392B"] } ] }""", "LoadingDock).Vans", "2 entries for a dock of 1 bays")]
    [InlineData("""{ "name": "Dock", "components": [ { "type": "LoadingDock", "Vans": ["blue"] } ] }""", "LoadingDock).Vans[0]", "expected a colour")]
    [InlineData("""{ "name": "Dock", "components": [ { "type": "LoadingDock", "Height": 3 } ] }""", "LoadingDock).Height", "between 0.6 and 1.6 m")]
    public void Piece_BadPlan_IsRefusedNamingTheFileAndTheField(string piece, string place, string problem)
    {
        // The plans here are valid JSON that breaks a rule of its piece. Bays count from 0, for
        // example, so a target of 6 in a row of 6 is one past the last.
        var refused = Refused(piece);
        // The folder belongs to the test world, so the file's name is compared without its path.
        Assert.Equal("Lot.json", Path.GetFileName(refused.File));
        // Place and problem are matched as parts of the text: the place must name the piece's type
        // and field, and for lists the entry, as in Cars[0].
        Assert.Contains(place, refused.Place, StringComparison.Ordinal);
        Assert.Contains(problem, refused.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void Piece_AtTheTopOfAFile_IsRefused()
    {
        using var world = new TestWorld();
        var file = Path.Combine(world.DataFolder, "Lot.json");
        // Written by hand and not through Build, which would put the piece under a level root and
        // so give it the parent this test leaves out.
        File.WriteAllText(file, """{ "objects": [ { "name": "Row", "components": [ { "type": "BayRow", "Count": 2 } ] } ] }""");
        var refused = Assert.Throws<ContentException>(() => new SceneFile(file, GameApp.ContentTypes()).BuildAll(world.Runtime));
        Assert.Contains("stands under a parent", refused.Problem, StringComparison.Ordinal);
    }
}
