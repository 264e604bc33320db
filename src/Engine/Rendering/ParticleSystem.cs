using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// Sparks, flames and smoke: particles emitted from the object in world space, each with its own
/// velocity, life, size and colour over life. Simulation runs headless too (allocation-free; the
/// pool is sized once), drawing is the renderer's.
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 position, velocity;
        public float age, life, size;
    }

    public int maxParticles = 64;
    /// <summary>Particles per second while emitting.</summary>
    public float rate = 40f;
    public float lifetime = 0.5f;
    public float lifetimeJitter = 0.3f;
    /// <summary>Launch speed along the object's forward axis, with a random spread cone in degrees.</summary>
    public float speed = 6f;
    public float spread = 25f;
    public float startSize = 0.2f, endSize = 0.05f;
    public Color32 startColor = new(255, 220, 120), endColor = new(255, 80, 20, 0);
    public Vector3 gravity = new(0, -9.81f, 0);
    public bool additive = true;
    /// <summary>Whether particles are being emitted; existing ones live out their life either way.</summary>
    public bool emitting;
    /// <summary>Runs on real time (for effects shown while the game clock stands still).</summary>
    public bool useUnscaledTime;

    Particle[] pool = Array.Empty<Particle>();
    int count;
    float emitDebt;

    public int particleCount => count;
    public ReadOnlySpan<Particle> Particles => pool.AsSpan(0, count);
    public bool isEmitting => emitting;

    internal static readonly List<ParticleSystem> Enabled = new();

    protected override void Awake() => pool = new Particle[Math.Max(1, maxParticles)];
    protected override void OnEnable() => Enabled.Add(this);
    protected override void OnDisable() => Enabled.RemoveFromEnd(this);

    public void Play() => emitting = true;
    public void Stop() => emitting = false;
    public void Clear() { count = 0; emitDebt = 0f; }

    /// <summary>Emits <paramref name="n"/> particles at once.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    protected override void Update() => Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= p.life)
            {
                pool[i] = pool[--count];
                i--;
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
        }
        if (!emitting) { emitDebt = 0f; return; }
        emitDebt += rate * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Spawn();
        }
    }

    void Spawn()
    {
        // The pool follows a changed size once, never per frame.
        if (pool.Length != Math.Max(1, maxParticles))
        {
            Array.Resize(ref pool, Math.Max(1, maxParticles));
            count = Math.Min(count, pool.Length);
        }
        if (count >= pool.Length) return;
        var t = transform;
        var dir = Vector3.Transform(MathX.Forward,
            t.rotation * MathX.Euler(GameRandom.Range(-spread, spread), GameRandom.Range(-spread, spread), 0));
        pool[count++] = new Particle
        {
            position = t.position,
            velocity = dir * speed * GameRandom.Range(0.6f, 1.2f),
            age = 0f,
            life = MathF.Max(0.02f, lifetime * (1f + GameRandom.Range(-lifetimeJitter, lifetimeJitter))),
            size = startSize,
        };
    }

    /// <summary>Size and colour of a particle at its age, for drawing.</summary>
    public (float size, Color32 color) Look(in Particle p)
    {
        float k = p.age / p.life;
        float size = Mathf.LerpUnclamped(startSize, endSize, k);
        var c = new Color32(
            (byte)Mathf.LerpUnclamped(startColor.r, endColor.r, k),
            (byte)Mathf.LerpUnclamped(startColor.g, endColor.g, k),
            (byte)Mathf.LerpUnclamped(startColor.b, endColor.b, k),
            (byte)Mathf.LerpUnclamped(startColor.a, endColor.a, k));
        return (size, c);
    }
}

/// <summary>A ribbon left behind a moving point, for light trails; points older than <see cref="time"/> fade out.</summary>
public sealed class TrailRenderer : Component
{
    public float time = 0.3f;
    public float width = 0.12f;
    public Color32 color = new(255, 40, 30, 200);
    public bool emitting = true;
    public float minVertexDistance = 0.25f;

    const int Capacity = 64;
    readonly Vector3[] points = new Vector3[Capacity];
    readonly float[] stamps = new float[Capacity];
    int head, count;

    public int pointCount => count;
    internal static readonly List<TrailRenderer> Enabled = new();

    public void Clear() { head = 0; count = 0; }
    protected override void OnEnable() => Enabled.Add(this);
    protected override void OnDisable() => Enabled.RemoveFromEnd(this);

    protected override void LateUpdate()
    {
        float now = Time.time;
        while (count > 0 && now - stamps[(head - count + Capacity) % Capacity] > time) count--;
        if (!emitting) return;
        var p = transform.position;
        int last = (head - 1 + Capacity) % Capacity;
        if (count > 0 && Vector3.DistanceSquared(points[last], p) < minVertexDistance * minVertexDistance) return;
        points[head] = p;
        stamps[head] = now;
        head = (head + 1) % Capacity;
        if (count < Capacity) count++;
    }

    /// <summary>The i-th point from the oldest, with its age share 0 (new) .. 1 (about to vanish).</summary>
    public (Vector3 point, float age) Point(int i)
    {
        int idx = (head - count + i + Capacity) % Capacity;
        return (points[idx], Mathf.Clamp01((Time.time - stamps[idx]) / MathF.Max(time, 1e-4f)));
    }
}
