namespace Groundwork.Game.Tests.Machines;

/// <summary>Level 8's own file at the loading phase, its excavator worked by held axes as a player would.</summary>
public class Level8ExcavatorTests
{
    // Hidden objects too (the look-up sees live ones only).
    private static SceneObject Get(World world, string path) =>
        world.Engine.Find("/Level08")!.Transform.Find(path["/Level08/".Length..])?.SceneObject ?? throw new InvalidOperationException("no " + path);

    /// <summary>Bucket up, swing to the pile, (if <paramref name="dig"/>) the boom down into it and up, swing back over the truck, tip.</summary>
    private static void Bucket(World world, bool toPile, bool dig)
    {
        world.HoldFor("ArmHandHor", 1, 1.4);
        if (toPile) world.HoldFor("ExcvatorHor", -1, 2.3);
        if (dig)
        {
            world.HoldFor("ExcvatorVer", 1, 0.6);
            world.HoldFor("ExcvatorVer", -1, 0.6);
        }
        if (toPile) world.HoldFor("ExcvatorHor", 1, 2.3);
        world.HoldFor("ArmHandHor", -1, 1.3);
        world.Advance(2);
    }

    [Theory]
    [InlineData(true, true, false)]    // the choice panel still up: the idle excavator does not dig
    [InlineData(false, false, true)]   // tips of an empty bucket over the truck
    [InlineData(false, true, true)]    // swung over the pile without digging into it
    public void Five_buckets_that_took_no_sand_do_not_complete_level_8(bool panelUp, bool toPile, bool chooseExcavator)
    {
        using var world = IdleMachineTests.Level8LoadingPhase();
        var ex = Get(world, "/Level08/Phase2/Excavator");
        if (chooseExcavator) ex.GetComponent<MachineSwitch>()!.TakeControl();
        Assert.Equal(panelUp, Get(world, "/Level08/Phase2/ChoiceCanvas").ActiveInHierarchy);
        for (int i = 0; i < 5; i++) Bucket(world, toPile, dig: panelUp);
        Assert.Equal(0, ex.GetComponent<ExcavatorControl>()!.count);
        Assert.DoesNotContain("Level Complete Fun", world.Log);
        Assert.False(Get(world, "/Level08/Phase2/Excavator/Upper/Boom/Arm/Bucket/SandLoad").ActiveSelf);

        // The same player digging into the pile fills the bucket, and the bucket shows it.
        if (!chooseExcavator) ex.GetComponent<MachineSwitch>()!.TakeControl();
        world.HoldFor("ArmHandHor", 1, 1.4);
        world.HoldFor("ExcvatorHor", -1, 2.3);
        world.HoldFor("ExcvatorVer", 1, 0.6);
        Assert.True(ex.GetComponent<ExcavatorControl>()!.picked);
        Assert.True(Get(world, "/Level08/Phase2/Excavator/Upper/Boom/Arm/Bucket/SandLoad").ActiveSelf);
    }

    [Fact]
    public void The_excavator_starts_with_its_bucket_over_the_truck_bed_and_clear_of_it()
    {
        using var world = IdleMachineTests.Level8LoadingPhase();
        var bucket = Get(world, "/Level08/Phase2/Excavator/Upper/Boom/Arm/Bucket").Transform;
        var floor = Get(world, "/Level08/DumpTruck/Bed/Floor").Transform;
        var side = Get(world, "/Level08/DumpTruck/Bed/SideL").Transform;
        // The bucket's shell hangs 0.3 m below its joint and is 0.8 m high; the bed's sides are 1.2 m high.
        float bucketBottom = bucket.Position.Y - 0.3f - 0.4f;
        float bedTop = side.Position.Y + 0.6f;
        Assert.True(bucketBottom > bedTop, $"bucket bottom {bucketBottom} is not above the bed's top {bedTop}");
        Assert.InRange(bucket.Position.X - floor.Position.X, -2.2f, 2.2f);   // the bed runs along world X here
        Assert.InRange(bucket.Position.Z - floor.Position.Z, -1.25f, 1.25f);
    }
}
