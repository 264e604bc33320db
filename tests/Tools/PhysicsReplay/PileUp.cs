using System.Numerics;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Tests.Tools;

/// <summary>
/// Six test cars on the busy test ground aimed at one another, so they meet in a heap in the
/// middle, then drive on with the seeded inputs of the race scenario. Every collision report
/// goes into a running digest, and an entering contact gives its car a random nudge: reports
/// that arrive in another order, or with other numbers, change the rest of the run.
/// </summary>
public static class PileUp
{
    public const int DefaultSteps = 900;
    const float Dt = 0.02f;
    /// <summary>For the first seconds every car drives straight at the middle.</summary>
    const float ChargeSeconds = 3f;

    /// <summary>Records the reports a car gets and answers each new contact with a random shove.</summary>
    sealed class ContactDigest : Component
    {
        public ulong digest = 14695981039346656037UL;
        public int enters, stays, exits, carHits;

        void Mix(ulong v) => digest = (digest ^ v) * 1099511628211UL;
        void Mix(float f) => Mix(BitConverter.SingleToUInt32Bits(f));
        void Mix(Vector3 v) { Mix(v.X); Mix(v.Y); Mix(v.Z); }

        void Take(Collision c, uint phase)
        {
            Mix(phase);
            Mix((ulong)c.collider.name.Length * 31 + (ulong)c.collider.gameObject.layer);
            Mix((ulong)c.contactCount);
            Mix(c.relativeVelocity);
            Mix(c.impulse);
            for (int i = 0; i < c.contactCount; i++) { var p = c.GetContact(i); Mix(p.point); Mix(p.normal); Mix(p.separation); }
        }

        protected override void OnCollisionEnter(Collision c)
        {
            enters++;
            if (c.collider.attachedRigidbody != null) carHits++;
            Take(c, 1);
            GetComponent<Rigidbody>()!.AddForce(new Vector3(GameRandom.Range(-1f, 1f), 0f, GameRandom.Range(-1f, 1f)) * 600f, ForceMode.Impulse);
        }

        protected override void OnCollisionStay(Collision c) { stays++; Take(c, 2); }
        protected override void OnCollisionExit(Collision c) { exits++; Take(c, 3); }
    }

    /// <summary>
    /// The run's fingerprint: the bits of every car's final pose and motion, the digest of every
    /// report in the order it came, and the report counts.
    /// </summary>
    public static string Run(int seed, int steps = DefaultSteps)
    {
        var previousStore = Prefs.Store;
        Prefs.Store = new MemoryStore();
        using var world = new World();
        world.Time.UseSimulatedRealTime = true;
        GameRandom.Seed(seed);
        var scenario = new TestRaceScenario();
        var digests = new List<ContactDigest>();
        for (int i = 0; i < scenario.cars.Count; i++)
        {
            var t = scenario.cars[i].cachedTransform;
            Vector3 p = t.position;
            t.rotation = MathX.Euler(0f, MathF.Atan2(-p.X, -p.Z) * Mathf.Rad2Deg, 0f);
            digests.Add(scenario.cars[i].gameObject.AddComponent<ContactDigest>());
        }
        for (int step = 0; step < steps; step++)
        {
            float time = step * Dt;
            if (time < ChargeSeconds)
                foreach (var vc in scenario.cars) { vc.steerInput = 0f; vc.throttleInput = 1f; }
            else
                scenario.Drive(time);
            world.Step(Dt);
        }

        ulong state = 14695981039346656037UL;
        void MixState(float f) => state = (state ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211UL;
        foreach (var vc in scenario.cars)
        {
            var rb = vc.cachedRigidbody;
            Vector3 pos = vc.cachedTransform.position, v = rb.velocity, w = rb.angularVelocity;
            Quaternion q = vc.cachedTransform.rotation;
            MixState(pos.X); MixState(pos.Y); MixState(pos.Z);
            MixState(q.X); MixState(q.Y); MixState(q.Z); MixState(q.W);
            MixState(v.X); MixState(v.Y); MixState(v.Z);
            MixState(w.X); MixState(w.Y); MixState(w.Z);
        }
        ulong events = 14695981039346656037UL;
        int enters = 0, stays = 0, exits = 0, carHits = 0;
        foreach (var d in digests)
        {
            events = (events ^ d.digest) * 1099511628211UL;
            enters += d.enters; stays += d.stays; exits += d.exits; carHits += d.carHits;
        }
        Prefs.Store = previousStore;
        return $"state={state:x16} events={events:x16} enters={enters} stays={stays} exits={exits} car_hits={carHits} random_next={GameRandom.Range(0, 1 << 30)}";
    }
}
