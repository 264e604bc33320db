using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// A group of lamp flares. The engine has no lens flares: a flare here is a glow renderer below
/// this object (an additive quad or sprite), and its brightness is the alpha of its material's
/// "_TintColor" (mirrored into the material colour the glow shader reads). Brightness eases
/// towards its target and drops to dark at once when the target is (nearly) zero.
/// </summary>
public sealed class LightFlare : Component
{
    public const string COLOR_NAME = CarLightRotation.COLOR_NAME;

    public MeshRenderer[] flares = Array.Empty<MeshRenderer>();
    /// <summary>Each flare's authored brightness.</summary>
    public float[] brightness = Array.Empty<float>();
    /// <summary>Each flare's target brightness.</summary>
    public float[] curbrightness = Array.Empty<float>();
    bool ready;

    protected override void Start() => Init();

    void Init()
    {
        if (ready) return;
        ready = true;
        flares = GetComponentsInChildren<MeshRenderer>(true);
        brightness = new float[flares.Length];
        curbrightness = new float[flares.Length];
        for (int i = 0; i < flares.Length; i++)
        {
            brightness[i] = GetFlareBrightness(i);
            SetFlareBrightness(i, 0f);
        }
    }

    /// <summary>Each flare aims at its authored brightness times <paramref name="rate"/>.</summary>
    public void SetBrightness(float rate)
    {
        Init();
        for (int i = 0; i < flares.Length; i++) curbrightness[i] = brightness[i] * rate;
    }

    protected override void Update()
    {
        Init();
        float step = Mathf.Clamp(10f * Time.fixedDeltaTime, 0f, 1f);
        for (int i = 0; i < flares.Length; i++)
        {
            float target = curbrightness[i];
            float now = MathF.Abs(target) > 0.01f ? Mathf.LerpUnclamped(GetFlareBrightness(i), target, step) : 0f;
            SetFlareBrightness(i, now);
        }
    }

    /// <summary>The flare's brightness now.</summary>
    public float GetFlareBrightness(int i)
    {
        var m = flares[i].material;
        if (m == null) return 0f;
        return m.HasProperty(COLOR_NAME) ? m.GetColor(COLOR_NAME).W : m.color.W;
    }

    void SetFlareBrightness(int i, float b)
    {
        var m = flares[i].material;
        if (m == null) return;
        var c = m.HasProperty(COLOR_NAME) ? m.GetColor(COLOR_NAME) : m.color;
        m.SetColor(COLOR_NAME, c with { W = b });
        m.color = m.color with { W = b };
    }
}
