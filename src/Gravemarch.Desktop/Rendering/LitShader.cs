using System.Globalization;
using System.Numerics;
using System.Text;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.Rendering;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour times tint times texture (raylib's
/// white pixel when the renderer has none), lit by the sun, ambient light and point lights and
/// faded into fog by distance; unlit meshes skip light and fog. It comes in variants, each its own
/// program, because software GL runs both sides of every branch and pays for a loop even when it
/// runs no times: one mesh a draw or instanced (each instance's placement and tint in one matrix
/// attribute); unlit; or lit with 0 to 8 point lights written out, added up per vertex (small
/// moving meshes, whose faces are small) or per pixel (the merged level, whose faces are large).
/// Lighting happens in GL world space, so positions and directions come in through
/// <see cref="ViewMath.ToGl"/>.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const string InstanceAttribute = "instanceTransform";

    /// <summary>The instance matrix's first attribute location (it takes four).</summary>
    public const int InstanceLocation = 12;

    /// <summary>Where a skinned mesh's bone numbers and weights come in, as raylib uploads them (6 is its index buffer's slot).</summary>
    public const int BoneIdsLocation = 7;
    public const int BoneWeightsLocation = 8;

    // Unlit single and instanced, then per vertex single and instanced for each light count, then
    // per pixel, then skinned (per vertex) for each light count.
    private const int PerVertexFirst = 2;
    private const int PerPixelFirst = PerVertexFirst + 2 * (PointLightPicker.MaxLights + 1);
    private const int SkinnedFirst = PerPixelFirst + PointLightPicker.MaxLights + 1;

    // Both stages: one point light's share.
    private const string CommonSource = """
        vec3 pointLight(vec4 p, vec4 c, vec3 position, vec3 n)
        {
            // p: position and one over the range squared; c: colour and intensity.
            vec3 toLight = p.xyz - position;
            float d2 = dot(toLight, toLight);
            // (1 - (d/r)^2)^6: bright near the light, smoothly nothing at its range.
            float window = max(1.0 - d2 * p.w, 0.0);
            float w2 = window * window;
            float facing = max(dot(n, toLight), 0.0) * inversesqrt(d2 + 1e-8);
            float e = c.a * w2 * w2 * w2 * facing;
            // Linear up to full strength, then easing toward a quarter more, so a light at
            // point-blank range brightens what it hits without burning it white.
            float over = max(e - 1.0, 0.0);
            return c.rgb * (min(e, 1.0) + 0.25 * over / (over + 0.25));
        }
        """;

    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        // In an instanced draw, view and projection alone.
        uniform mat4 mvp;
        #ifdef INSTANCED
        // Above every location raylib binds its own attributes to, so a mesh's arrays never clash.
        layout(location = INSTANCE_LOCATION) in mat4 instanceTransform;
        #else
        uniform vec4 colDiffuse;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        #ifdef SKINNED
        layout(location = BONE_IDS_LOCATION) in vec4 vertexBoneIds;
        layout(location = BONE_WEIGHTS_LOCATION) in vec4 vertexBoneWeights;
        uniform mat4 boneMatrices[MAX_BONES];
        // 0, or 1 when the vertex colours name palette slots (see MeshRenderer.Palette).
        uniform int paletted;
        uniform vec4 palette[PALETTE_SIZE];
        uniform vec4 stains[MAX_STAINS];
        uniform int stainSlot;
        #endif
        #ifdef VERTEX_LIGHTS
        #if LIGHTS > 0
        uniform vec4 pointPosition[LIGHTS];
        uniform vec4 pointColor[LIGHTS];
        #endif
        out vec3 vertexLight;
        #endif
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec4 color;
        out vec2 texCoord;
        void main()
        {
            texCoord = vertexTexCoord;
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            // The projective row carries the instance's tint; a placement never uses it.
            vec4 tint = vec4(model[0][3], model[1][3], model[2][3], model[3][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            model[3][3] = 1.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            worldPosition = world.xyz;
            mat3 m = mat3(model);
            // The cofactor matrix is the inverse transpose times the determinant, whose sign
            // keeps a mirrored placement's normals facing out; the length is normalised later.
            mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            worldNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
            color = vertexColor * tint;
            gl_Position = mvp * world;
        #else
        #ifdef SKINNED
            // Bent by its bones in the mesh's own space, then placed like any mesh.
            // Two bones a vertex, as the mesh promises.
            mat4 skin = boneMatrices[int(vertexBoneIds.x)] * vertexBoneWeights.x
                + boneMatrices[int(vertexBoneIds.y)] * vertexBoneWeights.y;
            vec4 local = skin * vec4(vertexPosition, 1.0);
            vec3 localNormal = mat3(skin) * vertexNormal;
        #else
            vec4 local = vec4(vertexPosition, 1.0);
            vec3 localNormal = vertexNormal;
        #endif
            worldPosition = vec3(matModel * local);
            worldNormal = vec3(matNormal * vec4(localNormal, 0.0));
            color = vertexColor * colDiffuse;
            gl_Position = mvp * local;
        #ifdef SKINNED
            if (paletted != 0)
            {
                // Red names the slot, green darkens it, blue lets stains show on it.
                vec3 paint = palette[int(vertexColor.r * 255.0 + 0.5)].rgb * (1.0 - vertexColor.g);
                vec3 stain = palette[stainSlot].rgb;
                for (int i = 0; i < MAX_STAINS; i++)
                {
                    vec3 off = vertexPosition - stains[i].xyz;
                    float d2 = dot(off, off) / max(stains[i].w * stains[i].w, 1e-8);
                    float take = stains[i].w > 0.0 ? max(1.0 - d2, 0.0) * vertexColor.b : 0.0;
                    paint = mix(paint, stain * (1.0 - 0.4 * min(d2, 1.0)), take);
                }
                color = vec4(paint, vertexColor.a) * colDiffuse;
            }
        #endif
        #endif
        #ifdef VERTEX_LIGHTS
            vec3 n = normalize(worldNormal);
            vertexLight = POINT_LIGHTS;
        #endif
        }
        """;

    private const string FragmentSource = """
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec4 color;
        in vec2 texCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        #ifdef UNLIT
        void main()
        {
            finalColor = color * texture(texture0, texCoord);
        }
        #else
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 cameraPosition;
        uniform int additive;
        #ifdef VERTEX_LIGHTS
        in vec3 vertexLight;
        #elif LIGHTS > 0
        uniform vec4 pointPosition[LIGHTS];
        uniform vec4 pointColor[LIGHTS];
        #endif

        void main()
        {
            vec4 base = color * texture(texture0, texCoord);
            vec3 n = normalize(worldNormal);
            float sun = max(dot(n, -lightDirection), 0.0);
            // A little more ambient from above than below keeps unlit sides from going flat.
            vec3 light = ambientColor * (0.8 + 0.2 * n.y) + lightColor * sun;
        #ifdef VERTEX_LIGHTS
            light += vertexLight;
        #elif LIGHTS > 0
            light += POINT_LIGHTS;
        #endif
            vec3 lit = base.rgb * light;
            float distance = length(worldPosition - cameraPosition);
            float fog = clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            // Added light fades away in fog; anything else takes on the fog's colour.
            finalColor = additive != 0 ? vec4(lit * (1.0 - fog), base.a) : vec4(mix(lit, fogColor, fog), base.a);
        #ifdef SKINNED
            // A skin's clear vertices glow (eyes): full colour through dark and fog.
            finalColor = vec4(mix(finalColor.rgb, base.rgb, 1.0 - color.a), 1.0);
        #endif
        }
        #endif
        """;

    private readonly Vector4[] _pointPositions = new Vector4[PointLightPicker.MaxLights];
    private readonly Vector4[] _pointColors = new Vector4[PointLightPicker.MaxLights];
    private readonly LitProgram[] _programs;
    private int _lightCount;
    private int _frame;
    private FrameLighting _lighting;
    private bool _additive;

    private LitShader(LitProgram[] programs) => _programs = programs;

    /// <summary>
    /// The variant for a draw: one mesh or many instances of it; unlit, or lit by the frame's
    /// lights whose bits are set in <paramref name="lights"/>, per pixel or per vertex. Instanced
    /// draws are always lit per vertex.
    /// </summary>
    public LitProgram For(bool instanced, bool unlit, int lights, bool perPixel)
    {
        int count = BitOperations.PopCount((uint)lights);
        int variant = unlit ? 0
            : instanced || !perPixel ? PerVertexFirst + 2 * count
            : PerPixelFirst + count;
        return _programs[variant + (instanced && variant < PerPixelFirst ? 1 : 0)];
    }

    /// <summary>The variant for a skinned mesh (see <see cref="Skinning"/>), lit per vertex by the frame's lights whose bits are set.</summary>
    public LitProgram Skinned(int lights) => _programs[SkinnedFirst + BitOperations.PopCount((uint)lights)];

    /// <summary>Compiles every variant; null when this GL cannot (raylib logs the compiler's words).</summary>
    public static LitShader? Load()
    {
        var programs = new LitProgram[SkinnedFirst + PointLightPicker.MaxLights + 1];
        for (int i = 0; i < programs.Length; i++)
        {
            bool skinned = i >= SkinnedFirst;
            bool instanced = i < PerPixelFirst && (i & 1) != 0;
            LightingMode mode = i < PerVertexFirst ? LightingMode.Unlit : i < PerPixelFirst || skinned ? LightingMode.PerVertex : LightingMode.PerPixel;
            int lights = skinned ? i - SkinnedFirst : mode switch
            {
                LightingMode.PerVertex => (i - PerVertexFirst) / 2,
                LightingMode.PerPixel => i - PerPixelFirst,
                _ => 0,
            };
            string header = Header(instanced, mode, lights, skinned);
            LitProgram? program = LitProgram.Load(header + VertexSource, header + FragmentSource, mode, lights, instanced ? InstanceAttribute : null);
            if (program is null)
            {
                for (int j = 0; j < i; j++)
                {
                    programs[j].Dispose();
                }
                return null;
            }
            programs[i] = program;
        }
        return new LitShader(programs);
    }

    /// <summary>
    /// Keeps the frame's sun, fog, eye and point lights (nearest first) for <see cref="Use"/>,
    /// which hands them to each variant as it first draws. The sun comes in engine space as the
    /// direction its light travels, its colour already times its intensity.
    /// </summary>
    public void BeginFrame(SceneEnvironment environment, Vector3 eye, Vector3 sunDirection, Vector3 sunColor, ReadOnlySpan<ScenePointLight> lights)
    {
        _lightCount = Math.Min(lights.Length, PointLightPicker.MaxLights);
        for (int i = 0; i < _lightCount; i++)
        {
            ScenePointLight light = lights[i];
            _pointPositions[i] = new Vector4(ViewMath.ToGl(light.Position), 1f / (light.Range * light.Range));
            _pointColors[i] = new Vector4(LitProgram.ToVector(light.Color), light.Intensity);
        }
        _lighting = new FrameLighting(
            ViewMath.ToGl(SafeNormalize(sunDirection)),
            sunColor,
            LitProgram.ToVector(environment.AmbientColor),
            LitProgram.ToVector(environment.FogColor),
            new Vector2(environment.FogStart, environment.FogEnd),
            ViewMath.ToGl(eye));
        _frame++;
        _additive = false;
    }

    /// <summary>
    /// Readies the program for its next draws: the frame's sun, fog and eye, whether the draws
    /// add light, and the frame's lights whose bits are set.
    /// </summary>
    public void Use(LitProgram program, int mask)
    {
        program.SetFrame(_frame, _lighting);
        program.SetAdditive(_additive);
        program.SetLights(mask, _pointPositions.AsSpan(0, _lightCount), _pointColors.AsSpan(0, _lightCount));
    }

    /// <summary>Additive draws fade out in fog rather than tinting it (from the next <see cref="Use"/> on).</summary>
    public void SetAdditive(bool additive) => _additive = additive;

    public void Dispose()
    {
        foreach (LitProgram program in _programs)
        {
            program.Dispose();
        }
    }

    private static string Header(bool instanced, LightingMode mode, int lights, bool skinned)
    {
        var header = new StringBuilder("#version 330\n");
        header.Append(CultureInfo.InvariantCulture, $"#define MAX_LIGHTS {PointLightPicker.MaxLights}\n#define LIGHTS {lights}\n#define INSTANCE_LOCATION {InstanceLocation}\n");
        header.Append(CultureInfo.InvariantCulture, $"#define MAX_BONES {Skinning.MaxBones}\n#define BONE_IDS_LOCATION {BoneIdsLocation}\n#define BONE_WEIGHTS_LOCATION {BoneWeightsLocation}\n");
        header.Append(CultureInfo.InvariantCulture, $"#define PALETTE_SIZE {MeshRenderer.PaletteSize}\n#define MAX_STAINS {MeshRenderer.MaxStains}\n");
        header.Append(instanced ? "#define INSTANCED\n" : "");
        header.Append(skinned ? "#define SKINNED\n" : "");
        header.Append(mode switch
        {
            LightingMode.Unlit => "#define UNLIT\n",
            LightingMode.PerVertex => "#define VERTEX_LIGHTS\n",
            _ => "",
        });
        header.Append("#define POINT_LIGHTS ");
        header.Append(lights == 0 ? "vec3(0.0)" : "");
        for (int l = 0; l < lights; l++)
        {
            header.Append(CultureInfo.InvariantCulture, $"{(l > 0 ? " + " : "")}pointLight(pointPosition[{l}], pointColor[{l}], worldPosition, n)");
        }
        header.Append('\n');
        header.Append(CommonSource).Append('\n');
        return header.ToString();
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Directions.Up;
}
