/*
 * Exercises two collecting machines, a garbage truck and a gold machine, built by hand from the
 * parts their code needs. The tests call the trigger callbacks directly instead of simulating
 * contacts, then advance time a little past each one-second stage to read the state between
 * stages. Garbage and Gold must run before the first frame, since start-up reads what they wire.
 * Completions, blinks and story text are read from the MachineSim that all parts of a test share.
 */
using Groundwork.Platform.Animation;

namespace Groundwork.Game.Tests.Tasks;

public class GarbageAndGoldTests
{
    /// <summary>
    /// The scoop gets two one-second clips and a Seat as its child 0, like the shipped template.
    /// The places sit at height 3 with x counting up from 0. activeObjects starts hidden and
    /// hideObjects shown, so the final swap is visible in both.
    /// </summary>
    private static GarbagTruck Garbage(MachineSim sim, int places = 4)
    {
        var root = sim.Machine("GarbageTruck");
        var truck = root.AddComponent<GarbagTruck>();
        truck.front = sim.Add("Scoop", root);
        var anim = truck.front.AddComponent<Animation>();
        anim.clips.Add(new AnimationClip { name = "FrontUp", length = 1 });
        anim.clips.Add(new AnimationClip { name = "FrontDown", length = 1 });
        sim.Add("Seat", truck.front);
        truck.collistionDetector = truck.front.AddComponent<CollisionDetector>();
        truck.objPositions = Enumerable.Range(0, places).Select(i => sim.At("Place" + i, new Vector3(i, 3, -2), root).Transform).ToArray();
        truck.activeObjects = sim.Add("CaveExit", active: false);
        truck.hideObjects = sim.Add("Garbage");
        return truck;
    }

    [Fact]
    public void Four_loads_each_placed_in_turn_then_the_story_moves_on()
    {
        using var sim = new MachineSim(4);
        var truck = Garbage(sim);
        var anim = truck.front!.GetComponent<Animation>()!;
        var body = truck.GetComponent<Body>()!;
        sim.Frames(1);
        // Five loads for four places. A load that is accepted raises the scoop, takes the controls
        // away and sets HaltDrag; about one second later it belongs to its place, and about two
        // seconds after the pick it has arrived and the truck can be driven again.
        for (int i = 0; i < 5; i++)
        {
            var load = sim.Add("Bag" + i, tag: "PickAble");
            load.AddComponent<MeshCollider>();
            truck.collistionDetector!.OnTriggerEnter(load.GetComponent<Collider>()!);
            if (i == 4)
            {
                Assert.Equal(4, truck.count);   // every place is taken: the fifth stays on the scoop
                break;
            }
            Assert.Equal("FrontUp", anim.PlayingClip);
            Assert.False(World.Driven(truck.SceneObject));
            Assert.Equal(GarbagTruck.HaltDrag, body.drag);
            // Just over the clip's length of one second, so the raising stage is finished.
            sim.Advance(1.05);
            Assert.Equal(i + 1, truck.count);
            Assert.Same(truck.objPositions[i], load.Transform.Parent);
            Assert.True(truck.collistionDetector.pick);
            // The blink starts as soon as the fourth load is counted, before it has settled into
            // its place.
            Assert.Equal(i == 3 ? 1 : 0, sim.Blinks);
            sim.Advance(1.05);
            // The parent was set a second earlier; the position is checked now because the load
            // travels to its place in between.
            Assert.True(Vector3.Distance(truck.objPositions[i].Position, load.Transform.Position) < 1e-4f);
            Assert.Equal("FrontDown", anim.PlayingClip);
            Assert.True(World.Driven(truck.SceneObject));
            Assert.False(truck.collistionDetector.pick);
            Assert.Equal(GarbagTruck.FreeDrag, body.drag);
            // The fourth load is left out because it sets off the swap, which is checked after the
            // loop.
            if (i < 3) Assert.False(truck.activeObjects!.ActiveSelf);
        }
        sim.Advance(2.1);
        Assert.True(truck.activeObjects!.ActiveSelf);
        Assert.False(truck.hideObjects!.ActiveSelf);
        Assert.Equal("Take the salt out of Cave", sim.Story);
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(8, 0)]
    public void A_destination_halts_the_garbage_truck_and_completes_only_level_4(int level, int completions)
    {
        using var sim = new MachineSim(level);
        var truck = Garbage(sim);
        sim.Frames(1);
        var dest = sim.Add("Destination", tag: "Destination");
        truck.OnTriggerEnter(World.ColliderOf(dest, trigger: true));
        // Sent after the destination to show that an ordinary collider neither completes the level
        // again nor undoes the halt.
        truck.OnTriggerEnter(World.ColliderOf(sim.Add("Ground")));
        Assert.True(dest.IsDestroying);
        Assert.Equal(GarbagTruck.HaltDrag, truck.GetComponent<Body>()!.drag);
        Assert.True(World.Driven(truck.SceneObject));
        Assert.Equal(completions, sim.Completions);
    }

    /// <summary>
    /// Rest, Carry and Lowered are at heights 2, 3 and 0.5 under the machine, and the gripper
    /// starts at the rest pose. The panel starts hidden so that the test can see the machine show
    /// it.
    /// </summary>
    private static GoldCollector Gold(MachineSim sim)
    {
        var root = sim.Machine("GoldMachine");
        var gold = root.AddComponent<GoldCollector>();
        gold.initialPos = sim.At("Rest", new Vector3(0, 2, 2), root).Transform;
        gold.catchPosition = sim.At("Carry", new Vector3(0, 3, 2), root).Transform;
        gold.placePosition = sim.At("Lowered", new Vector3(0, 0.5f, 2), root).Transform;
        gold.movePoint = sim.At("Gripper", new Vector3(0, 2, 2), root).Transform;
        gold.controls = sim.Add("GoldPanel", active: false);
        return gold;
    }

    [Theory]
    [InlineData(2, 1)]   // with two pieces counted, the first delivery reaches 50 %
    [InlineData(4, 2)]
    public void The_gripper_takes_carries_and_releases_each_piece_counting_it(int pieces, int completingDelivery)
    {
        using var sim = new MachineSim(9);
        var machine = Gold(sim);
        var bar = sim.Counter();
        var golds = Enumerable.Range(0, pieces).Select(i =>
        {
            var g = sim.At("Gold" + i, new Vector3(0, 0.5f, 2 + i), tag: "PickAble");
            g.AddComponent<BoxCollider>();
            // Shine has to be child 0, since taking a piece removes that child.
            sim.Add("Shine", g);
            return g;
        }).ToList();
        var place = World.ColliderOf(sim.Add("Place"), trigger: true);
        sim.Advance(0.6);
        Assert.True(machine.controls!.ActiveSelf);
        var body = machine.GetComponent<Body>()!;
        // The loop ends at the delivery that reaches half: 1 of 2, or 2 of 4.
        for (int d = 1; d <= completingDelivery; d++)
        {
            var g = golds[d - 1];
            var shine = g.Transform.GetChild(0).SceneObject;
            machine.OnTriggerEnter(place);   // empty: ignored
            Assert.Equal(d - 1, bar.currCount);
            machine.OnTriggerEnter(g.GetComponent<Collider>()!);
            Assert.True(machine.picked);
            Assert.Equal(100f, body.drag);
            machine.OnTriggerEnter(golds[^1].GetComponent<Collider>()!);   // a second piece while carrying: ignored
            Assert.Same(g, machine.gold);
            // The cycle has four legs of about a second: down to the piece, up to Carry, down to
            // set it free, back to Rest. Each wait of 1.05 s ends just after one leg.
            sim.Advance(1.05);
            Assert.Same(machine.movePoint, g.Transform.Parent);
            Assert.True(shine.IsDestroyed);   // its child 0 is gone
            // Without a collider the released piece cannot set off the machine's trigger again.
            Assert.Null(g.GetComponent<BoxCollider>());
            sim.Advance(1.05);
            Assert.Equal(0.05f, body.drag);
            Assert.Equal(new Vector3(0, 3, 2), machine.movePoint!.LocalPosition);
            machine.OnTriggerEnter(place);
            // picked falls at once, while gold keeps its reference until the lowering leg ends and
            // the piece is counted.
            Assert.False(machine.picked);
            Assert.Equal(0.05f, body.drag);   // not stopped while setting down
            sim.Advance(1.05);
            var released = g.Transform.Position;
            Assert.Null(g.Transform.Parent);
            Assert.Null(machine.gold);
            Assert.Equal(d, bar.currCount);
            sim.Advance(1.05);
            Assert.Equal(released, g.Transform.Position);   // it stays where the gripper let it go
            Assert.Equal(new Vector3(0, 2, 2), machine.movePoint.LocalPosition);
        }
        sim.Advance(2.1);
        Assert.Equal(1, sim.Completions);
    }
}
