using System.Numerics;
using Gravemarch.Platform.Engine;
using Raylib_cs;
using Color = Gravemarch.Platform.Engine.Color;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour times tint times texture (raylib's
/// white pixel when the renderer has none), lit by the scene's sun and ambient light and faded
/// into its fog by distance; unlit meshes skip light and fog. Lighting happens in GL world space, so directions come in through <see cref="ViewMath.ToGl"/>.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 color;
        out vec2 texCoord;
        void main()
        {
            texCoord = vertexTexCoord;
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 color;
        in vec2 texCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = color * colDiffuse * texture(texture0, texCoord);
            if (unlit != 0)
            {
                finalColor = base;
                return;
            }
            vec3 n = normalize(worldNormal);
            float sun = max(dot(n, -lightDirection), 0.0);
            // A little more ambient from above than below keeps unlit sides from going flat.
            vec3 ambient = ambientColor * (0.8 + 0.2 * n.y);
            vec3 lit = base.rgb * (ambient + lightColor * sun);
            float distance = length(worldPosition - cameraPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), base.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _cameraPosition;
    private readonly int _unlit;
    private readonly Texture2D _white;
    private Material _material;
    private int _lastUnlit = -1;

    private LitShader(Shader shader)
    {
        Shader = shader;
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        // The default material starts with raylib's 1×1 white texture.
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public Shader Shader { get; }

    public Material Material => _material;

    /// <summary>Compiles the shader; null when this GL cannot (raylib logs the compiler's words).</summary>
    public static LitShader? Load()
    {
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // Raylib hands back its own default shader when ours fails to build.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }
        return new LitShader(shader);
    }

    /// <summary>Sets the frame's light, fog and eye position.</summary>
    public void BeginFrame(SceneEnvironment environment, Vector3 cameraGl)
    {
        SetVector(_lightDirection, ViewMath.ToGl(SafeNormalize(environment.LightDirection)));
        SetVector(_lightColor, ToVector(environment.LightColor));
        SetVector(_ambientColor, ToVector(environment.AmbientColor));
        SetVector(_fogColor, ToVector(environment.FogColor));
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(environment.FogStart, environment.FogEnd), ShaderUniformDataType.Vec2);
        SetVector(_cameraPosition, cameraGl);
        _lastUnlit = -1;
    }

    /// <summary>Per mesh: tint and texture go in as the material's colour and map, which raylib binds.</summary>
    public void SetSurface(Color tint, bool unlit, Texture2D? texture)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(tint.R, tint.G, tint.B, tint.A);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? _white;
        int flag = unlit ? 1 : 0;
        if (flag != _lastUnlit)
        {
            Raylib.SetShaderValue(Shader, _unlit, flag, ShaderUniformDataType.Int);
            _lastUnlit = flag;
        }
    }

    public void Dispose()
    {
        // Unloading the material unloads its shader too; the texture map goes back to raylib's own
        // first, which unloading skips, so a cached texture is not freed twice.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _white;
        Raylib.UnloadMaterial(_material);
    }

    private void SetVector(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    private static Vector3 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Directions.Up;
}
