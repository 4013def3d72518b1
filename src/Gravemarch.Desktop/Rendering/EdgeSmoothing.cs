using System.Numerics;
using Gravemarch.Game.Settings;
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
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The neighbours are read whole (no filtering), the blend between them filtered. There is no
    // early way out of flat areas: software GL shades every pixel through both sides of a branch
    // anyway, so the blend is worked out everywhere and kept only on edges.
    private const string FragmentSource = """
        #version 330
        in vec2 uv;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        // Contrast below which nothing is an edge: an eighth of the brightest, but never less
        // than a little, or the dark night's noise would smear.
        const float relativeEdge = 0.125;
        const float leastEdge = 0.04;
        // How far along an edge the blend reaches, in pixels.
        const float reach = 6.0;
        void main()
        {
            ivec2 at = ivec2(gl_FragCoord.xy);
            vec3 centre = texelFetch(texture0, at, 0).rgb;
            float m = dot(centre, toLuma);
            float nw = dot(texelFetch(texture0, at + ivec2(-1, 1), 0).rgb, toLuma);
            float ne = dot(texelFetch(texture0, at + ivec2(1, 1), 0).rgb, toLuma);
            float sw = dot(texelFetch(texture0, at + ivec2(-1, -1), 0).rgb, toLuma);
            float se = dot(texelFetch(texture0, at + ivec2(1, -1), 0).rgb, toLuma);
            float darkest = min(m, min(min(nw, ne), min(sw, se)));
            float brightest = max(m, max(max(nw, ne), max(sw, se)));

            // Across the lightness gradient lies the edge; the blend runs along it, a pixel
            // or so each way.
            vec2 along = vec2((nw + ne) - (sw + se), (sw + nw) - (se + ne));
            float soften = max((nw + ne + sw + se) * 0.03125, 0.0078125);
            along *= 1.0 / (min(abs(along.x), abs(along.y)) + soften);
            along = clamp(along, -reach, reach) * texel / 6.0;
            vec3 smoothed = 0.5 * (texture(texture0, uv - along).rgb + texture(texture0, uv + along).rgb);
            bool edge = brightest - darkest >= max(leastEdge, brightest * relativeEdge);
            finalColor = vec4(edge ? smoothed : centre, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;
    private bool _drawing;

    private EdgeSmoothing(Shader shader)
    {
        _shader = shader;
        _texel = Raylib.GetShaderLocation(shader, "texel");
    }

    /// <summary>The pass for the mode: null unless it smooths, or when this GL cannot build it (raylib logs why).</summary>
    public static EdgeSmoothing? For(AntialiasMode mode)
    {
        if (mode != AntialiasMode.Smooth)
        {
            return null;
        }
        Shader shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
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
            // Blends sample between pixels; past the border is more of the border.
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
            Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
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
