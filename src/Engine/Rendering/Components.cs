using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>Every enabled renderer of the running worlds, so drawing needs no scene walk.</summary>
    internal static readonly List<MeshRenderer> Enabled = new();
    public Mesh? mesh;
    public bool castShadows = true;
    public Material? sharedMaterial;

    /// <summary>
    /// A simpler mesh drawn instead of <see cref="mesh"/> while the mesh's bounding sphere covers
    /// fewer than <see cref="lowDetailBelowPixels"/> pixels of the window's height in radius.
    /// </summary>
    public Mesh? lowDetailMesh;
    public float lowDetailBelowPixels;
    /// <summary>Below this radius on the screen, in pixels of the window's height, the renderer is not drawn at all.</summary>
    public float hideBelowPixels = 3f;
    Material? ownMaterial;

    /// <summary>This renderer's own copy of its material, made on first use, so changes stay local.</summary>
    public Material? material
    {
        get
        {
            if (ownMaterial == null && sharedMaterial != null) ownMaterial = new Material(sharedMaterial);
            return ownMaterial;
        }
        set { ownMaterial = value; sharedMaterial = value; }
    }

    /// <summary>What is drawn: the own instance if one was made, else the shared material.</summary>
    public Material? DrawMaterial => ownMaterial ?? sharedMaterial;

    /// <summary>The body this renderer rides on, if it draws between physics steps; found once.</summary>
    internal Rigidbody? interpolatedBody;
    internal bool bodyLooked;

    protected override void OnCopied(Component source) { ownMaterial = null; interpolatedBody = null; bodyLooked = false; }
    protected override void OnEnable() => Enabled.Add(this);
    protected override void OnDisable() => Enabled.RemoveFromEnd(this);
}

/// <summary>The view the renderer draws from. The first enabled camera tagged "MainCamera" is <see cref="main"/>.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color32 backgroundColor = new(120, 170, 220);
    /// <summary>Width over height of the view; 0 or less follows the window.</summary>
    public float aspect;
    /// <summary>0..1: how strongly the post pass smears the picture outwards from its centre.</summary>
    public float radialBlur;
    /// <summary>Where the blur's streaks start, in shares of the view from its top-left corner.</summary>
    public Vector2 radialBlurCentre = new(0.5f, 0.5f);

    public static Camera? main
    {
        get
        {
            var w = World.CurrentOrNull;
            if (w == null) return null;
            foreach (var go in w.Objects)
                if (go.tag == "MainCamera" && go.activeInHierarchy && go.GetComponent<Camera>() is { enabled: true } c) return c;
            return w.FindObjectOfType<Camera>();
        }
    }
}

/// <summary>
/// A line of text on the 960 × 540 design canvas, drawn over the 3D view. The seed of the widget
/// toolkit: position is the top-left corner in canvas units.
/// </summary>
public sealed class ScreenText : Component, ICanvasElement
{
    public string text = "";
    public Vector2 position;
    public float fontSize = 24f;
    public Color32 color = new(255, 255, 255);
    public int order;

    public int CanvasOrder => order;
    public void DrawCanvas(IDraw2D draw) { if (text.Length > 0) draw.Text(text, position, fontSize, color); }
}

/// <summary>How a light spreads: all round from a point, or in a cone along its object's forward axis.</summary>
public enum LightKind { Point, Spot }

/// <summary>
/// A lamp that lights the surfaces around it (street lamps, head lamps). The renderer uses the
/// few nearest the camera each frame; a light of zero intensity is skipped.
/// </summary>
public sealed class LightSource : Component
{
    /// <summary>Every enabled light, so drawing needs no scene walk.</summary>
    internal static readonly List<LightSource> Enabled = new();

    public LightKind kind = LightKind.Point;
    public Vector3 color = Vector3.One;
    public float intensity = 1f;
    /// <summary>Distance at which the light has faded to nothing, metres.</summary>
    public float range = 15f;
    /// <summary>Full angle of a spot light's cone, degrees; the edge softens over its outer fifth.</summary>
    public float spotAngle = 50f;

    protected override void OnEnable() => Enabled.Add(this);
    protected override void OnDisable() => Enabled.RemoveFromEnd(this);
}
