using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>
/// The ears of the scene, usually on the camera: positional sources are attenuated by their
/// distance from it and panned by its right-hand direction. The most recently enabled listener
/// hears; with none, the main camera does, and with no camera either, the world origin.
/// </summary>
public sealed class AudioListener : Component
{
    static readonly List<AudioListener> enabledListeners = new();

    /// <summary>Master volume of everything that does not ignore the listener's volume.</summary>
    public static float volume = 1f;

    /// <summary>Holds every source that does not ignore the listener's pause where it is.</summary>
    public static bool pause;

    protected override void OnEnable()
    {
        enabledListeners.Remove(this);
        enabledListeners.Add(this);
    }

    protected override void OnDisable() => enabledListeners.Remove(this);
    protected override void OnDestroy() => enabledListeners.Remove(this);

    /// <summary>The listener that hears now, if any.</summary>
    public static AudioListener? Active
    {
        get
        {
            for (int i = enabledListeners.Count - 1; i >= 0; i--)
            {
                var l = enabledListeners[i];
                if (l.isActiveAndEnabled) return l;
                if (!l.IsAlive) enabledListeners.RemoveAt(i);
            }
            return null;
        }
    }

    /// <summary>Where the mixer hears from this frame: the listener, else the main camera, else the origin.</summary>
    internal static void CurrentPose(World? world, out Vector3 position, out Vector3 right)
    {
        Transform? t = Active?.transform;
        if (t == null && world != null && World.CurrentOrNull == world) t = Camera.main?.transform;
        if (t == null)
        {
            position = Vector3.Zero;
            right = MathX.Right;
            return;
        }
        position = t.position;
        right = t.right;
    }

    /// <summary>Back to full volume, not paused, no listeners; tests use it between cases.</summary>
    internal static void ResetStatics()
    {
        volume = 1f;
        pause = false;
        enabledListeners.Clear();
    }
}
