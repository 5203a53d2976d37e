using System.Numerics;
using Cradle.Platform;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// The house's lighting: ambient, one sun (per corner: exact on flat faces), up to <see cref="MaxLights"/> room
/// lights per pixel (point or spot, chosen per part drawn), diffuse with a little specular, vertex colour × material
/// colour, the "_Blend" mix of two looks, emission, optional distance fog, and world-space texture repeats for tiled
/// surfaces. Software GL runs both sides of every branch, so each combination of features is its own compiled
/// variant, made on first use.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    public const int MaxLights = 8;

    [Flags]
    enum Feature { None = 0, Texture = 1, BlendTexture = 2, WorldUv = 4, Fog = 8, Spots = 16 }

    const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float textureScale;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec3 fragSunLight;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            // A sun on a flat face lights it evenly: once per corner is exact there.
            fragSunLight = ambient + sunColor * max(dot(fragNormal, -sunDirection), 0.0);
        #ifdef WORLD_UV
            // Repeats per metre: project the surface onto the plane it mostly faces.
            vec3 n = abs(fragNormal);
            vec2 uv = (n.y >= n.x && n.y >= n.z) ? world.xz : ((n.x >= n.z) ? world.zy : world.xy);
            fragTexCoord = uv * textureScale;
        #else
            fragTexCoord = vertexTexCoord;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragSunLight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 blendColor;
        uniform float blendAmount;
        uniform vec3 emission;
        uniform vec4 lightPosition[MAX_PIXEL_LIGHTS];
        uniform vec4 lightDirection[MAX_PIXEL_LIGHTS];
        uniform vec4 lightColor[MAX_PIXEL_LIGHTS];
        uniform vec3 viewPos;
        uniform vec4 fog;
        out vec4 finalColor;

        void main()
        {
            vec4 albedo = mix(colDiffuse, blendColor, blendAmount) * fragColor;
        #ifdef TEXTURE
            vec4 tex = texture(texture0, fragTexCoord);
        #else
            vec4 tex = vec4(1.0);
        #endif
        #ifdef BLEND_TEXTURE
            tex = mix(tex, texture(texture1, fragTexCoord), blendAmount);
        #endif
            albedo *= tex;

            vec3 diffuse = fragSunLight;
            vec3 specular = vec3(0.0);
        #if PIXEL_LIGHTS > 0
            vec3 n = normalize(fragNormal);
            // The mirror in the view makes the game's front faces GL's back faces.
            if (gl_FrontFacing) { n = -n; }
            for (int i = 0; i < PIXEL_LIGHTS; i++) {
                vec3 d = lightPosition[i].xyz - fragPosition;
                float dist2 = dot(d, d);
                vec3 ld = d * inversesqrt(max(dist2, 1e-8));
                // w holds 1 / reach²: the light fades out smoothly at its reach.
                float fall = clamp(1.0 - dist2 * lightPosition[i].w, 0.0, 1.0);
                float k = fall * fall;
            #ifdef SPOTS
                // Spots fade between their outer and inner cone; points pass (outer below -1).
                k *= smoothstep(lightDirection[i].w, lightColor[i].w, dot(-ld, lightDirection[i].xyz));
            #endif
                float nl = max(dot(n, ld), 0.0);
                diffuse += lightColor[i].rgb * (k * nl);
                if (i == 0) {
                    // A little shine from the strongest lamp (power 24 by multiplying: cheap in software).
                    float h = max(dot(n, normalize(ld + normalize(viewPos - fragPosition))), 0.0);
                    float h2 = h * h; float h4 = h2 * h2; float h8 = h4 * h4;
                    specular = lightColor[i].rgb * (k * h8 * h8 * h8 * 0.15 * step(0.0001, nl));
                }
            }
        #endif

            vec3 rgb = albedo.rgb * diffuse + specular + emission;
        #ifdef FOG
            rgb = mix(fog.rgb, rgb, exp(-fog.a * length(viewPos - fragPosition)));
        #endif
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    sealed class Variant
    {
        public Shader Shader;
        public int BlendColor, Blend, Emission, TextureScale, Ambient, SunDirection, SunColor,
            LightPosition, LightDirection, LightColor, ViewPos, Fog;
        public int ScenePass = -1;
        public int LightsSet = -1;
    }

    readonly Dictionary<(Feature Features, int Pixel), Variant?> _variants = new();
    readonly Vector4[] _lightPosition = new Vector4[MaxLights];
    readonly Vector4[] _lightDirection = new Vector4[MaxLights];
    readonly Vector4[] _lightColor = new Vector4[MaxLights];
    readonly LightSlot[] _lights = new LightSlot[MaxLights];
    Material _material;
    int _pass;
    int _lightsSet;
    int _pixelCount;
    bool _hasSpot;
    Vector3 _viewPos, _ambient, _sunDirection, _sunColor;
    Vector4 _fog;

    public LightingShader()
    {
        _material = Raylib.LoadMaterialDefault();
        IsValid = Get(Feature.None, 1) != null && Get(Feature.None, 0) != null;
    }

    public bool IsValid { get; }
    public int VariantCount => _variants.Count;

    /// <summary>
    /// A variant per feature set and light count: a constant loop bound unrolls into direct reads. Null when
    /// it did not compile (the drawing library then keeps its default shader).
    /// </summary>
    Variant? Get(Feature f, int pixel)
    {
        if (_variants.TryGetValue((f, pixel), out var v)) { return v; }
        var defines = $"#version 330\n#define PIXEL_LIGHTS {pixel}\n#define MAX_PIXEL_LIGHTS {Math.Max(1, pixel)}\n";
        if (f.HasFlag(Feature.Texture)) { defines += "#define TEXTURE\n"; }
        if (f.HasFlag(Feature.BlendTexture)) { defines += "#define BLEND_TEXTURE\n"; }
        if (f.HasFlag(Feature.WorldUv)) { defines += "#define WORLD_UV\n"; }
        if (f.HasFlag(Feature.Fog)) { defines += "#define FOG\n"; }
        if (f.HasFlag(Feature.Spots)) { defines += "#define SPOTS\n"; }
        var shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        if (shader.Locs == null || shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            _variants[(f, pixel)] = null;
            return null;
        }
        shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(shader, "viewPos");
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shader, "texture1");
        int Loc(string name) => Raylib.GetShaderLocation(shader, name);
        v = new Variant
        {
            Shader = shader,
            BlendColor = Loc("blendColor"), Blend = Loc("blendAmount"), Emission = Loc("emission"),
            TextureScale = Loc("textureScale"), Ambient = Loc("ambient"), SunDirection = Loc("sunDirection"),
            SunColor = Loc("sunColor"), LightPosition = Loc("lightPosition"),
            LightDirection = Loc("lightDirection"), LightColor = Loc("lightColor"),
            ViewPos = Loc("viewPos"), Fog = Loc("fog"),
        };
        _variants[(f, pixel)] = v;
        return v;
    }

    /// <summary>The eye, ambient, sun and fog of one camera pass (game-frame directions and positions).</summary>
    public void SetScene(Vec3 viewPos, Vector3 ambient, Vector3 sunDirection, Vector3 sunColor, Vector4 fog)
    {
        _pass++;
        _viewPos = viewPos;
        _ambient = ambient;
        _sunDirection = sunDirection;
        _sunColor = sunColor;
        _fog = fog;
        SetLights(ReadOnlySpan<LightSlot>.Empty);
    }

    /// <summary>The room lights of the next parts drawn, shaded per pixel; unchanged lights are not sent again.</summary>
    public void SetLights(ReadOnlySpan<LightSlot> lights)
    {
        int n = Math.Min(lights.Length, MaxLights);
        if (n == _pixelCount && lights[..n].SequenceEqual(_lights.AsSpan(0, n))) { return; }
        _lightsSet++;
        _pixelCount = n;
        _hasSpot = false;
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            _lights[i] = l;
            _lightPosition[i] = new Vector4(l.Position, 1f / (l.Range * l.Range));
            _lightDirection[i] = new Vector4(l.Direction, l.CosOuter);
            _lightColor[i] = new Vector4(l.Color, l.CosInner);
            _hasSpot |= l.CosOuter >= -1f;
        }
    }

    void Push(Variant v)
    {
        var s = v.Shader;
        if (v.ScenePass != _pass)
        {
            v.ScenePass = _pass;
            Raylib.SetShaderValue(s, v.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.Ambient, _ambient, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.SunDirection, _sunDirection, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.SunColor, _sunColor, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(s, v.Fog, _fog, ShaderUniformDataType.Vec4);
        }
        if (v.LightsSet != _lightsSet && _pixelCount > 0)
        {
            v.LightsSet = _lightsSet;
            Raylib.SetShaderValueV(s, v.LightPosition, _lightPosition, ShaderUniformDataType.Vec4, _pixelCount);
            Raylib.SetShaderValueV(s, v.LightDirection, _lightDirection, ShaderUniformDataType.Vec4, _pixelCount);
            Raylib.SetShaderValueV(s, v.LightColor, _lightColor, ShaderUniformDataType.Vec4, _pixelCount);
        }
    }

    /// <summary>Draws one uploaded mesh with a look at a row-vector model matrix.</summary>
    public void Draw(GpuMesh mesh, in Look look, Matrix4x4 model)
    {
        var f = Feature.None;
        if (look.UseMain) { f |= Feature.Texture; }
        if (look.UseBlend) { f |= Feature.BlendTexture; }
        if ((look.UseMain || look.UseBlend) && look.TextureScale > 0f) { f |= Feature.WorldUv; }
        if (_fog.W > 0f) { f |= Feature.Fog; }
        if (_hasSpot) { f |= Feature.Spots; }
        var v = Get(f, _pixelCount) ?? Get(f, 0);
        if (v == null) { return; }
        Push(v);
        _material.Shader = v.Shader;
        _material.Maps[0].Texture = look.Main;
        _material.Maps[0].Color = look.Color;
        _material.Maps[1].Texture = look.Blend;
        Raylib.SetShaderValue(v.Shader, v.BlendColor, look.BlendColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(v.Shader, v.Blend, look.BlendAmount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(v.Shader, v.Emission, look.Emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(v.Shader, v.TextureScale, look.TextureScale, ShaderUniformDataType.Float);
        var m = ViewMath.ToRaylib(model);
        foreach (var part in mesh.Parts) { Raylib.DrawMesh(part, _material, m); }
    }

    public void Dispose()
    {
        // The material's maps belong to the texture cache; only the shaders and the map array are ours.
        foreach (var v in _variants.Values) { if (v != null) { Raylib.UnloadShader(v.Shader); } }
        _variants.Clear();
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>A room light as the shader takes it; CosOuter below −1 means a point light.</summary>
    public readonly record struct LightSlot(Vector3 Position, float Range, Vector3 Direction, float CosOuter, Vector3 Color, float CosInner);

    /// <summary>Everything the shader needs of a material, resolved to GPU textures.</summary>
    public readonly record struct Look(
        Texture2D Main, bool UseMain, Texture2D Blend, bool UseBlend, Color Color, Vector4 BlendColor,
        float BlendAmount, Vector3 Emission, float TextureScale);
}
