using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>An expanding ring burst: starts small where it is played and grows fast for half a second.</summary>
public sealed class Rings : Component
{
    public const float PLAY_TIME = 0.5f;
    public const float GROWTH = 1.5f;
    public const float START_SCALE = 0.1f;

    public Transform? myTransform;
    public float playTime;

    protected override void Awake() => myTransform = transform;

    /// <summary>Bursts at <paramref name="t"/>'s pose, the ring lying flat across its forward axis.</summary>
    public void PlayParticle(Transform t)
    {
        myTransform ??= transform;
        gameObject.SetActive(true);
        myTransform.SetPositionAndRotation(t.position, t.rotation);
        myTransform.Rotate(new Vector3(-90f, 0f, 0f));
        playTime = 0f;
        myTransform.localScale = new Vector3(START_SCALE, START_SCALE, START_SCALE);
    }

    protected override void Update()
    {
        if (myTransform == null) return;
        myTransform.localScale *= GROWTH;
        playTime += Time.deltaTime;
        if (playTime > PLAY_TIME) Stop();
    }

    public void Stop() => gameObject.SetActive(false);
}
