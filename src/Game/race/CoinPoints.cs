/*
 * Lays out rows of coins from scene markers and keeps them spinning. On Awake the manager gathers
 * the rows below it, inactive ones too, and hands itself to each row's Setup, which clones the
 * manager's prefab. Until then a row has no coins and its Update returns early. Resetting the
 * manager shows the rows and their surviving coins again.
 */
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>A row of coins along its marker's forward direction; only the hero collects them.</summary>
public sealed class CoinPointItem : ItemBase
{
    public const float ROTATION_ANGLE = 90f;
    public const float ROTATION_SPEED = 3f;
    public int count = 5;
    public float length = 25f;
    public Transform[] coinPoints = Array.Empty<Transform>();
    public Transform myTransform = null!;
    readonly List<GameObject> coins = new();

    public CoinPointItem() { ColliRadius = 0.2f; }

    public void Setup(CoinPointManager mgr)
    {
        myTransform = transform;
        coins.Clear();
        if (mgr.coinPrefab == null || count <= 0) return;
        coinPoints = new Transform[count];
        // Dividing by count leaves the last coin one step short of length: 5 coins over 25 stand
        // at 0, 5, 10, 15 and 20.
        var step = myTransform.forward * (length / count);
        var p = myTransform.position + new Vector3(0, 1f, 0);
        float angle = ROTATION_ANGLE;
        for (int i = 0; i < count; i++)
        {
            // Neighbours start a quarter turn apart: the first coin at 180 degrees, the next at
            // 270.
            angle += ROTATION_ANGLE;
            var coin = GameObject.Instantiate(mgr.coinPrefab, p, myTransform.rotation);
            var spin = coin.transform.childCount > 0 ? coin.transform.GetChild(0) : coin.transform;
            coinPoints[i] = spin;
            coin.transform.SetParent(myTransform, true);
            spin.localRotation = MathX.Euler(0, angle, 0);
            coins.Add(coin);
            p += step;
        }
    }

    public void Show(bool show)
    {
        // A coin switched off by itself would stay hidden if only its row were shown, so each is
        // switched too; destroyed ones are skipped.
        foreach (var c in coins) if (c.IsAlive) c.SetActive(show);
        gameObject.SetActive(show);
    }

    protected override void Update()
    {
        var hero = RaceManager.instance?.racer;
        if (hero == null || coinPoints.Length == 0) return;
        // Rows far from the hero do not animate.
        if (myTransform.InverseTransformPoint(hero.carTransform.position).LengthSquared() > 40000f) return;
        float turn = 120f * Time.deltaTime;
        foreach (var c in coinPoints) c.Rotate(MathX.Up, turn);
    }
}

public sealed class CoinPointManager : Component
{
    /// <summary>The coin: a trigger on the coin layer at its root, the spinning model as its first child.</summary>
    public GameObject? coinPrefab;
    public CoinPointItem[] coinPoints = Array.Empty<CoinPointItem>();

    protected override void Awake()
    {
        coinPoints = gameObject.GetComponentsInChildren<CoinPointItem>(true);
        foreach (var row in coinPoints) row.Setup(this);
    }

    public void Reset()
    {
        foreach (var row in coinPoints) row.Show(true);
    }
}
