using BriskRacer.Content;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Content;

public class PhysicsWarmUpTests
{
    [Fact]
    public void The_warm_up_crashes_its_cars_and_leaves_no_world_behind()
    {
        int renderers = MeshRenderer.Enabled.Count;
        var r = PhysicsWarmUp.Run();
        // Both cars hit each other, and at least one of them the wall: the contact code has run.
        Assert.True(r.CarHits >= 3, $"collisions: {r.CarHits}");
        Assert.Null(World.CurrentOrNull);
        Assert.Equal(renderers, MeshRenderer.Enabled.Count);
    }

    [Fact]
    public void The_warm_up_refuses_to_run_beside_a_game_world()
    {
        using var t = new TestWorld();
        Assert.Throws<InvalidOperationException>(() => PhysicsWarmUp.Run());
    }
}
