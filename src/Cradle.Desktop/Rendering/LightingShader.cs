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
    enum Feature { None = 0, Texture = 1, BlendTexture = 2, WorldUv = 4, Fog = 8, Spots = 16, Baked = 32, Probe = 64 }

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
        uniform vec3 probe[6];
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
        #if defined(BAKED)
            // The corner's colour already holds its light, worked out ahead and pressed into the screen's range.
            fragSunLight = vec3(1.0);
        #elif defined(PROBE)
            // The light samples round the part: one value per axis direction, mixed by the normal.
            vec3 n2 = fragNormal * fragNormal;
            fragSunLight = n2.x * (fragNormal.x >= 0.0 ? probe[0] : probe[1])
                + n2.y * (fragNormal.y >= 0.0 ? probe[2] : probe[3])
                + n2.z * (fragNormal.z >= 0.0 ? probe[4] : probe[5]);
        #else
            // A sun on a flat face lights it evenly: once per corner is exact there.
            fragSunLight = ambient + sunColor * max(dot(fragNormal, -sunDirection), 0.0);
        #endif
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

        #ifdef PROBE
            // Pressed into the screen's range the same way as the baked light.
            diffuse = vec3(1.0) - exp(-EXPOSURE * diffuse);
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
            LightPosition, LightDirection, LightColor, ViewPos, Fog, Probe;
        public int ProbeSet = -1;
        public int ScenePass = -1;
        public int LightsSet = -1;
        public int Run = -1;
        public Matrix4x4 Model;
        public (Vector4, Vector4, float, Vector3, float)? Material;
    }

    readonly Dictionary<(Feature Features, int Pixel), Variant?> _variants = new();
    readonly Vector4[] _lightPosition = new Vector4[MaxLights];
    readonly Vector4[] _lightDirection = new Vector4[MaxLights];
    readonly Vector4[] _lightColor = new Vector4[MaxLights];
    readonly LightSlot[] _lights = new LightSlot[MaxLights];
    Matrix4x4 _viewProj;
    int _run;
    uint _boundProgram;
    uint _boundMain, _boundBlend;
    int _pass;
    int _lightsSet;
    int _pixelCount;
    bool _hasSpot;
    Vector3 _viewPos, _ambient, _sunDirection, _sunColor;
    readonly Vector3[] _probe = new Vector3[6];
    int _probeSet;
    bool _useProbe;
    Vector4 _fog;

    public LightingShader()
    {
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
        if (f.HasFlag(Feature.Baked)) { defines += "#define BAKED\n"; }
        if (f.HasFlag(Feature.Probe)) { defines += FormattableString.Invariant($"#define PROBE\n#define EXPOSURE {LightBake.Exposure:0.0###}\n"); }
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
            ViewPos = Loc("viewPos"), Fog = Loc("fog"), Probe = Loc("probe"),
        };
        // The second picture is read from slot 1; the first's sampler keeps its default slot 0.
        int blendSampler = Loc("texture1");
        if (blendSampler >= 0)
        {
            int slot = 1;
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniform(blendSampler, &slot, (int)ShaderUniformDataType.Int, 1);
            Rlgl.DisableShader();
            _boundProgram = 0;
        }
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

    /// <summary>
    /// Light for the next parts drawn that are not baked: six values round them from the light samples (null goes
    /// back to the ambient and the sun).
    /// </summary>
    public void SetProbe(ReadOnlySpan<Vec3> cube)
    {
        if (cube.Length < 6)
        {
            _useProbe = false;
            return;
        }
        _useProbe = true;
        if (cube[..6].SequenceEqual(_probe)) { return; }
        cube[..6].CopyTo(_probe);
        _probeSet++;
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
        if (v.Probe >= 0 && v.ProbeSet != _probeSet)
        {
            v.ProbeSet = _probeSet;
            Raylib.SetShaderValueV(s, v.Probe, _probe, ShaderUniformDataType.Vec3, 6);
        }
        if (v.LightsSet != _lightsSet && _pixelCount > 0)
        {
            v.LightsSet = _lightsSet;
            Raylib.SetShaderValueV(s, v.LightPosition, _lightPosition, ShaderUniformDataType.Vec4, _pixelCount);
            Raylib.SetShaderValueV(s, v.LightDirection, _lightDirection, ShaderUniformDataType.Vec4, _pixelCount);
            Raylib.SetShaderValueV(s, v.LightColor, _lightColor, ShaderUniformDataType.Vec4, _pixelCount);
        }
    }

    /// <summary>
    /// Starts a run of <see cref="Draw"/> calls under one view and projection (the drawing library's current ones).
    /// Between this and <see cref="EndRun"/> the program, pictures and vertex arrays stay bound from one part to the
    /// next and only what changed is sent: a software GL checks its whole state again whenever a program is
    /// unbound, which cost more than the triangles themselves. Nothing of the drawing library's own batch may be
    /// drawn inside a run.
    /// </summary>
    public void BeginRun()
    {
        _viewProj = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        _run++;
        _boundProgram = 0;
        _boundMain = _boundBlend = uint.MaxValue;
    }

    /// <summary>Leaves the GL as the drawing library expects it: no program, array or picture bound.</summary>
    public void EndRun()
    {
        if (_boundProgram == 0) { return; }
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        _boundProgram = 0;
    }

    /// <summary>Draws one uploaded mesh with a look at a row-vector model matrix, inside a run.</summary>
    public void Draw(GpuMesh mesh, in Look look, Matrix4x4 model)
    {
        var f = Feature.None;
        if (look.UseMain) { f |= Feature.Texture; }
        if (look.UseBlend) { f |= Feature.BlendTexture; }
        if ((look.UseMain || look.UseBlend) && look.TextureScale > 0f) { f |= Feature.WorldUv; }
        if (_fog.W > 0f) { f |= Feature.Fog; }
        if (_hasSpot) { f |= Feature.Spots; }
        int pixel = _pixelCount;
        if (look.Baked)
        {
            // Baked surfaces already hold every light that was on when the house was baked.
            f = (f | Feature.Baked) & ~Feature.Spots;
            pixel = 0;
        }
        else if (_useProbe) { f |= Feature.Probe; }
        var v = Get(f, pixel) ?? Get(f, 0);
        if (v == null) { return; }
        uint program = v.Shader.Id;
        if (_boundProgram != program)
        {
            Rlgl.EnableShader(program);
            _boundProgram = program;
        }
        Push(v);
        var m = ViewMath.ToRaylib(model);
        if (v.Run != _run || v.Model != m)
        {
            // The same sums as the drawing library's own mesh drawing, so either path gives the same picture.
            v.Run = _run;
            v.Model = m;
            Matrix4x4.Invert(m, out var inverse);
            SetMatrix(v.Shader.Locs[(int)ShaderLocationIndex.MatrixModel], m);
            SetMatrix(v.Shader.Locs[(int)ShaderLocationIndex.MatrixNormal], Matrix4x4.Transpose(inverse));
            SetMatrix(v.Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], _viewProj * m);
        }
        var color = new Vector4(look.Color.R, look.Color.G, look.Color.B, look.Color.A) / 255f;
        var material = (color, look.BlendColor, look.BlendAmount, look.Emission, look.TextureScale);
        if (v.Material != material)
        {
            v.Material = material;
            SetVector(v.Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], color, ShaderUniformDataType.Vec4);
            SetVector(v.BlendColor, look.BlendColor, ShaderUniformDataType.Vec4);
            SetVector(v.Blend, new Vector4(look.BlendAmount), ShaderUniformDataType.Float);
            SetVector(v.Emission, new Vector4(look.Emission, 0f), ShaderUniformDataType.Vec3);
            SetVector(v.TextureScale, new Vector4(look.TextureScale), ShaderUniformDataType.Float);
        }
        if (f.HasFlag(Feature.Texture) && _boundMain != look.Main.Id)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(look.Main.Id);
            _boundMain = look.Main.Id;
        }
        if (f.HasFlag(Feature.BlendTexture) && _boundBlend != look.Blend.Id)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(look.Blend.Id);
            Rlgl.ActiveTextureSlot(0);
            _boundBlend = look.Blend.Id;
        }
        var parts = mesh.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!Rlgl.EnableVertexArray(part.VaoId)) { continue; }
            // Every part is indexed; the index list itself lives only in the GL (see GpuMesh.Parts).
            Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
        }
    }

    static void SetMatrix(int location, Matrix4x4 m)
    {
        if (location >= 0) { Rlgl.SetUniformMatrix(location, m); }
    }

    static void SetVector(int location, Vector4 value, ShaderUniformDataType type)
    {
        if (location >= 0) { Rlgl.SetUniform(location, &value, (int)type, 1); }
    }

    public void Dispose()
    {
        // The material's maps belong to the texture cache; only the shaders and the map array are ours.
        foreach (var v in _variants.Values) { if (v != null) { Raylib.UnloadShader(v.Shader); } }
        _variants.Clear();
    }

    /// <summary>A room light as the shader takes it; CosOuter below −1 means a point light.</summary>
    public readonly record struct LightSlot(Vector3 Position, float Range, Vector3 Direction, float CosOuter, Vector3 Color, float CosInner);

    /// <summary>Everything the shader needs of a material, resolved to GPU textures.</summary>
    public readonly record struct Look(
        Texture2D Main, bool UseMain, Texture2D Blend, bool UseBlend, Color Color, Vector4 BlendColor,
        float BlendAmount, Vector3 Emission, float TextureScale, bool Baked = false);
}
