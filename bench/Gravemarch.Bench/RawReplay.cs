using System.Numerics;
using Gravemarch.Desktop.Rendering;
using Gravemarch.Platform.Engine;
using Raylib_cs;
using PlatformBlend = Gravemarch.Platform.Rendering.BlendMode;

namespace Gravemarch.Bench;

/// <summary>
/// The baseline: one recorded frame's draws played back straight through raylib and rlgl with the
/// game's shader, from plain lists made once (instance matrices uploaded once too): no scene walk,
/// no culling, no grouping, no engine at all. The shader keeps the frame's lights and fog from the
/// game frame before, the GL is flushed where the game flushed it, and the picture goes through
/// the same post pass.
/// </summary>
internal sealed class RawReplay : IDisposable
{
    private static readonly Camera3D Placeholder = new(Vector3.Zero, -Vector3.UnitZ, Directions.Up, 60f, CameraProjection.Perspective);

    private readonly (RecordedDraw Draw, int First)[] _opaque;
    private readonly (RecordedDraw Draw, int First)[] _alpha;
    private readonly (RecordedDraw Draw, int First)[] _additive;
    private readonly Matrix4x4 _projection;
    private readonly Matrix4x4 _modelView;
    private readonly int[] _flushes;
    private readonly Raylib_cs.Color _sky;
    private readonly ColorGrade _grade;
    private readonly LitShader _shader;
    private readonly EdgeSmoothing? _smoothing;
    private readonly InstanceBuffer _instances = new();

    public RawReplay(DrawRecording recording, LitShader shader, EdgeSmoothing? smoothing, SceneEnvironment environment)
    {
        var opaque = new List<(RecordedDraw, int)>();
        var alpha = new List<(RecordedDraw, int)>();
        var additive = new List<(RecordedDraw, int)>();
        foreach (RecordedDraw draw in recording.Draws)
        {
            int first = 0;
            if (draw.Instanced)
            {
                draw.Transforms.CopyTo(_instances.Append(draw.Transforms.Length, out first));
            }
            (draw.Blend switch
            {
                PlatformBlend.Alpha => alpha,
                PlatformBlend.Additive => additive,
                _ => opaque,
            }).Add((draw, first));
        }
        _instances.Upload();
        _opaque = [.. opaque];
        _alpha = [.. alpha];
        _additive = [.. additive];
        _projection = recording.Projection;
        _modelView = recording.ModelView;
        // Only solid draws come before the game's flushes.
        _flushes = [.. recording.Flushes];
        Gravemarch.Platform.Engine.Color sky = environment.SkyColor;
        _sky = new Raylib_cs.Color(sky.R, sky.G, sky.B, sky.A);
        _grade = environment.Grade;
        _shader = shader;
        _smoothing = smoothing;
    }

    public int DrawCount => _opaque.Length + _alpha.Length + _additive.Length;

    /// <summary>Draws the 3D part of the frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        _smoothing?.Begin();
        Raylib.ClearBackground(_sky);
        Raylib.BeginMode3D(Placeholder);
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_modelView);
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        Issue(_opaque, _flushes);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Issue(_alpha);
        if (_additive.Length > 0)
        {
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            _shader.SetAdditive(true);
            Issue(_additive);
            _shader.SetAdditive(false);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1);
        _smoothing?.End(_grade);
    }

    private void Issue((RecordedDraw Draw, int First)[] draws, int[]? flushes = null)
    {
        int flush = 0;
        for (int i = 0; i < draws.Length; i++)
        {
            if (flushes is not null && flush < flushes.Length && flushes[flush] == i)
            {
                GlFlush.Now();
                flush++;
            }
            (RecordedDraw d, int first) = draws[i];
            LitProgram program = d.Program;
            _shader.Use(program, d.Lights);
            if (d.Instanced)
            {
                _instances.Draw(d.Mesh, program, d.ViewProjection, first, d.Transforms.Length, d.Texture ?? program.White);
            }
            else
            {
                program.SetSurface(d.Tint, d.Texture);
                Raylib.DrawMesh(d.Mesh, program.Material, d.Transforms[0]);
            }
        }
    }

    public void Dispose() => _instances.Dispose();
}
