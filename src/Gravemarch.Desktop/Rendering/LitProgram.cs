using System.Numerics;
using Gravemarch.Platform.Engine;
using Raylib_cs;
using Color = Gravemarch.Platform.Engine.Color;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// One compiled variant of the scene shader with its material and uniform places. Values that
/// often repeat from draw to draw (the lights a draw is lit by, the additive flag) are sent only
/// when they change.
/// </summary>
internal sealed unsafe class LitProgram : IDisposable
{
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _cameraPosition;
    private readonly int _additive;
    private readonly int _pointPosition;
    private readonly int _pointColor;
    private readonly Texture2D _white;
    private Material _material;
    private int _lastAdditive = -1;
    private int _lastLights = -1;

    private LitProgram(Shader shader, LightingMode mode, int lights, bool instanced)
    {
        Shader = shader;
        Instanced = instanced;
        Mode = mode;
        Lights = lights;
        _lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        _cameraPosition = Raylib.GetShaderLocation(shader, "cameraPosition");
        _additive = Raylib.GetShaderLocation(shader, "additive");
        _pointPosition = Raylib.GetShaderLocation(shader, "pointPosition");
        _pointColor = Raylib.GetShaderLocation(shader, "pointColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        // The default material starts with raylib's 1×1 white texture.
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public Shader Shader { get; }

    public Material Material => _material;

    /// <summary>Raylib's 1×1 white texture, for draws without a picture.</summary>
    public Texture2D White => _white;

    public LightingMode Mode { get; }

    /// <summary>Takes raylib's instanced draws: placements (and tints) per instance.</summary>
    public bool Instanced { get; }

    /// <summary>False for the unlit variants, which have no light, fog or additive uniforms.</summary>
    public bool Lit => Mode != LightingMode.Unlit;

    /// <summary>Point lights the variant adds up, per pixel or per vertex.</summary>
    public int Lights { get; }

    /// <summary>Compiles the variant; null when this GL cannot (raylib logs the compiler's words).</summary>
    public static LitProgram? Load(string vertexSource, string fragmentSource, LightingMode mode, int lights, string? instanceAttribute)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        // Raylib hands back its own default shader when ours fails to build.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            return null;
        }
        if (instanceAttribute is not null)
        {
            // Raylib's instanced draw feeds the per-instance matrices to the attribute in the model-matrix slot.
            int location = Raylib.GetShaderLocationAttrib(shader, instanceAttribute);
            if (location < 0)
            {
                Raylib.UnloadShader(shader);
                return null;
            }
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
        }
        return new LitProgram(shader, mode, lights, instanceAttribute is not null);
    }

    /// <summary>The frame's sun, ambient light, fog and eye (GL space); nothing for an unlit variant.</summary>
    public void SetFrame(SceneEnvironment environment, Vector3 cameraGl, Vector3 sunDirectionGl, Vector3 sunColor)
    {
        if (!Lit)
        {
            return;
        }
        SetVector(_lightDirection, sunDirectionGl);
        SetVector(_lightColor, sunColor);
        SetVector(_ambientColor, ToVector(environment.AmbientColor));
        SetVector(_fogColor, ToVector(environment.FogColor));
        Raylib.SetShaderValue(Shader, _fogRange, new Vector2(environment.FogStart, environment.FogEnd), ShaderUniformDataType.Vec2);
        SetVector(_cameraPosition, cameraGl);
        _lastLights = -1;
        _lastAdditive = -1;
        SetAdditive(false);
    }

    /// <summary>
    /// The point lights for the coming draws: those of the frame's lights whose bit is set in
    /// <paramref name="mask"/> (a lit variant takes exactly its number of them). A mask is a
    /// set of the frame's lights, so it only needs sending when it changes.
    /// </summary>
    public void SetLights(int mask, ReadOnlySpan<Vector4> positions, ReadOnlySpan<Vector4> colors)
    {
        if (mask == _lastLights || Mode == LightingMode.Unlit)
        {
            return;
        }
        _lastLights = mask;
        Span<Vector4> p = stackalloc Vector4[PointLightPicker.MaxLights];
        Span<Vector4> c = stackalloc Vector4[PointLightPicker.MaxLights];
        int count = 0;
        for (int i = 0; i < positions.Length && count < PointLightPicker.MaxLights; i++)
        {
            if ((mask & (1 << i)) != 0)
            {
                p[count] = positions[i];
                c[count] = colors[i];
                count++;
            }
        }
        if (count != Lights)
        {
            throw new ArgumentException($"Light mask {mask:x} picks {count} of the frame's lights; this variant adds up {Lights}.", nameof(mask));
        }
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _pointPosition, p, ShaderUniformDataType.Vec4, count);
            Raylib.SetShaderValueV(Shader, _pointColor, c, ShaderUniformDataType.Vec4, count);
        }
    }

    /// <summary>Tint and texture go in as the material's colour and map, which raylib binds at the draw.</summary>
    public void SetSurface(Color tint, Texture2D? texture)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(tint.R, tint.G, tint.B, tint.A);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? _white;
    }

    /// <summary>Added light fades to nothing in fog instead of taking on the fog's colour.</summary>
    public void SetAdditive(bool additive)
    {
        int flag = additive ? 1 : 0;
        if (Lit && flag != _lastAdditive)
        {
            Raylib.SetShaderValue(Shader, _additive, flag, ShaderUniformDataType.Int);
            _lastAdditive = flag;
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

    public static Vector3 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
