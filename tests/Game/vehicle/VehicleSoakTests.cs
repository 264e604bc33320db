/*
 * Runs a long simulation of the scenario's cars colliding on one ground, and checks that the
 * physics stays finite and the cars stay within bounds. Each pass steers the cars for the current
 * simulated time, then steps the world. Counters on the cars record collisions, to prove that the
 * run really exercised contacts.
 */
using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

public class VehicleSoakTests
{
    [Fact]
    public void Six_cars_driving_circles_into_each_other_for_ten_minutes_keep_every_value_finite()
    {
        using var tw = new TestWorld();
        // A fixed seed makes the game's random draws repeat from run to run.
        GameRandom.Seed(11);
        var scenario = new TestRaceScenario();
        var pw = PhysicsWorld.For(tw.World);
        int contacts = 0;
        foreach (var c in scenario.cars) c.gameObject.AddComponent<ContactCounter>().onEnter = () => contacts++;
        int steps = (int)(600f / 0.02f);
        for (int i = 0; i < steps; i++)
        {
            scenario.Drive(i * 0.02f);
            tw.World.Step(0.02f);
            // Samples every 250 steps, which is every 5 simulated seconds: 120 checks over the
            // 30000 steps.
            if (i % 250 != 0) continue;
            foreach (var vc in scenario.cars)
            {
                var rb = vc.cachedRigidbody;
                Assert.True(MathX.IsFinite(vc.transform.position) && MathX.IsFinite(rb.velocity) && MathX.IsFinite(rb.angularVelocity), $"{vc.name} at step {i}");
                foreach (var wd in vc.wheelData)
                    Assert.True(float.IsFinite(wd.angularVelocity) && float.IsFinite(wd.tireForce.X) && float.IsFinite(wd.tireForce.Y) && float.IsFinite(wd.downforce));
            }
        }
        // Covers the steps between samples: a bad value that was repaired before the next check
        // would still show in this count.
        Assert.Equal(0, pw.NonFiniteRepairs);
        Assert.True(contacts > 10, $"only {contacts} collisions: the cars should meet");
        foreach (var vc in scenario.cars)
        {
            Assert.InRange(vc.transform.position.Y, -0.5f, 5f);
            var p = vc.transform.position;
            Assert.True(MathF.Abs(p.X) < 120f && MathF.Abs(p.Z) < 120f, $"{vc.name} left the walled ground at {p}");
        }
    }

    sealed class ContactCounter : Component
    {
        public Action? onEnter;
        /// <summary>
        /// Ground and walls without a rigidbody are ignored. Every car carries a counter, so one
        /// meeting of two cars can add two.
        /// </summary>
        protected override void OnCollisionEnter(Collision c) { if (c.collider.attachedRigidbody != null) onEnter?.Invoke(); }
    }
}
