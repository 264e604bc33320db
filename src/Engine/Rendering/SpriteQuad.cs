using System.Numerics;

namespace BriskRacer.Engine;

/// <summary>A sprite shown in the 3D world on a square facing the object's forward axis (badges, banners).</summary>
public sealed class SpriteQuad : Component
{
    static Mesh? quad;
    MeshRenderer? mr;
    Sprite? current;

    /// <summary>A unit square in the x-y plane, facing -z (towards a viewer in front of the object).</summary>
    static Mesh Quad()
    {
        if (quad != null) return quad;
        quad = new Mesh("SpriteQuad")
        {
            vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            normals = new[] { -MathX.Forward, -MathX.Forward, -MathX.Forward, -MathX.Forward },
            uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        return quad;
    }

    protected override void Awake()
    {
        mr = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        mr.mesh = Quad();
        mr.material = new Material("SpriteQuad", "Unlit") { transparent = true, doubleSided = true };
        Apply(current);
    }

    /// <summary>The sprite shown; set on a template it appears on every copy. The square is the object's scale.</summary>
    public Sprite? sprite
    {
        get => current;
        set
        {
            current = value;
            Apply(value);
        }
    }

    void Apply(Sprite? value)
    {
        {
            if (mr?.material == null) return;
            var m = mr.material;
            m.mainTexture = value?.texture;
            if (value != null)
            {
                float w = value.texture.width, h = value.texture.height;
                m.mainTextureScale = new Vector2(value.width / w, value.height / h);
                m.mainTextureOffset = new Vector2(value.x / w, value.y / h);
            }
            mr.enabled = value != null;
        }
    }
}
