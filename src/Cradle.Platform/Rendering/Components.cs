namespace Cradle.Platform;

/// <summary>
/// How a surface looks: colour, main texture and named floats. "_Blend" mixes the main look (0) with
/// the second look (1): <see cref="BlendColor"/> tints and <see cref="BlendTexture"/> replaces.
/// </summary>
public sealed class Material
{
    public const string BlendProperty = "_Blend";

    readonly Dictionary<string, float> _floats = new();

    public string Name { get; set; } = "material";
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    public TextureAsset? MainTexture { get; set; }
    public ColorRGBA BlendColor { get; set; } = ColorRGBA.White;
    public TextureAsset? BlendTexture { get; set; }
    /// <summary>Light it gives off by itself (lamps, screens, the oven light).</summary>
    public ColorRGBA Emission { get; set; } = ColorRGBA.Black;
    /// <summary>Texture repeats per metre of surface; 0 uses the mesh's own coordinates.</summary>
    public float TextureScale { get; set; }
    public bool Transparent => Color.A < 0.999f;

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The colour the blend float gives right now.</summary>
    public ColorRGBA EffectiveColor => ColorRGBA.Lerp(Color, BlendColor, GetFloat(BlendProperty));

    public Material Clone()
    {
        var m = new Material
        {
            Name = Name, Color = Color, MainTexture = MainTexture, BlendColor = BlendColor,
            BlendTexture = BlendTexture, Emission = Emission, TextureScale = TextureScale,
        };
        foreach (var kv in _floats) { m._floats[kv.Key] = kv.Value; }
        return m;
    }
}

/// <summary>Draws a mesh with its materials at its object's pose.</summary>
public class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public List<Material> Materials { get; set; } = new() { new Material() };
    public bool Enabled { get; set; } = true;
    /// <summary>Never moves: the renderer may merge it with other static geometry of its material.</summary>
    public bool IsStatic { get; set; }

    public Material Material
    {
        get => Materials[0];
        set { if (Materials.Count == 0) { Materials.Add(value); } else { Materials[0] = value; } }
    }

    public bool IsVisible => Enabled && Mesh != null && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;

    protected internal override Component CloneFor()
    {
        var c = (MeshRenderer)base.CloneFor();
        c.Materials = Materials.Select(m => m.Clone()).ToList();
        return c;
    }
}

/// <summary>A renderer the scene calls "skinned" (the diaper); drawn like any other.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer { }

public enum LightKind { Directional, Point, Spot }

public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;
    public ColorRGBA Color { get; set; } = ColorRGBA.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 8f;
    public float SpotAngle { get; set; } = 45f;
    public bool Enabled { get; set; } = true;
    public bool IsLive => Enabled && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;

    /// <summary>The colour times the intensity, as the lit surfaces receive it.</summary>
    public Vec3 Radiance => new Vec3(Color.R, Color.G, Color.B) * Intensity;

    /// <summary>
    /// Cosines of the cone's edge and of where its full light begins; for a point light every direction is
    /// inside the "cone". The renderer and the light bake both read them, so they agree on every spot.
    /// </summary>
    public (float Outer, float Inner) ConeCosines
    {
        get
        {
            if (Kind != LightKind.Spot) { return (-3f, -2f); }
            float half = Math.Clamp(SpotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f;
            return (MathF.Cos(half), MathF.Cos(half * 0.75f));
        }
    }
}

public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.05f;
    public float FarClip { get; set; } = 200f;
    /// <summary>Lower depth draws first; the hands camera draws after the main one.</summary>
    public int Depth { get; set; }
    /// <summary>Layers this camera draws (bit per <see cref="Layers"/> value).</summary>
    public int CullingMask { get; set; } = 1 << Layers.Default;
    /// <summary>Clears depth only, drawing over what earlier cameras drew.</summary>
    public bool ClearDepthOnly { get; set; }
    public bool Enabled { get; set; } = true;
    public bool IsLive => Enabled && !IsDestroyed && IsAttached && Owner.ActiveInHierarchy;
    public ColorRGBA Background { get; set; } = new(0.55f, 0.7f, 0.85f);
}
