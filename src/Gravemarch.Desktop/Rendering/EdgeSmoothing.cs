using System.Numerics;
using Gravemarch.Game.Shared;
using Raylib_cs;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// Edge smoothing after the picture is drawn: the 3D scene goes into a texture the size of the
/// screen, then one full-screen pass finds the edges from the lightness of each pixel's corner
/// neighbours and blends along them; flat areas come through untouched. It shades each pixel
/// once where 4× multisampling shades it four times, which is what software GL cannot afford.
/// The HUD is drawn afterwards, straight to the screen, so text stays sharp.
/// </summary>
internal sealed class EdgeSmoothing : IDisposable
{
    // Every read is a whole pixel: on software GL a filtered read costs about three times as much,
    // so the blend a filtered read would give is put together from the pixels read. There is no
    // early way out of flat areas either: software GL shades every pixel through both sides of a
    // branch, so the blend is worked out everywhere and kept only on edges.
    private const string FragmentSource = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        // Contrast below which nothing is an edge: an eighth of the brightest, but never less
        // than a little, or the dark night's noise would smear.
        const float relativeEdge = 0.125;
        const float leastEdge = 0.04;
        // The blend's direction is stretched until its shorter side is a pixel, to at most this
        // many along its longer side, then shrunk by as much: it reaches a pixel at most.
        const float stretch = 6.0;

        // Past the border is more of the border.
        vec3 pixel(ivec2 at, ivec2 last)
        {
            return texelFetch(texture0, clamp(at, ivec2(0), last), 0).rgb;
        }

        void main()
        {
            ivec2 at = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 centre = texelFetch(texture0, at, 0).rgb;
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
            vec3 smoothed = (1.0 - lean) * mix(centre, 0.5 * beside, run) + lean * 0.5 * corners;
            bool edge = brightest - darkest >= max(leastEdge, brightest * relativeEdge);
            finalColor = vec4(edge ? smoothed : centre, 1.0);
        }
        """;

    private readonly Shader _shader;
    private RenderTexture2D _target;
    private bool _drawing;

    private EdgeSmoothing(Shader shader) => _shader = shader;

    /// <summary>The pass for the mode: null unless it smooths, or when this GL cannot build it (raylib logs why).</summary>
    public static EdgeSmoothing? For(AntialiasMode mode)
    {
        if (mode != AntialiasMode.Smooth)
        {
            return null;
        }
        // Raylib's own vertex shader: the pass reads pixels where it draws them.
        Shader shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        // Raylib hands back its own default shader when ours fails to build.
        return shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault() ? null : new EdgeSmoothing(shader);
    }

    /// <summary>Sends what is drawn next into the picture to be smoothed (a new one when the window changed size).</summary>
    public void Begin()
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0)
        {
            return;
        }
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            Release();
            _target = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_target);
        _drawing = true;
    }

    /// <summary>Puts the smoothed picture on the screen.</summary>
    public void End()
    {
        if (!_drawing)
        {
            return;
        }
        _drawing = false;
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(_shader);
        // Texture rows run bottom up: the negative height turns the picture the right way.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0f, 0f, _target.Texture.Width, -_target.Texture.Height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(_shader);
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }
}
