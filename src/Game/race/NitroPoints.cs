using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>Marks where a nitro pickup stands.</summary>
public sealed class NitroPointItem : ItemBase { }

/// <summary>The nitro pickups: any car takes one, and it comes back a few seconds later.</summary>
public sealed class NitroPointManager : Component
{
    public GameObject? nitroPrefab;
    public float refreshTime = 3f;
    public GameObject?[] nitroPoints = Array.Empty<GameObject?>();
    public float[] eatTimes = Array.Empty<float>();
    public float systemTime;
    public float timeInterval;

    protected override void Awake()
    {
        var all = new List<Transform> { transform };
        Collect(transform, all);
        nitroPoints = new GameObject?[all.Count];
        eatTimes = new float[all.Count];
        for (int i = 1; i < all.Count; i++)
        {
            var marker = all[i];
            if (nitroPrefab == null) continue;
            var pickup = GameObject.Instantiate(nitroPrefab, marker.position + new Vector3(0, 0.3f, 0), marker.rotation);
            pickup.transform.SetParent(transform, true);
            GameObject.DestroyImmediate(marker.gameObject);
            nitroPoints[i] = pickup;
        }

        static void Collect(Transform t, List<Transform> into)
        {
            foreach (var c in t.Children) { into.Add(c); Collect(c, into); }
        }
    }

    public void Eat(GameObject obj)
    {
        // Stamped with the time it was taken, not the clock's last step: a pickup taken late in a
        // step would otherwise come back up to a second before its refresh time. A stamp of 0 reads
        // as "in place", so a pickup taken before the clock first moves is stamped just after 0.
        float stamp = MathF.Max(systemTime + timeInterval, float.Epsilon);
        for (int i = 0; i < nitroPoints.Length; i++)
            if (nitroPoints[i] == obj) eatTimes[i] = stamp;
        obj.SetActive(false);
    }

    protected override void Update()
    {
        timeInterval += Time.deltaTime;
        if (timeInterval <= 1f) return;
        systemTime += timeInterval;
        timeInterval = 0f;
        for (int i = 0; i < nitroPoints.Length; i++)
        {
            if (eatTimes[i] > 0f && systemTime - eatTimes[i] > refreshTime)
            {
                nitroPoints[i]?.SetActive(true);
                eatTimes[i] = 0f;
            }
        }
    }

    public void Reset()
    {
        for (int i = 0; i < nitroPoints.Length; i++)
        {
            nitroPoints[i]?.SetActive(true);
            eatTimes[i] = 0f;
        }
    }
}
