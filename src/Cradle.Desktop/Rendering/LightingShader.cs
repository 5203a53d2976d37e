using System.Numerics;
using Cradle.Platform;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Cradle.Desktop.Rendering;

/// <summary>
/// The house's one lighting shader: ambient, one sun, up to <see cref="MaxLights"/> room lights (point or spot),
/// per-pixel diffuse with a little specular, vertex colour × material colour, the "_Blend" mix of two looks,
/// emission, optional distance fog, and world-space texture repeats for tiled surfaces.
/// </summary>
public sealed unsafe class LightingShader : IDisposable
{
    public const int MaxLights = 8;

    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float textureScale;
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
            if (textureScale > 0.0) {
                // Repeats per metre: project the surface onto the plane it mostly faces.
                vec3 n = abs(fragNormal);
                vec2 uv = (n.y >= n.x && n.y >= n.z) ? world.xz : ((n.x >= n.z) ? world.zy : world.xy);
                fragTexCoord = uv * textureScale;
            } else {
                fragTexCoord = vertexTexCoord;
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentSource = """
        #version 330
        #define MAX_LIGHTS 8
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform vec4 colDiffuse;
        uniform vec4 blendColor;
        uniform float blendAmount;
        uniform int useTexture;
        uniform int useBlendTexture;
        uniform vec3 emission;
        uniform vec3 ambient;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform int lightCount;
        uniform vec4 lightPosition[MAX_LIGHTS];
        uniform vec4 lightDirection[MAX_LIGHTS];
        uniform vec4 lightColor[MAX_LIGHTS];
        uniform vec3 viewPos;
        uniform vec4 fog;
        out vec4 finalColor;

        void main()
        {
            vec4 tex = (useTexture != 0) ? texture(texture0, fragTexCoord) : vec4(1.0);
            if (useBlendTexture != 0) { tex = mix(tex, texture(texture1, fragTexCoord), blendAmount); }
            vec4 albedo = tex * mix(colDiffuse, blendColor, blendAmount) * fragColor;

            vec3 n = normalize(fragNormal);
            // The mirror in the view makes the game's front faces GL's back faces.
            if (gl_FrontFacing) { n = -n; }
            vec3 toEye = normalize(viewPos - fragPosition);
            vec3 diffuse = ambient;
            vec3 specular = vec3(0.0);

            vec3 l = -sunDirection;
            float ndl = max(dot(n, l), 0.0);
            diffuse += sunColor * ndl;
            if (ndl > 0.0) { specular += sunColor * pow(max(dot(n, normalize(l + toEye)), 0.0), 32.0) * 0.12; }

            for (int i = 0; i < MAX_LIGHTS; i++) {
                if (i >= lightCount) { break; }
                vec3 d = lightPosition[i].xyz - fragPosition;
                float dist = length(d);
                float range = lightPosition[i].w;
                if (dist >= range) { continue; }
                vec3 ld = d / max(dist, 0.0001);
                float fall = clamp(1.0 - (dist * dist) / (range * range), 0.0, 1.0);
                float att = fall * fall;
                float outer = lightDirection[i].w;
                if (outer > -1.5) {
                    float cosAngle = dot(-ld, lightDirection[i].xyz);
                    att *= smoothstep(outer, lightColor[i].w, cosAngle);
                }
                float nl = max(dot(n, ld), 0.0);
                vec3 c = lightColor[i].rgb * att;
                diffuse += c * nl;
                if (nl > 0.0) { specular += c * pow(max(dot(n, normalize(ld + toEye)), 0.0), 32.0) * 0.12; }
            }

            vec3 rgb = albedo.rgb * diffuse + specular + emission;
            if (fog.a > 0.0) {
                float f = exp(-fog.a * length(viewPos - fragPosition));
                rgb = mix(fog.rgb, rgb, f);
            }
            finalColor = vec4(rgb, albedo.a);
        }
        """;

    readonly int _locBlendColor, _locBlend, _locUseTexture, _locUseBlendTexture, _locEmission, _locTextureScale;
    readonly int _locAmbient, _locSunDirection, _locSunColor, _locLightCount, _locLightPosition, _locLightDirection,
        _locLightColor, _locViewPos, _locFog;
    readonly Vector4[] _lightPosition = new Vector4[MaxLights];
    readonly Vector4[] _lightDirection = new Vector4[MaxLights];
    readonly Vector4[] _lightColor = new Vector4[MaxLights];
    Material _material;

    public LightingShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "texture1");
        _locBlendColor = Loc("blendColor");
        _locBlend = Loc("blendAmount");
        _locUseTexture = Loc("useTexture");
        _locUseBlendTexture = Loc("useBlendTexture");
        _locEmission = Loc("emission");
        _locTextureScale = Loc("textureScale");
        _locAmbient = Loc("ambient");
        _locSunDirection = Loc("sunDirection");
        _locSunColor = Loc("sunColor");
        _locLightCount = Loc("lightCount");
        _locLightPosition = Loc("lightPosition");
        _locLightDirection = Loc("lightDirection");
        _locLightColor = Loc("lightColor");
        _locViewPos = Loc("viewPos");
        _locFog = Loc("fog");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
        IsValid = Raylib.IsShaderValid(Shader);
    }

    int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public Shader Shader { get; }
    public bool IsValid { get; }

    /// <summary>The lights of one camera pass (game-frame directions and positions).</summary>
    public void SetScene(Vec3 viewPos, Vector3 ambient, Vector3 sunDirection, Vector3 sunColor,
        ReadOnlySpan<LightSlot> lights, Vector4 fog)
    {
        Set(_locViewPos, viewPos);
        Set(_locAmbient, ambient);
        Set(_locSunDirection, sunDirection);
        Set(_locSunColor, sunColor);
        int n = Math.Min(lights.Length, MaxLights);
        for (int i = 0; i < n; i++)
        {
            var l = lights[i];
            _lightPosition[i] = new Vector4(l.Position, l.Range);
            _lightDirection[i] = new Vector4(l.Direction, l.CosOuter);
            _lightColor[i] = new Vector4(l.Color, l.CosInner);
        }
        Raylib.SetShaderValue(Shader, _locLightCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            Raylib.SetShaderValueV(Shader, _locLightPosition, _lightPosition, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(Shader, _locLightDirection, _lightDirection, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(Shader, _locLightColor, _lightColor, ShaderUniformDataType.Vec4, n);
        }
        Raylib.SetShaderValue(Shader, _locFog, fog, ShaderUniformDataType.Vec4);
    }

    /// <summary>Draws one uploaded mesh with a look at a row-vector model matrix.</summary>
    public void Draw(GpuMesh mesh, in Look look, Matrix4x4 model)
    {
        _material.Maps[0].Texture = look.Main;
        _material.Maps[0].Color = look.Color;
        _material.Maps[1].Texture = look.Blend;
        Raylib.SetShaderValue(Shader, _locBlendColor, look.BlendColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _locBlend, look.BlendAmount, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _locUseTexture, look.UseMain ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _locUseBlendTexture, look.UseBlend ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _locEmission, look.Emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _locTextureScale, look.TextureScale, ShaderUniformDataType.Float);
        var m = ViewMath.ToRaylib(model);
        foreach (var part in mesh.Parts) { Raylib.DrawMesh(part, _material, m); }
    }

    void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        // The material's maps belong to the texture cache; only the shader and the map array are ours.
        Raylib.UnloadShader(Shader);
        Raylib.MemFree(_material.Maps);
    }

    /// <summary>A room light as the shader takes it; CosOuter below −1.5 means a point light.</summary>
    public readonly record struct LightSlot(Vector3 Position, float Range, Vector3 Direction, float CosOuter, Vector3 Color, float CosInner);

    /// <summary>Everything the shader needs of a material, resolved to GPU textures.</summary>
    public readonly record struct Look(
        Texture2D Main, bool UseMain, Texture2D Blend, bool UseBlend, Color Color, Vector4 BlendColor,
        float BlendAmount, Vector3 Emission, float TextureScale);
}
