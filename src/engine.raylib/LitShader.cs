using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The world shader: one directional light over an ambient term, then linear distance fog. When it
/// does not compile (an old driver) the world is drawn unlit with Raylib's default shader.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // What a vertex shader needs to light the corners (the VERTEX_LIT variants).
    const string CornerLight = """
        #ifdef VERTEX_LIT
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec3 fragLight;
        #endif
        """;

    internal const string VertexSource = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        {{CornerLight}}
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord + texOffset;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #ifdef VERTEX_LIT
            fragLight = ambient + lightColor * max(dot(fragNormal, -lightDir), 0.0);
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Compiled in variants (see <see cref="Variant"/>): TEXTURED samples the picture, which an untextured
    /// draw's white one would only multiply by one; FOG adds the distance term, which a world without fog
    /// need not pay for in every pixel under software GL; VERTEX_LIT takes the light from the corners,
    /// which gives the same picture for faces whose corners share one normal, for a fraction of the cost.
    /// </summary>
    internal const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #ifdef VERTEX_LIT
        in vec3 fragLight;
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef VERTEX_LIT
            vec3 lit = base.rgb * fragLight;
        #else
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = base.rgb * (ambient + lightColor * diffuse);
        #endif
        #ifdef FOG
            float fog = 1.0;
            if (fogRange.y > fogRange.x)
                fog = clamp((fogRange.y - length(viewPos - fragPosition)) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(fogColor, lit, fog), base.a);
        #else
            finalColor = vec4(lit, base.a);
        #endif
        }
        """;

    /// <summary>
    /// The same lighting for many copies of one mesh in one draw: each copy's pose comes as an
    /// attribute, its tint in the pose's last row (which an affine pose leaves 0, 0, 0, 1).
    /// </summary>
    internal const string InstancedVertexSource = $$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        {{CornerLight}}
        void main()
        {
            mat4 m = instanceTransform;
            vec4 tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * tint;
            fragNormal = normalize(transpose(inverse(mat3(m))) * vertexNormal);
        #ifdef VERTEX_LIT
            fragLight = ambient + lightColor * max(dot(fragNormal, -lightDir), 0.0);
        #endif
            gl_Position = mvp * world;
        }
        """;

    /// <summary>One compiled program and the places of its environment's uniforms.</summary>
    readonly struct Program
    {
        public readonly Shader Shader;
        readonly int _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogRange;
        public readonly int TexOffset;

        public Program(Shader shader)
        {
            Shader = shader;
            _lightDir = Raylib_cs.Raylib.GetShaderLocation(shader, "lightDir");
            _lightColor = Raylib_cs.Raylib.GetShaderLocation(shader, "lightColor");
            _ambient = Raylib_cs.Raylib.GetShaderLocation(shader, "ambient");
            _viewPos = Raylib_cs.Raylib.GetShaderLocation(shader, "viewPos");
            _fogColor = Raylib_cs.Raylib.GetShaderLocation(shader, "fogColor");
            _fogRange = Raylib_cs.Raylib.GetShaderLocation(shader, "fogRange");
            TexOffset = Raylib_cs.Raylib.GetShaderLocation(shader, "texOffset");
        }

        public void Set(Vector3 dir, Vector3 colour, Vector3 ambient, Vector3 viewPos, Vector3 fogColour, Vector2 fogRange)
        {
            Set3(_lightDir, dir);
            Set3(_lightColor, colour);
            Set3(_ambient, ambient);
            Set3(_viewPos, viewPos);
            Set3(_fogColor, fogColour);
            Raylib_cs.Raylib.SetShaderValue(Shader, _fogRange, &fogRange, ShaderUniformDataType.Vec2);
        }

        void Set3(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    /// <summary>A compiled variant: single or instanced draws, with or without a picture, with or without fog.</summary>
    [Flags]
    enum Variant { Textured = 1, Fog = 2, Instanced = 4, VertexLit = 8, Count = 16 }

    readonly string _vertex, _fragment;
    readonly Program?[] _programs = new Program?[(int)Variant.Count];
    readonly bool[] _failed = new bool[(int)Variant.Count];
    readonly Vector2[] _offsets = new Vector2[(int)Variant.Count];
    bool _fog;
    (Vector3 Dir, Vector3 Colour, Vector3 Ambient, Vector3 ViewPos, Vector3 FogColour, Vector2 FogRange) _environment;

    Variant Fogged(Variant v) => _fog ? v | Variant.Fog : v;
    readonly Shader _default;
    /// <summary>False when the shader did not compile and the default (unlit) one stands in.</summary>
    public bool IsLit { get; }
    /// <summary>The program for instanced draws of a mesh lit per pixel, or per corner when every face of it is flat.</summary>
    public Shader InstancedFor(bool flat) =>
        (ProgramFor(Fogged(Variant.Instanced | (flat ? Variant.VertexLit : 0))) ?? ProgramFor(Fogged(Variant.Instanced)))?.Shader ?? _default;
    public bool CanInstance { get; }

    public LitShader(string vertex = VertexSource, string fragment = FragmentSource)
    {
        _vertex = vertex;
        _fragment = fragment;
        _default = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        IsLit = ProgramFor(0) is not null;
        if (!IsLit) Log.Warning("the lighting shader did not compile; drawing the world unlit");
        else CanInstance = ProgramFor(Variant.Instanced) is not null;
    }

    /// <summary>
    /// The program for a single draw, with a picture or without, in the current fog state; lit per corner
    /// when every face of the mesh is <paramref name="flat"/> (its corners share the face's normal).
    /// </summary>
    public Shader For(bool textured, bool flat = false)
    {
        if (!IsLit) return _default;
        var v = Fogged((textured ? Variant.Textured : 0) | (flat ? Variant.VertexLit : 0));
        // A variant that does not compile falls back to a plainer one; the plain lit program always compiled.
        return (ProgramFor(v) ?? ProgramFor(v & ~Variant.VertexLit) ?? ProgramFor(v & ~(Variant.Textured | Variant.VertexLit)) ?? ProgramFor(0))!.Value.Shader;
    }

    /// <summary>Compiles a variant on first use (fog and pictures cost nothing until a scene has them).</summary>
    Program? ProgramFor(Variant v)
    {
        if (_programs[(int)v] is { } made) return made;
        if (_failed[(int)v]) return null;
        var defines = ((v & Variant.Textured) != 0 ? "#define TEXTURED\n" : "") + ((v & Variant.Fog) != 0 ? "#define FOG\n" : "")
            + ((v & Variant.VertexLit) != 0 ? "#define VERTEX_LIT\n" : "");
        var vertex = (v & Variant.Instanced) != 0 ? InstancedVertexSource : _vertex;
        var shader = Raylib_cs.Raylib.LoadShaderFromMemory(WithDefines(vertex, defines), WithDefines(_fragment, defines));
        if (!Raylib_cs.Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            _failed[(int)v] = true;
            return null;
        }
        // Raylib feeds the copies' poses to the attribute in the model matrix's place.
        if ((v & Variant.Instanced) != 0)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        var program = new Program(shader);
        var e = _environment;
        program.Set(e.Dir, e.Colour, e.Ambient, e.ViewPos, e.FogColour, e.FogRange);
        _offsets[(int)v] = new Vector2(float.NaN);
        _programs[(int)v] = program;
        return program;
    }

    // Defines go after the #version line, which must come first.
    static string WithDefines(string source, string defines)
    {
        if (defines.Length == 0) return source;
        var line = source.IndexOf('\n');
        return line < 0 ? source : source[..(line + 1)] + defines + source[(line + 1)..];
    }

    /// <summary>Sets the light, ambient and fog of one camera's pass (Raylib space).</summary>
    public void SetEnvironment(Light? light, Vector3 viewPosRl)
    {
        if (!IsLit) return;
        Vector3 dir = -Vector3.UnitY, colour = Vector3.Zero, ambient = Vector3.One, fogColour = Vector3.One;
        var fogRange = Vector2.Zero;
        if (light is not null)
        {
            var f = RlConvert.ToRl(light.transform.forward);
            dir = f.LengthSquared() > 0 ? Vector3.Normalize(f) : -Vector3.UnitY;
            colour = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
            ambient = new Vector3(light.ambientColor.r, light.ambientColor.g, light.ambientColor.b);
            if (light.fog)
            {
                fogColour = new Vector3(light.fogColor.r, light.fogColor.g, light.fogColor.b);
                fogRange = new Vector2(light.fogStart, light.fogEnd);
            }
        }
        _fog = light is { fog: true };
        _environment = (dir, colour, ambient, viewPosRl, fogColour, fogRange);
        for (var i = 0; i < _programs.Length; i++)
            _programs[i]?.Set(dir, colour, ambient, viewPosRl, fogColour, fogRange);
    }

    /// <summary>Moves the picture of the next textured single draw.</summary>
    public void SetTextureOffset(Vector2 offset)
    {
        if (!IsLit) return;
        SetTextureOffset(Fogged(Variant.Textured), offset);
        SetTextureOffset(Fogged(Variant.Textured | Variant.VertexLit), offset);
    }

    void SetTextureOffset(Variant variant, Vector2 offset)
    {
        var v = (int)variant;
        if (_programs[v] is not { } program || offset == _offsets[v]) return;
        _offsets[v] = offset;
        Raylib_cs.Raylib.SetShaderValue(program.Shader, program.TexOffset, &offset, ShaderUniformDataType.Vec2);
    }

    public void Dispose()
    {
        for (var i = 0; i < _programs.Length; i++)
            if (_programs[i] is { } p) Raylib_cs.Raylib.UnloadShader(p.Shader);
        Array.Clear(_programs);
    }
}
