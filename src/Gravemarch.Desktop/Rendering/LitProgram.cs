using System.Numerics;
using Gravemarch.Platform.Rendering;
using Raylib_cs;
using Color = Gravemarch.Platform.Engine.Color;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// One compiled variant of the scene shader with its material and uniform places. Every value is
/// sent only when it changes: the frame's lighting at the variant's first draw of a frame (most of
/// it the same as the frame before), the lights a draw is lit by and the additive flag when they
/// differ from the draw before. A frame uses a few of the variants; the rest are not touched.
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
    private readonly int _boneMatrices;
    private readonly int _paletted;
    private readonly int _palette;
    private readonly int _stains;
    private readonly int _stainSlot;
    private readonly Texture2D _white;
    private Material _material;
    private int _lastAdditive = -1;
    private int _lastLights = -1;
    private int _frame = -1;
    private FrameLighting _sent;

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
        _boneMatrices = Raylib.GetShaderLocation(shader, "boneMatrices");
        _paletted = Raylib.GetShaderLocation(shader, "paletted");
        _palette = Raylib.GetShaderLocation(shader, "palette");
        _stains = Raylib.GetShaderLocation(shader, "stains");
        _stainSlot = Raylib.GetShaderLocation(shader, "stainSlot");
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

    /// <summary>
    /// The frame's sun, ambient light, fog and eye, the first time the variant draws in frame
    /// <paramref name="frame"/>; nothing for an unlit variant. The frame's lights are new too, so
    /// the next <see cref="SetLights"/> sends them whatever its mask.
    /// </summary>
    public void SetFrame(int frame, in FrameLighting lighting)
    {
        if (!Lit || frame == _frame)
        {
            return;
        }
        bool first = _frame < 0;
        _frame = frame;
        _lastLights = -1;
        SetVector(_lightDirection, lighting.SunDirection, first || lighting.SunDirection != _sent.SunDirection);
        SetVector(_lightColor, lighting.SunColor, first || lighting.SunColor != _sent.SunColor);
        SetVector(_ambientColor, lighting.Ambient, first || lighting.Ambient != _sent.Ambient);
        SetVector(_fogColor, lighting.FogColor, first || lighting.FogColor != _sent.FogColor);
        if (first || lighting.FogRange != _sent.FogRange)
        {
            Raylib.SetShaderValue(Shader, _fogRange, lighting.FogRange, ShaderUniformDataType.Vec2);
        }
        SetVector(_cameraPosition, lighting.Eye, first || lighting.Eye != _sent.Eye);
        _sent = lighting;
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

    /// <summary>
    /// A skinned draw's bone matrices (raylib's transposed ones) and its palette and stains (see
    /// <see cref="MeshRenderer.Palette"/>), sent now to this skinned variant.
    /// </summary>
    public void SetSkin(Matrix4x4* bones, int count, MeshRenderer renderer)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrices(_boneMatrices, bones, count);
        Color[]? palette = renderer.Palette;
        Raylib.SetShaderValue(Shader, _paletted, palette is null ? 0 : 1, ShaderUniformDataType.Int);
        if (palette is null)
        {
            return;
        }
        Span<Vector4> colours = stackalloc Vector4[MeshRenderer.PaletteSize];
        for (int i = 0; i < palette.Length; i++)
        {
            colours[i] = new Vector4(ToVector(palette[i]), 1f);
        }
        Raylib.SetShaderValueV(Shader, _palette, colours[..palette.Length], ShaderUniformDataType.Vec4, palette.Length);
        Raylib.SetShaderValueV(Shader, _stains, renderer.Stains.AsSpan(), ShaderUniformDataType.Vec4, MeshRenderer.MaxStains);
        Raylib.SetShaderValue(Shader, _stainSlot, renderer.StainSlot, ShaderUniformDataType.Int);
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

    private void SetVector(int location, Vector3 value, bool changed)
    {
        if (changed)
        {
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    public static Vector3 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
}
