using System.Numerics;
using Cradle.Platform;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// The house's lighting: ambient, one sun, up to <see cref="MaxLights"/> room lights (point or spot), per-pixel
/// diffuse with a little specular, vertex colour × material colour, the "_Blend" mix of two looks, emission,
/// optional distance fog, and world-space texture repeats for tiled surfaces. Software GL runs both sides of
/// every branch, so each combination of features is its own compiled variant, made on first use.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    public const int MaxLights = 8;

    [Flags]
    enum Feature { None = 0, Texture = 1, BlendTexture = 2, WorldUv = 4, Fog = 8 }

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
        uniform vec4 vLightPosition[MAX_VERTEX_LIGHTS];
        uniform vec4 vLightDirection[MAX_VERTEX_LIGHTS];
        uniform vec4 vLightColor[MAX_VERTEX_LIGHTS];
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
            // The room lights that are not lit per pixel: diffuse only, once per corner (large faces come subdivided).
            for (int i = 0; i < VERTEX_LIGHTS; i++) {
                vec3 d = vLightPosition[i].xyz - world.xyz;
                float range = vLightPosition[i].w;
                float dist2 = dot(d, d);
                vec3 ld = d * inversesqrt(max(dist2, 1e-8));
                float fall = clamp(1.0 - dist2 / (range * range), 0.0, 1.0);
                float cone = smoothstep(vLightDirection[i].w, vLightColor[i].w, dot(-ld, vLightDirection[i].xyz));
                fragSunLight += vLightColor[i].rgb * (fall * fall * cone * max(dot(fragNormal, ld), 0.0));
            }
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
            vec3 toEye = normalize(viewPos - fragPosition);
            for (int i = 0; i < PIXEL_LIGHTS; i++) {
                vec3 d = lightPosition[i].xyz - fragPosition;
                float range = lightPosition[i].w;
                float dist2 = dot(d, d);
                vec3 ld = d * inversesqrt(max(dist2, 1e-8));
                float fall = clamp(1.0 - dist2 / (range * range), 0.0, 1.0);
                // Spots fade between their outer and inner cone; points pass (outer below -1).
                float cone = smoothstep(lightDirection[i].w, lightColor[i].w, dot(-ld, lightDirection[i].xyz));
                vec3 c = lightColor[i].rgb * (fall * fall * cone);
                float nl = max(dot(n, ld), 0.0);
                diffuse += c * nl;
                // A little shine from the room lights.
                specular += c * (pow(max(dot(n, normalize(ld + toEye)), 0.0), 24.0) * 0.15 * step(0.0001, nl));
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
            LightPosition, LightDirection, LightColor, VLightPosition, VLightDirection, VLightColor, ViewPos, Fog;
        public int ScenePass = -1;
    }

    readonly Dictionary<(Feature Features, int Pixel, int Vertex), Variant?> _variants = new();
    readonly Vector4[] _lightPosition = new Vector4[MaxLights];
    readonly Vector4[] _lightDirection = new Vector4[MaxLights];
    readonly Vector4[] _lightColor = new Vector4[MaxLights];
    readonly Vector4[] _vLightPosition = new Vector4[MaxLights];
    readonly Vector4[] _vLightDirection = new Vector4[MaxLights];
    readonly Vector4[] _vLightColor = new Vector4[MaxLights];
    Material _material;
    int _pass;
    int _pixelCount, _vertexCount;
    Vector3 _viewPos, _ambient, _sunDirection, _sunColor;
    Vector4 _fog;

    public LightingShader()
    {
        _material = Raylib.LoadMaterialDefault();
        IsValid = Get(Feature.None, 1, 1) != null && Get(Feature.None, 0, 0) != null;
    }

    public bool IsValid { get; }
    public int VariantCount => _variants.Count;

    /// <summary>
    /// A variant per feature set and light counts: a constant loop bound unrolls into direct reads. Null when
    /// it did not compile (the drawing library then keeps its default shader).
    /// </summary>
    Variant? Get(Feature f, int pixel, int vertex)
    {
        if (_variants.TryGetValue((f, pixel, vertex), out var v)) { return v; }
        var defines = $"#version 330\n#define PIXEL_LIGHTS {pixel}\n#define MAX_PIXEL_LIGHTS {Math.Max(1, pixel)}\n"
            + $"#define VERTEX_LIGHTS {vertex}\n#define MAX_VERTEX_LIGHTS {Math.Max(1, vertex)}\n";
        if (f.HasFlag(Feature.Texture)) { defines += "#define TEXTURE\n"; }
        if (f.HasFlag(Feature.BlendTexture)) { defines += "#define BLEND_TEXTURE\n"; }
        if (f.HasFlag(Feature.WorldUv)) { defines += "#define WORLD_UV\n"; }
        if (f.HasFlag(Feature.Fog)) { defines += "#define FOG\n"; }
        var shader = Raylib.LoadShaderFromMemory(defines + VertexSource, defines + FragmentSource);
        if (shader.Locs == null || shader.Id == 0 || !Raylib.IsShaderValid(shader))
        {
            _variants[(f, pixel, vertex)] = null;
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
            VLightPosition = Loc("vLightPosition"), VLightDirection = Loc("vLightDirection"), VLightColor = Loc("vLightColor"),
            ViewPos = Loc("viewPos"), Fog = Loc("fog"),
        };
        _variants[(f, pixel, vertex)] = v;
        return v;
    }

    /// <summary>
    /// The eye and lights of one camera pass (game-frame directions and positions): <paramref name="pixelLights"/>
    /// shade every pixel, <paramref name="vertexLights"/> only the corners (diffuse, no shine).
    /// </summary>
    public void SetScene(Vec3 viewPos, Vector3 ambient, Vector3 sunDirection, Vector3 sunColor,
        ReadOnlySpan<LightSlot> pixelLights, ReadOnlySpan<LightSlot> vertexLights, Vector4 fog)
    {
        _pass++;
        _viewPos = viewPos;
        _ambient = ambient;
        _sunDirection = sunDirection;
        _sunColor = sunColor;
        _fog = fog;
        _pixelCount = Fill(pixelLights, _lightPosition, _lightDirection, _lightColor);
        _vertexCount = Fill(vertexLights, _vLightPosition, _vLightDirection, _vLightColor);
    }

    static int Fill(ReadOnlySpan<LightSlot> lights, Vector4[] position, Vector4[] direction, Vector4[] color)
    {
        int n = Math.Min(lights.Length, MaxLights);
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            position[i] = new Vector4(l.Position, l.Range);
            direction[i] = new Vector4(l.Direction, l.CosOuter);
            color[i] = new Vector4(l.Color, l.CosInner);
        }
        return n;
    }

    void PushScene(Variant v)
    {
        if (v.ScenePass == _pass) { return; }
        v.ScenePass = _pass;
        var s = v.Shader;
        Raylib.SetShaderValue(s, v.ViewPos, _viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, v.Ambient, _ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, v.SunDirection, _sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, v.SunColor, _sunColor, ShaderUniformDataType.Vec3);
        if (_pixelCount > 0)
        {
            Raylib.SetShaderValueV(s, v.LightPosition, _lightPosition, ShaderUniformDataType.Vec4, _pixelCount);
            Raylib.SetShaderValueV(s, v.LightDirection, _lightDirection, ShaderUniformDataType.Vec4, _pixelCount);
            Raylib.SetShaderValueV(s, v.LightColor, _lightColor, ShaderUniformDataType.Vec4, _pixelCount);
        }
        if (_vertexCount > 0)
        {
            Raylib.SetShaderValueV(s, v.VLightPosition, _vLightPosition, ShaderUniformDataType.Vec4, _vertexCount);
            Raylib.SetShaderValueV(s, v.VLightDirection, _vLightDirection, ShaderUniformDataType.Vec4, _vertexCount);
            Raylib.SetShaderValueV(s, v.VLightColor, _vLightColor, ShaderUniformDataType.Vec4, _vertexCount);
        }
        Raylib.SetShaderValue(s, v.Fog, _fog, ShaderUniformDataType.Vec4);
    }

    /// <summary>Draws one uploaded mesh with a look at a row-vector model matrix.</summary>
    public void Draw(GpuMesh mesh, in Look look, Matrix4x4 model)
    {
        var f = Feature.None;
        if (look.UseMain) { f |= Feature.Texture; }
        if (look.UseBlend) { f |= Feature.BlendTexture; }
        if ((look.UseMain || look.UseBlend) && look.TextureScale > 0f) { f |= Feature.WorldUv; }
        if (_fog.W > 0f) { f |= Feature.Fog; }
        var v = Get(f, _pixelCount, _vertexCount) ?? Get(f, 0, 0);
        if (v == null) { return; }
        PushScene(v);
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
