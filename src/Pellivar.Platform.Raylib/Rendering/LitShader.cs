using System.Numerics;
using Raylib_cs;
using EngineColor = Pellivar.Platform.Mathematics.Color;
using RL = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Pellivar.Platform.Raylib.Rendering;

/// <summary>
/// The one surface shader: vertex colour × tint, a two-sided lambert term from a directional light
/// plus ambient (skipped for unlit materials), and linear fog by view depth. Faces are flat, so the
/// normal is the face's, worked out per pixel from the view position's screen derivatives: meshes
/// carry no normals and share corners between faces. GLSL 330 core, which
/// Mesa's software renderer runs too. Lighting happens in view space; the host hands in the light
/// direction already turned into the (mirrored) view.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matView;
        out vec4 fragColor;
        out vec3 fragViewPos;
        void main()
        {
            vec4 viewPos = matView * (matModel * vec4(vertexPosition, 1.0));
            fragViewPos = viewPos.xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same surface for a figure of several rigid parts drawn at once: each corner says which part
    /// it belongs to (texture coordinate x) and moves with that part's model matrix.</summary>
    private const string PartsVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 partModel[8];
        out vec4 fragColor;
        out vec3 fragViewPos;
        void main()
        {
            vec4 viewPos = matView * (partModel[int(vertexTexCoord.x + 0.5)] * vec4(vertexPosition, 1.0));
            fragViewPos = viewPos.xyz;
            fragColor = vertexColor;
            gl_Position = matProjection * viewPos;
        }
        """;

    /// <summary>The same surface for corners already moved into view space and tinted on the CPU (a
    /// <see cref="FigureBatch"/>), each carrying its figure's hit flash (tangent attribute).</summary>
    private const string BatchedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 matProjection;
        out vec4 fragColor;
        out vec3 fragViewPos;
        flat out vec4 fragFlash;
        void main()
        {
            fragViewPos = vertexPosition;
            fragColor = vertexColor;
            fragFlash = vertexTangent;
            gl_Position = matProjection * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FlashUniform = "uniform vec4 flash;";

    // The batched shader's flash comes with each corner instead of per draw.
    private const string FlashPerCorner = "flat in vec4 fragFlash;\n#define flash fragFlash";

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec3 fragViewPos;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirView;
        uniform float ambient;
        uniform float unlit;
        uniform vec4 fogColor;
        uniform vec3 fogParams;
        uniform vec4 flash;
        out vec4 finalColor;
        void main()
        {
            vec4 baseColor = fragColor * colDiffuse;
            vec3 rgb = baseColor.rgb;
            if (unlit < 0.5)
            {
                // The face's own normal, from how the view position changes across the pixel: every face is flat.
                vec3 n = normalize(cross(dFdx(fragViewPos), dFdy(fragViewPos)));
                // Two-sided: light the face that looks at the eye, whatever its winding.
                if (dot(n, -fragViewPos) < 0.0) n = -n;
                float diffuse = max(dot(n, lightDirView), 0.0);
                rgb *= ambient + ((1.0 - ambient) * diffuse);
            }
            if (fogParams.z > 0.5)
            {
                float depth = -fragViewPos.z;
                float keep = clamp((fogParams.y - depth) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
                rgb = mix(fogColor.rgb, rgb, keep);
            }
            // The hit flash covers the whole body, light, shade and fog alike.
            rgb = mix(rgb, flash.rgb, flash.a);
            finalColor = vec4(rgb, baseColor.a);
        }
        """;

    private readonly int _LightLoc;
    private readonly int _AmbientLoc;
    private readonly int _UnlitLoc;
    private readonly int _FogColorLoc;
    private readonly int _FogParamsLoc;
    private readonly int _FlashLoc;
    private float _Unlit = -1f;
    private Vector4 _Flash = new(-1f);
    private RlMaterial _Material;

    /// <summary>The most parts one figure draw takes.</summary>
    public const int MaxParts = 8;

    private readonly int _PartsLoc = -1;

    public LitShader(bool parts = false, bool batched = false)
    {
        Shader = batched
            ? RL.LoadShaderFromMemory(BatchedVertexSource, FragmentSource.Replace(FlashUniform, FlashPerCorner, StringComparison.Ordinal))
            : RL.LoadShaderFromMemory(parts ? PartsVertexSource : VertexSource, FragmentSource);
        IsValid = RL.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        if (!IsValid)
        {
            Console.Error.WriteLine("pellivar: the surface shader did not compile; drawing with raylib's default shader");
            Shader = RL.LoadMaterialDefault().Shader;
        }

        _LightLoc = RL.GetShaderLocation(Shader, "lightDirView");
        _AmbientLoc = RL.GetShaderLocation(Shader, "ambient");
        _UnlitLoc = RL.GetShaderLocation(Shader, "unlit");
        _FogColorLoc = RL.GetShaderLocation(Shader, "fogColor");
        _FogParamsLoc = RL.GetShaderLocation(Shader, "fogParams");
        _FlashLoc = RL.GetShaderLocation(Shader, "flash");
        if (parts && IsValid)
        {
            _PartsLoc = RL.GetShaderLocation(Shader, "partModel");
            IsValid = _PartsLoc >= 0;
        }

        _Material = RL.LoadMaterialDefault();
        _Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    public RlMaterial Material => _Material;

    /// <summary>Per-frame values: light (towards the light, view space), ambient and fog.</summary>
    public void SetFrame(Vector3 lightDirView, float ambient, bool fogOn, float fogStart, float fogEnd, EngineColor fogColor)
    {
        Vector4 fog = fogColor.ToVector4();
        Vector3 fogParams = new(fogStart, fogEnd, fogOn ? 1f : 0f);
        RL.SetShaderValue(Shader, _LightLoc, &lightDirView, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(Shader, _AmbientLoc, &ambient, ShaderUniformDataType.Float);
        RL.SetShaderValue(Shader, _FogColorLoc, &fog, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(Shader, _FogParamsLoc, &fogParams, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Per-draw values: the tint (raylib's diffuse colour), whether the light applies, and the flash
    /// blended over the result (its alpha is the amount; clear for none).
    /// </summary>
    public void SetSurface(EngineColor tint, bool unlit, EngineColor flash = default)
    {
        Vector4 f = flash.ToVector4();
        if (f != _Flash)
        {
            _Flash = f;
            RL.SetShaderValue(Shader, _FlashLoc, &f, ShaderUniformDataType.Vec4);
        }

        float u = unlit ? 1f : 0f;
        if (u != _Unlit)
        {
            _Unlit = u;
            RL.SetShaderValue(Shader, _UnlitLoc, &u, ShaderUniformDataType.Float);
        }

        _Material.Maps[(int)MaterialMapIndex.Diffuse].Color = ColorConvert.ToRaylib(tint);
    }

    /// <summary>The parts' model matrices (raylib's layout, as for DrawMesh) for the next figure draw.</summary>
    public void SetParts(Matrix4x4* models, int count)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrices(_PartsLoc, models, count);
    }

    public void Dispose()
    {
        if (Shader.Id != Rlgl.GetShaderIdDefault())
        {
            RL.UnloadShader(Shader);
        }
    }
}
