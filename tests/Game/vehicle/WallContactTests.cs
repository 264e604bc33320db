using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Game;
using BriskRacer.Tests.Game.race;
using Xunit;

namespace BriskRacer.Tests.Game.vehicle;

/// <summary>Cars against walls and against each other: they slide, bounce a little, are never pinned or locked together.</summary>
public class WallContactTests
{
    /// <summary>km/h as the race shows them, per m/s of the car's own speed.</summary>
    const float ShownPerMs = 3.6f * RaceConst.SPEED_SHOWN_SCALE;

    /// <summary>A barrier like the tracks' (default layer, no material): its inner face runs along z at x = 5.</summary>
    static void WallAtX5()
    {
        var wall = new GameObject("Barrier") { layer = 0 };
        wall.transform.position = new Vector3(6f, 1f, 400f);
        wall.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 800f);
    }

    static MiniRace Race(int ais = 0)
    {
        var race = new MiniRace().Start(ais: ais);
        race.Go();
        race.Frames(2);
        return race;
    }

    /// <summary>Puts the car at a heading (degrees from +z towards +x), lets it settle on its wheels, then sets it going.</summary>
    static void Launch(MiniRace race, BriskCar car, Vector3 at, float heading, float shownKmh)
    {
        var rot = MathX.Euler(0, heading, 0);
        MiniRace.Place(car, at, rot);
        race.Frames(30);
        MiniRace.Place(car, car.carTransform.position, rot);
        car.carRigidbodyNew!.velocity = Vector3.Transform(MathX.Forward, rot) * (shownKmh / ShownPerMs);
    }

    static bool Touching(BriskCar_4 hero) => hero.stopTime < 0.05f;

    [Fact]
    public void A_glancing_hit_at_150_slides_along_the_wall_above_100_with_sparks()
    {
        using var race = Race();
        var hero = race.Hero;
        race.Screen.accel = true;
        WallAtX5();
        Launch(race, hero, new Vector3(0f, 0.1f, 100f), 30f, 150f);
        Assert.True(race.RunUntil(() => Touching(hero), 2f), "the car reaches the wall");
        bool sparks = false;
        float slowest = float.MaxValue;
        for (int f = 0; f < 90; f++)
        {
            race.Frames(1);
            sparks |= hero.crashEmitter!.isEmitting;
            slowest = MathF.Min(slowest, hero.carRigidbodyNew!.velocity.Z * ShownPerMs);
        }
        Assert.True(slowest > 100f, $"along the wall the car fell to {slowest:0} km/h");
        Assert.True(sparks, "a hit at speed throws sparks");
        // Still by the wall and still going its way: it slid, it was not thrown back across the road.
        Assert.InRange(hero.carTransform.position.X, 2f, 5f);
    }

    [Theory]
    [InlineData(150f)]
    [InlineData(60f)]
    [InlineData(15f)]
    public void A_head_on_hit_with_the_throttle_held_never_stands_at_the_wall_for_a_second(float shownKmh)
    {
        using var race = Race();
        var hero = race.Hero;
        race.Screen.accel = true;
        WallAtX5();
        Launch(race, hero, new Vector3(0f, 0.1f, 100f), 90f, shownKmh);
        Assert.True(race.RunUntil(() => Touching(hero), 3f), "the car reaches the wall");
        float standing = 0f, longest = 0f, bounce = 0f;
        for (int f = 0; f < 10 * 60; f++)
        {
            race.Frames(1);
            var v = hero.carRigidbodyNew!.velocity;
            if (f < 30) bounce = MathF.Min(bounce, v.X * ShownPerMs);
            bool stopped = v.Length() * ShownPerMs < 5f;
            standing = Touching(hero) && stopped ? standing + 1f / 60f : 0f;
            longest = MathF.Max(longest, standing);
        }
        Assert.True(longest <= 1f, $"the car stood at the wall for {longest:0.00} s");
        // It got away from the wall along the road, not only back and forth against it.
        Assert.True(MathF.Abs(hero.carTransform.position.Z - 100f) > 10f, "the car drove on along the wall");
        if (shownKmh >= 150f) Assert.InRange(-bounce, 10f, 60f);
    }

    [Fact]
    public void Reversing_with_the_brake_held_never_passes_the_cap()
    {
        using var race = Race();
        var hero = race.Hero;
        race.Screen.brakeKey = true;
        race.Screen.brakeValue = 1f;
        float fastest = 0f;
        for (int f = 0; f < 8 * 60; f++)
        {
            race.Frames(1);
            fastest = MathF.Max(fastest, -hero.relativeVelocity.Z * ShownPerMs);
        }
        Assert.True(fastest > 20f, $"the car backs up ({fastest:0.0} km/h)");
        Assert.True(fastest <= RaceConst.REVERSE_TOP_SPEED + 0.5f, $"reverse reached {fastest:0.0} km/h");
    }

    [Theory]
    // The hero runs into the back of a slower car, or is run into: square on, or catching one corner.
    [InlineData(true, 0f)]
    [InlineData(true, 1.3f)]
    [InlineData(false, 0f)]
    [InlineData(false, 1.3f)]
    public void A_car_that_runs_into_another_pushes_it_and_neither_is_launched_or_held(bool heroBehind, float offset)
    {
        using var race = Race(ais: 1);
        var hero = race.Hero;
        var ai = race.Ai(0);
        race.Screen.accel = true;
        BriskCar behind = heroBehind ? hero : ai, ahead = heroBehind ? ai : hero;
        Launch(race, ahead, new Vector3(0f, 0.1f, 60f), 0f, 60f);
        // The one behind set going in the same frame, 20 back and closing at 90 km/h.
        MiniRace.Place(behind, new Vector3(offset, 0.1f, 40f), Quaternion.Identity);
        behind.carRigidbodyNew!.velocity = MathX.Forward * (150f / ShownPerMs);
        float aheadBefore = ahead.carRigidbodyNew!.velocity.Length() * ShownPerMs;
        float highest = 0f, fastestUp = 0f, aheadFastest = 0f;
        bool met = false;
        for (int f = 0; f < 4 * 60; f++)
        {
            race.Frames(1);
            foreach (var c in new BriskCar[] { hero, ai })
            {
                highest = MathF.Max(highest, c.carTransform.position.Y);
                fastestUp = MathF.Max(fastestUp, c.carRigidbodyNew!.velocity.Y);
            }
            aheadFastest = MathF.Max(aheadFastest, ahead.carRigidbodyNew!.velocity.Length() * ShownPerMs);
            met |= Vector3.Distance(hero.carTransform.position, ai.carTransform.position) < 5f;
        }
        Assert.True(met, "the two cars met");
        Assert.True(aheadFastest > aheadBefore + 15f, $"the car hit was pushed on ({aheadBefore:0} -> {aheadFastest:0} km/h)");
        Assert.True(highest < 1.2f, $"a car was thrown {highest:0.00} up");
        Assert.True(fastestUp < 3f, $"a car flew up at {fastestUp:0.0} m/s");
        // Both drive on at racing speed: neither drags the other down.
        foreach (var c in new BriskCar[] { hero, ai })
            Assert.True(c.carRigidbodyNew!.velocity.Length() * ShownPerMs > 80f, $"{c.name} is down to {c.carRigidbodyNew!.velocity.Length() * ShownPerMs:0} km/h");
    }
}
