using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The small map on the race screen: a square window of the track's top-down picture, centred on
/// the hero car and turned against its heading, with a marker for every computer car that falls
/// inside the window. The window is a plate (<see cref="mapTransform"/>) whose material's texture
/// scale picks the window size and whose texture offset moves it; the markers are children of the
/// plate, in its local units, where one window is 10 wide (from -5 to 5 about the centre).
/// </summary>
public sealed partial class MiniMap : Component
{
    public const float AIPOSITION_LOCALSCALE = 0.1f;
    /// <summary>Squared marker radius: half a window in plate units, squared.</summary>
    public const float aiRadius = 25f;

    public GameObject? aiObject;
    public Texture2D? mapTexture;
    public Transform? mapTransform;
    public float spaceWidth;
    public float orgX, orgY;
    public float scaleFactor;
    public Vector2 scale;
    public Vector2 offset;
    public Material? material;
    public RaceManager? raceMgr;
    public Vector3 preAngels;
    public Transform?[] aiTransforms = Array.Empty<Transform?>();
    public float aiScale;

    public void Setup(RaceResource res, RaceManager rm)
    {
        raceMgr = rm;
        spaceWidth = res.spaceWidth;
        mapTexture = res.mapTexture;
        if (mapTransform == null && transform.childCount > 0) mapTransform = transform.GetChild(0);
        material = mapTransform?.gameObject.GetComponent<MeshRenderer>()?.sharedMaterial;

        if (mapTexture != null)
        {
            float w = mapTexture.width, h = mapTexture.height;
            scale = new Vector2(spaceWidth / w, spaceWidth / h);
            if (material != null)
            {
                material.mainTexture = mapTexture;
                material.mainTextureScale = scale;
            }
            scaleFactor = (w - spaceWidth) / (res.leftOffset + res.rightOffset);
            orgX = spaceWidth * 0.5f + res.leftOffset * scaleFactor;
            orgY = spaceWidth * 0.5f + res.topOffset * scaleFactor;
        }

        foreach (var old in aiTransforms)
            if (old != null && old.gameObject.IsAlive) GameObject.Destroy(old.gameObject);

        int count = RaceManager.GetPlayerCount();
        aiTransforms = new Transform?[count];
        for (int i = 0; i < count; i++)
        {
            if (i == RaceManager.heroPosition || aiObject == null || mapTransform == null) continue;
            var marker = GameObject.Instantiate(aiObject, mapTransform).transform;
            marker.localPosition = Vector3.Zero;
            marker.localRotation = Quaternion.Identity;
            marker.localScale = new Vector3(0.15f, 0.15f, 0.15f);
            aiTransforms[i] = marker;
        }
        aiScale = scaleFactor / (spaceWidth * AIPOSITION_LOCALSCALE);
    }

    protected override void Update()
    {
        var rm = raceMgr;
        if (rm == null || rm.racer == null || mapTexture == null || mapTransform == null) return;
        var hero = rm.racer.carTransform;

        // Turn against the hero, so its heading stays fixed on the screen.
        var angles = hero.eulerAngles;
        mapTransform.Rotate(new Vector3(0f, preAngels.Y - angles.Y, 0f));
        preAngels = angles;

        // Move the window so the hero's pixel is at its centre.
        var pos = hero.position;
        float w = mapTexture.width, h = mapTexture.height;
        offset = new Vector2(
            (orgX + pos.X * scaleFactor - spaceWidth * 0.5f) / w,
            1f - (orgY - pos.Z * scaleFactor + spaceWidth * 0.5f) / h);
        if (material != null) material.mainTextureOffset = offset;

        if (rm.Status == RaceStatus.Stoped)
        {
            foreach (var t in aiTransforms)
                if (t != null && t.gameObject.activeSelfFlag) t.gameObject.SetActive(false);
            return;
        }

        var cars = rm.cars;
        for (int i = 0; i < aiTransforms.Length; i++)
        {
            var marker = aiTransforms[i];
            if (marker == null || i == RaceManager.heroPosition || i >= cars.Length || cars[i] == null) continue;
            var car = cars[i].carTransform.position;
            var v = new Vector3((pos.X - car.X) * aiScale, 0.1f, (pos.Z - car.Z) * aiScale);
            if (v.LengthSquared() < aiRadius)
            {
                if (!marker.gameObject.activeSelfFlag) marker.gameObject.SetActive(true);
                marker.localPosition = v;
            }
            else if (marker.gameObject.activeSelfFlag) marker.gameObject.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        // The shared plate material outlives the race: it must not keep the track picture.
        if (material != null && material.mainTexture == mapTexture) material.mainTexture = null;
        mapTexture = null;
    }
}
