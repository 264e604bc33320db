using System.Diagnostics;
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Content;

/// <summary>
/// A few seconds of a small crash, run in a world of its own before the game starts: two cars
/// hit each other and a triangle-mesh wall. The runtime compiles code when it first runs and
/// optimises it once it has run a while, so without this the first collision of a race, and
/// the first second of driving after the countdown, stall the picture while the physics and
/// car code are compiled.
/// </summary>
public static class PhysicsWarmUp
{
    const int Frames = 180;

    public readonly record struct Result(TimeSpan Elapsed, int CarHits);

    sealed class HitCounter : Component
    {
        public int hits;
        protected override void OnCollisionEnter(Collision collision) => hits++;
    }

    /// <summary>Runs the scene; says how long it took and how many collisions the cars had.</summary>
    public static Result Run()
    {
        if (World.CurrentOrNull != null) throw new InvalidOperationException("the warm-up runs before any other world");
        var clock = Stopwatch.StartNew();
        using (var world = new World())
        {
            world.Time.UseSimulatedRealTime = true;
            // The track is triangle meshes at the world's origin, and so is this ground: the
            // wheels' own triangle test is warmed up with the rest.
            var ground = new GameObject("WarmUpGround") { layer = GameLayers.Road };
            var slab = Mesh.Box(new Vector3(80f, 1f, 80f), "WarmUpGround");
            for (int i = 0; i < slab.vertices.Length; i++) slab.vertices[i].Y -= 0.5f;
            ground.AddComponent<MeshCollider>().sharedMesh = slab;
            // Track barriers are triangle meshes: the cars end against one.
            var wall = new GameObject("WarmUpWall");
            wall.transform.position = new Vector3(0f, 1f, 16f);
            wall.AddComponent<MeshCollider>().sharedMesh = Mesh.Box(new Vector3(30f, 2f, 1f));
            var a = TestCarBuilder.Spawn(new Vector3(0f, 0f, 0f), 0f, "WarmUpA");
            var b = TestCarBuilder.Spawn(new Vector3(-6f, 0f, 8f), 90f, "WarmUpB");
            var hitsA = a.gameObject.AddComponent<HitCounter>();
            var hitsB = b.gameObject.AddComponent<HitCounter>();
            for (int i = 0; i < Frames; i++)
            {
                a.throttleInput = 1f;
                b.throttleInput = 1f;
                a.steerInput = i < 90 ? 0f : 0.6f;
                b.handbrakeInput = i > 120 ? 1f : 0f;
                world.Step(1f / 60f);
            }
            return new Result(clock.Elapsed, hitsA.hits + hitsB.hits);
        }
    }
}
