using System.Numerics;
using Gravemarch.Game.Settings;
using Gravemarch.Game.Shared;
using Gravemarch.Platform.Engine;
using Raylib_cs;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// The one pass over the finished picture: the 3D scene goes into a texture, then one full-screen
/// pass smooths its edges, turns its colours by the scene's grade, darkens it towards the corners
/// and adds a light film grain. The edges are found from the lightness of each pixel's corner
/// neighbours and blended along; flat areas come through untouched. It shades each pixel once
/// where 4× multisampling shades it four times, which is what software GL cannot afford. Below
/// full resolution the picture is stretched onto the screen with a filtered read instead, whose
/// blur softens the edges as well. The HUD is drawn afterwards, straight to the screen, so text
/// stays sharp and full size.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    /// <summary>The most 3D pixels the automatic render scale draws: the 1280×720 picture's, which holds the frame rate on software GL.</summary>
    public const int AutomaticPixels = 1280 * 720;

    public const float Vignette = 0.42f;

    /// <summary>The grain's spread, in the picture's 0–1 colour.</summary>
    public const float Grain = 0.045f;

    // Every read is a whole pixel: on software GL a filtered read costs about three times as much,
    // so the blend a filtered read would give is put together from the pixels read. There is no
    // early way out of flat areas either: software GL shades every pixel through both sides of a
    // branch, so the blend is worked out everywhere and kept only on edges. The grade, vignette
    // and grain are never branched round: switched off, their numbers leave the colour as it is.
    private const string FragmentSource = """
        uniform sampler2D texture0;
        uniform vec2 screenSize;
        uniform vec3 shadowTint;
        uniform vec3 highlightTint;
        uniform vec2 saturationContrast;
        uniform float vignette;
        uniform float grain;
        uniform int grainSeed;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        // Contrast below which nothing is an edge: an eighth of the brightest, but never less
        // than a little, or the dark night's noise would smear.
        const float relativeEdge = 0.125;
        const float leastEdge = 0.04;
        // The blend's direction is stretched until its shorter side is a pixel, to at most this
        // many along its longer side, then shrunk by as much: it reaches a pixel at most.
        const float stretch = 6.0;
        // Contrast spreads from here: the night's pictures sit mostly below the middle grey.
        const float pivot = 0.3;

        // Past the border is more of the border.
        vec3 pixel(ivec2 at, ivec2 last)
        {
            return texelFetch(texture0, clamp(at, ivec2(0), last), 0).rgb;
        }

        vec3 smoothed()
        {
            ivec2 at = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 centre = texelFetch(texture0, at, 0).rgb;
        #ifdef EDGES
            vec3 cornerNw = pixel(at + ivec2(-1, 1), last);
            vec3 cornerNe = pixel(at + ivec2(1, 1), last);
            vec3 cornerSw = pixel(at + ivec2(-1, -1), last);
            vec3 cornerSe = pixel(at + ivec2(1, -1), last);
            float m = dot(centre, toLuma);
            float nw = dot(cornerNw, toLuma);
            float ne = dot(cornerNe, toLuma);
            float sw = dot(cornerSw, toLuma);
            float se = dot(cornerSe, toLuma);
            float darkest = min(m, min(min(nw, ne), min(sw, se)));
            float brightest = max(m, max(max(nw, ne), max(sw, se)));

            // Across the lightness gradient lies the edge; the blend runs along it.
            vec2 along = vec2((nw + ne) - (sw + se), (sw + nw) - (se + ne));
            float soften = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            along = clamp(along / (min(abs(along.x), abs(along.y)) + soften), -stretch, stretch) / stretch;
            // What reading a fraction of a pixel each way along the edge would give: mostly the
            // two pixels beside this one along its run, the rest the two corners it leans to.
            bool lying = abs(along.x) >= abs(along.y);
            float run = lying ? abs(along.x) : abs(along.y);
            float lean = lying ? abs(along.y) : abs(along.x);
            ivec2 step = lying ? ivec2(1, 0) : ivec2(0, 1);
            vec3 beside = pixel(at + step, last) + pixel(at - step, last);
            vec3 corners = (along.x > 0.0) == (along.y > 0.0) ? cornerNe + cornerSw : cornerNw + cornerSe;
            vec3 blended = (1.0 - lean) * mix(centre, 0.5 * beside, run) + lean * 0.5 * corners;
            bool edge = brightest - darkest >= max(leastEdge, brightest * relativeEdge);
            return edge ? blended : centre;
        #else
            return centre;
        #endif
        }

        void main()
        {
            vec2 place = gl_FragCoord.xy / screenSize;
        #ifdef STRETCHED
            vec3 colour = texture(texture0, place).rgb;
        #else
            vec3 colour = smoothed();
        #endif
            float lightness = dot(colour, toLuma);
            colour = mix(vec3(lightness), colour, saturationContrast.x);
            colour = max((colour - pivot) * saturationContrast.y + pivot, 0.0);
            colour *= mix(shadowTint, highlightTint, clamp(lightness * 2.0, 0.0, 1.0));
            // Darker with the square of the distance from the middle, the full amount in the corners.
            vec2 off = place - 0.5;
            colour *= 1.0 - vignette * 2.0 * dot(off, off);
            // A new speck pattern each frame, from the pixel and the frame's number only (an
            // integer hash: software GL works out a sine far more slowly).
            uvec2 at = uvec2(gl_FragCoord.xy) + uint(grainSeed) * uvec2(1973u, 9277u);
            uint h = at.x * 1597334677u ^ at.y * 3812015801u;
            h = (h ^ (h >> 16)) * 2146121005u;
            h ^= h >> 15;
            colour += grain * (float(h >> 8) * (1.0 / 16777216.0) - 0.5);
            finalColor = vec4(colour, 1.0);
        }
        """;

    private readonly Pass? _edges;
    private readonly Pass _plain;
    private readonly Pass _stretched;
    private RenderTexture2D _target;
    private bool _drawing;
    private int _frame;
    private World? _settingsWorld;
    private int _settingsVersion;
    private bool _effects = true;
    private RenderScaleMode _scale = RenderScaleMode.Automatic;
    private Pass? _pass;

    private EdgeSmoothing(Pass? edges, Pass plain, Pass stretched)
    {
        _edges = edges;
        _plain = plain;
        _stretched = stretched;
    }

    /// <summary>Whether the edges are smoothed at full resolution (else they are drawn hard).</summary>
    public bool SmoothsEdges => _edges is not null;

    /// <summary>
    /// The pass for the mode: with edge smoothing, or without for hard edges; null for
    /// multisampling (the window's own smoothing, which a texture would lose), or when this GL
    /// cannot build it (raylib logs why).
    /// </summary>
    public static EdgeSmoothing? For(AntialiasMode mode)
    {
        if (mode == AntialiasMode.Multisample)
        {
            return null;
        }
        Pass? edges = mode == AntialiasMode.Smooth ? Pass.Load("EDGES") : null;
        Pass? plain = Pass.Load("PLAIN");
        Pass? stretched = Pass.Load("STRETCHED");
        if ((mode == AntialiasMode.Smooth && edges is null) || plain is null || stretched is null)
        {
            edges?.Dispose();
            plain?.Dispose();
            stretched?.Dispose();
            return null;
        }
        return new EdgeSmoothing(edges, plain, stretched);
    }

    /// <summary>The share of the screen's width and height the 3D picture is drawn at.</summary>
    public static float ScaleFor(RenderScaleMode mode, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return mode switch
        {
            RenderScaleMode.Full => 1f,
            RenderScaleMode.ThreeQuarters => 0.75f,
            RenderScaleMode.Half => 0.5f,
            _ => MathF.Min(1f, MathF.Sqrt(AutomaticPixels / ((float)width * height))),
        };
    }

    /// <summary>The 3D picture's size in pixels for the screen's: at least one each way.</summary>
    public static (int Width, int Height) PictureSize(RenderScaleMode mode, int width, int height)
    {
        float scale = ScaleFor(mode, width, height);
        return (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));
    }

    /// <summary>How a frame is finished: a smaller picture is stretched, else edges are smoothed if asked, else the effects alone need the pass.</summary>
    public static PostFinish FinishFor(bool smoothsEdges, bool effects, bool fullSize) =>
        !fullSize ? PostFinish.Stretched : smoothsEdges ? PostFinish.Edges : effects ? PostFinish.Plain : PostFinish.Straight;

    /// <summary>The numbers the pass finishes with: the scene's grade, the vignette and the grain, or with the effects off ones that leave the picture be.</summary>
    public static (ColorGrade Grade, float Vignette, float Grain) Look(bool effects, in ColorGrade grade) =>
        effects ? (grade, Vignette, Grain) : (ColorGrade.None, 0f, 0f);

    /// <summary>Takes up the stored post effects and render scale whenever the world's settings change.</summary>
    public void Follow(World world)
    {
        int version = GameSession.Of(world).SettingsVersion;
        if (world == _settingsWorld && version == _settingsVersion)
        {
            return;
        }
        _settingsWorld = world;
        _settingsVersion = version;
        _effects = GameSettings.PostEffects(world.Store);
        _scale = GameSettings.RenderScale(world.Store);
    }

    /// <summary>
    /// Sends what is drawn next into the picture to be finished (a new one when the window or the
    /// render scale changed its size); nothing when there is nothing to do, so it goes straight
    /// to the screen.
    /// </summary>
    public void Begin()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0)
        {
            return;
        }
        (int pictureWidth, int pictureHeight) = PictureSize(_scale, width, height);
        _pass = FinishFor(SmoothsEdges, _effects, pictureWidth == width && pictureHeight == height) switch
        {
            PostFinish.Stretched => _stretched,
            PostFinish.Edges => _edges,
            PostFinish.Plain => _plain,
            _ => null,
        };
        if (_pass is null)
        {
            return;
        }
        if (_target.Id == 0 || _target.Texture.Width != pictureWidth || _target.Texture.Height != pictureHeight)
        {
            Release();
            _target = Raylib.LoadRenderTexture(pictureWidth, pictureHeight);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        Raylib.BeginTextureMode(_target);
        _drawing = true;
    }

    /// <summary>Puts the finished picture on the screen, filling it.</summary>
    public void End(in ColorGrade grade)
    {
        if (!_drawing)
        {
            return;
        }
        _drawing = false;
        Raylib.EndTextureMode();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Pass pass = _pass!;
        (ColorGrade finish, float vignette, float grain) = Look(_effects, grade);
        pass.Set(width, height, finish, vignette, grain, _frame);
        _frame = (_frame + 1) % 64;
        Raylib.BeginShaderMode(pass.Shader);
        // Texture rows run bottom up: the negative height turns the picture the right way.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0f, 0f, _target.Texture.Width, -_target.Texture.Height), new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Release();
        _edges?.Dispose();
        _plain.Dispose();
        _stretched.Dispose();
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }

    /// <summary>One build of the pass's shader and where its numbers go.</summary>
    private sealed class Pass : IDisposable
    {
        private readonly int _screenSize;
        private readonly int _shadowTint;
        private readonly int _highlightTint;
        private readonly int _saturationContrast;
        private readonly int _vignette;
        private readonly int _grain;
        private readonly int _grainSeed;

        private Pass(Shader shader)
        {
            Shader = shader;
            _screenSize = Raylib.GetShaderLocation(shader, "screenSize");
            _shadowTint = Raylib.GetShaderLocation(shader, "shadowTint");
            _highlightTint = Raylib.GetShaderLocation(shader, "highlightTint");
            _saturationContrast = Raylib.GetShaderLocation(shader, "saturationContrast");
            _vignette = Raylib.GetShaderLocation(shader, "vignette");
            _grain = Raylib.GetShaderLocation(shader, "grain");
            _grainSeed = Raylib.GetShaderLocation(shader, "grainSeed");
        }

        public Shader Shader { get; }

        /// <summary>The build with <paramref name="variant"/> defined; null when this GL cannot build it.</summary>
        public static Pass? Load(string variant)
        {
            // Raylib's own vertex shader: the pass reads pixels where it draws them.
            Shader shader = Raylib.LoadShaderFromMemory(null, "#version 330\n#define " + variant + "\n" + FragmentSource);
            // Raylib hands back its own default shader when ours fails to build.
            return shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() ? null : new Pass(shader);
        }

        public void Set(int width, int height, in ColorGrade grade, float vignette, float grain, int frame)
        {
            Raylib.SetShaderValue(Shader, _screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _shadowTint, grade.Shadows, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _highlightTint, grade.Highlights, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _saturationContrast, new Vector2(grade.Saturation, grade.Contrast), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(Shader, _vignette, vignette, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _grain, grain, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(Shader, _grainSeed, frame, ShaderUniformDataType.Int);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}
