/*
 * Exercises the particle system and the trail renderer inside a TestWorld, which xUnit's new
 * instance per test makes fresh and Dispose tears down. The emission and trail tests let the world
 * run time through Seconds and Frames, while the other two step one system directly with Simulate.
 */
using System.Numerics;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Rendering;

public class ParticleTests : IDisposable
{
    readonly TestWorld t = new();
    public void Dispose() => t.Dispose();

    [Fact]
    public void Emitting_spawns_at_its_rate_within_the_pool_and_stopping_lets_them_die_out()
    {
        var ps = new GameObject("sparks").AddComponent<ParticleSystem>();
        ps.rate = 40f; ps.lifetime = 10f; ps.lifetimeJitter = 0f; ps.maxParticles = 30;
        ps.Play();
        t.Seconds(0.5f);
        // 40 a second for half a second is 20, with one either way for frame rounding.
        Assert.InRange(ps.particleCount, 19, 21);
        // By now 100 would have been emitted and none has lived its 10 seconds, so only the pool
        // limit explains 30.
        t.Seconds(2f);
        Assert.Equal(30, ps.particleCount);
        ps.Stop();
        ps.lifetime = 0.2f;
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        ps.Emit(5);
        t.Seconds(0.5f);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Particles_fly_along_the_emitter_and_fall()
    {
        var ps = new GameObject("flame").AddComponent<ParticleSystem>();
        ps.spread = 0f; ps.speed = 10f; ps.lifetime = 5f;
        ps.transform.rotation = MathX.Euler(0, 90, 0);
        ps.Emit(1);
        ps.Simulate(0.5f);
        var p = ps.Particles[0];
        // Half a second at speed 10 covers about 5 units, and the 90 degree yaw turns forward onto
        // +X.
        Assert.True(p.position.X > 2.5f);
        Assert.True(p.velocity.Y < -4f);
    }

    [Fact]
    public void Simulating_allocates_nothing()
    {
        var ps = new GameObject("smoke").AddComponent<ParticleSystem>();
        ps.Play();
        // Warms up first, so one-time allocations fall before the count starts.
        for (int i = 0; i < 100; i++) ps.Simulate(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) ps.Simulate(1f / 60f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void A_trail_keeps_recent_points_only()
    {
        var go = new GameObject("light");
        var tr = go.AddComponent<TrailRenderer>();
        tr.time = 0.5f;
        for (int i = 0; i < 30; i++)
        {
            go.transform.position = new Vector3(0, 0, i);
            t.Frames(1);
        }
        Assert.InRange(tr.pointCount, 29, 31);
        tr.emitting = false;
        t.Seconds(1f);
        Assert.Equal(0, tr.pointCount);
    }
}
