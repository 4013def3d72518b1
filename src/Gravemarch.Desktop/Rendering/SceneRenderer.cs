using System.Numerics;
using System.Runtime.InteropServices;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Rendering;
using Raylib_cs;
using BoundingBox = Gravemarch.Platform.Rendering.BoundingBox;
using Camera = Gravemarch.Platform.Rendering.Camera;
using Color = Gravemarch.Platform.Engine.Color;
using Mesh = Gravemarch.Platform.Rendering.Mesh;
using PlatformBlend = Gravemarch.Platform.Rendering.BlendMode;
using Transform = Gravemarch.Platform.Engine.Transform;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// Draws the active scene and the kept scene from the enabled camera of highest depth: solid
/// meshes first (the static ones merged into cells and drawn before the rest, repeated meshes
/// instanced, skinned ones one a draw with their bones and palette, bent and painted on the GPU),
/// then hit effects and weather, then see-through meshes far to near (repeated ones instanced too),
/// then added light. Meshes out of view, or lost in fog the colour of the sky, are skipped. Lit
/// meshes take the sun (a directional light, else the scene's) and the point lights nearest the
/// eye. Through the post pass the scene is drawn into its picture, at the render scale, and
/// finished onto the screen. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // rlgl's cull-face modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // BeginMode3D wants a camera; its matrices are replaced at once by the engine camera's.
    private static readonly Camera3D Placeholder = new(Vector3.Zero, -Vector3.UnitZ, Directions.Up, 60f, CameraProjection.Perspective);

    private static readonly Comparison<DepthItem> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<DepthItem> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly List<Light> _lights = new(64);
    private readonly List<ScenePointLight> _lightsInView = new(64);
    private readonly ScenePointLight[] _chosenLights = new ScenePointLight[PointLightPicker.MaxLights];
    private readonly List<StaticEntry> _staticSeen = new(256);
    private readonly List<StaticEntry> _staticBuilt = new(256);
    private readonly List<MeshRenderer> _staticLeftOver = [];
    private readonly InstanceGroups _opaque = new();
    private readonly InstanceGroups _alpha = new();
    private readonly InstanceGroups _additive = new();
    private readonly InstanceBuffer _instances = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly LitShader _shader;
    private readonly EdgeSmoothing? _smoothing;
    private List<StaticBatch> _batches = [];
    private DepthItem[] _cells = new DepthItem[64];
    private DepthItem[] _solids = new DepthItem[256];
    private int _solidCount;
    private int _lightCount;
    private OwnDraw[] _skinned = new OwnDraw[64];
    private DepthItem[] _skinOrder = new DepthItem[64];
    private int _skinnedCount;
    private readonly Matrix4x4* _boneMatrices = (Matrix4x4*)NativeMemory.Alloc((nuint)(Skinning.MaxBones * sizeof(Matrix4x4)));
    private DepthItem[] _alphaOrder = new DepthItem[32];
    private RenderStats _stats;
    private Matrix4x4 _viewProjection;

    /// <param name="smoothing">The post pass the scene goes through, owned from now on; null draws straight to the screen.</param>
    public SceneRenderer(LitShader shader, EdgeSmoothing? smoothing = null)
    {
        _shader = shader;
        _smoothing = smoothing;
    }

    public GpuMeshCache Meshes => _meshes;

    /// <summary>The lighting shader every mesh is drawn with.</summary>
    public LitShader Shader => _shader;

    /// <summary>The post pass the scene goes through; null when it is drawn straight to the screen.</summary>
    public EdgeSmoothing? Smoothing => _smoothing;

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats => _stats;

    /// <summary>When set, the next frames' draws are written into it (for benchmarks; allocates).</summary>
    public DrawRecording? Recording { get; set; }

    public void Draw(World world)
    {
        _stats = default;
        Collect(world);
        if (!SameStatics())
        {
            RebuildStatics();
        }
        for (int i = 0; i < _staticLeftOver.Count; i++)
        {
            _renderers.Add(_staticLeftOver[i]);
        }

        SceneEnvironment environment = world.ActiveScene.Environment;
        _smoothing?.Follow(world);
        _smoothing?.Begin();
        Raylib.ClearBackground(ToRaylib(environment.SkyColor));
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (Camera.Drawn(world) is { } camera && width > 0 && height > 0)
        {
            DrawScene(camera, environment, width / (float)height, world.Effects, world.ParticleFields);
        }
        _smoothing?.End(environment.Grade);

        _renderers.Clear();
        _lights.Clear();
        _lightsInView.Clear();
        _staticSeen.Clear();
        // On a new scene's first frame this lets go of what only the old scene drew.
        _opaque.Clear(world.ActiveScene);
        _alpha.Clear(world.ActiveScene);
        _additive.Clear(world.ActiveScene);
        Array.Clear(_skinned, 0, _skinnedCount);
        _skinnedCount = 0;
        _meshes.EndFrame(world.ActiveScene);
        _textures.EndFrame(world.ActiveScene);
    }

    public void Dispose()
    {
        _instances.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
        _smoothing?.Dispose();
        NativeMemory.Free(_boneMatrices);
    }

    private void DrawScene(Camera camera, SceneEnvironment environment, float aspect, ImpactEffects effects, LiveList<ParticleField> fields)
    {
        Transform eye = camera.Transform;
        Vector3 eyePosition = eye.Position;
        Matrix4x4 view = ViewMath.View(eyePosition, eye.Rotation);
        Matrix4x4 projection = ViewMath.Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
        var frustum = new ViewFrustum(ViewMath.FlipZ * view * projection);
        // Past the fog's end a lit mesh is fog-coloured; when that is the sky's colour it is not worth drawing.
        float hiddenBeyond = environment.FogColor == environment.SkyColor && environment.FogEnd > environment.FogStart
            ? environment.FogEnd
            : float.PositiveInfinity;

        SetLights(environment, frustum, eyePosition);
        Raylib.BeginMode3D(Placeholder);
        // Raylib's matrices are the transpose of the row-vector ones used here.
        Matrix4x4 glProjection = Matrix4x4.Transpose(projection);
        Matrix4x4 glView = Matrix4x4.Transpose(view);
        Rlgl.SetMatrixProjection(glProjection);
        Rlgl.SetMatrixModelView(glView);
        _viewProjection = Raymath.MatrixMultiply(glView, glProjection);
        Rlgl.SetCullFace(CullFront);
        if (Recording is { } recording)
        {
            recording.Projection = glProjection;
            recording.ModelView = glView;
        }

        // Solid: nothing to mix, so blending is off; near to far, so the depth test spares the
        // shading of what is hidden (the sky, all round the eye, counts as far). The level's cells
        // go first and are handed to the GL at once: on software GL they are most of the frame's
        // pixel work, which its rasterizer threads then do while this thread gathers the rest and
        // sends the crowd (whose vertices software GL works out on the sending thread). The first
        // half of the crowd is handed over too while the second is sent; more hand-overs than that
        // measured slower.
        Rlgl.DisableColorBlend();
        DrawCells(frustum, eyePosition, hiddenBeyond);
        for (int i = 0; i < _renderers.Count; i++)
        {
            Gather(_renderers[i], frustum, eyePosition, hiddenBeyond);
        }
        OrderGroups();
        FillInstances();
        for (int i = 0; i < _solidCount; i++)
        {
            if (i == _solidCount / 2 && i > 0)
            {
                Flush();
            }
            DrawGroup(_opaque[_solids[i].Index]);
        }
        _skinOrder.AsSpan(0, _skinnedCount).Sort(NearestFirst);
        for (int i = 0; i < _skinnedCount; i++)
        {
            DrawSkinned(_skinned[_skinOrder[i].Index]);
        }
        Rlgl.EnableColorBlend();

        ParticleRenderer.Draw(effects, fields, eye);

        // See-through and added meshes test depth but do not write it, so they never hide each other.
        // See-through ones sharing a mesh (the shadows of a crowd) go in one draw, placed in the
        // far-to-near order by their nearest.
        Rlgl.DisableDepthMask();
        if (_alphaOrder.Length < _alpha.Count)
        {
            _alphaOrder = new DepthItem[Math.Max(_alpha.Count, _alphaOrder.Length * 2)];
        }
        for (int i = 0; i < _alpha.Count; i++)
        {
            _alphaOrder[i] = new DepthItem(_alpha[i].Depth, i);
        }
        _alphaOrder.AsSpan(0, _alpha.Count).Sort(FarthestFirst);
        for (int i = 0; i < _alpha.Count; i++)
        {
            DrawGroup(_alpha[_alphaOrder[i].Index]);
        }
        if (_additive.Count > 0)
        {
            Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
            _shader.SetAdditive(true);
            for (int i = 0; i < _additive.Count; i++)
            {
                DrawGroup(_additive[i]);
            }
            _shader.SetAdditive(false);
            Raylib.EndBlendMode();
        }
        Rlgl.EnableDepthMask();

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    /// <summary>The sun and the point lights nearest the eye whose reach touches the view, into the shader.</summary>
    private void SetLights(SceneEnvironment environment, in ViewFrustum frustum, Vector3 eye)
    {
        Light? sun = null;
        for (int i = 0; i < _lights.Count; i++)
        {
            Light light = _lights[i];
            if (light.Kind == LightKind.Directional)
            {
                // The first in the scene, whichever woke first.
                if (sun is null || TreeOrder.Before(light, sun))
                {
                    sun = light;
                }
                continue;
            }
            Vector3 at = light.Transform.Position;
            if (frustum.Touches(at, light.Range))
            {
                _lightsInView.Add(new ScenePointLight(at, light.Range, light.Color, light.Intensity));
            }
        }
        _lightCount = PointLightPicker.Nearest(CollectionsMarshal.AsSpan(_lightsInView), eye, _chosenLights);
        _stats.LightsInView = _lightsInView.Count;
        _stats.LightsUsed = _lightCount;

        Vector3 sunDirection = sun is null ? environment.LightDirection : sun.Transform.Forward;
        Vector3 sunColor = sun is null ? LitProgram.ToVector(environment.LightColor) : LitProgram.ToVector(sun.Color) * sun.Intensity;
        _shader.BeginFrame(environment, eye, sunDirection, sunColor, _chosenLights.AsSpan(0, _lightCount));
    }

    private void Gather(MeshRenderer renderer, in ViewFrustum frustum, Vector3 eye, float hiddenBeyond)
    {
        _stats.Renderers++;
        Mesh mesh = renderer.Mesh!;
        Matrix4x4 world = renderer.Transform.WorldMatrix;
        BoundingBox bounds = mesh.Bounds;
        Vector3 centre = Vector3.Transform(bounds.Center, world);
        // A skin's bones may carry it anywhere within its reach (lying, arms up): its whole length round.
        float radius = bounds.Size.Length() * (renderer.Bones is null ? 0.5f : renderer.SkinScale) * MaxScale(world);
        float distance = Vector3.Distance(centre, eye);
        if (!frustum.Touches(centre, radius) || (!renderer.Unlit && distance - radius > hiddenBeyond))
        {
            _stats.Culled++;
            return;
        }
        Matrix4x4 model = ViewMath.Model(world);
        if (renderer.Bones is not null)
        {
            Mesh drawn = renderer.FarMesh is { IsSkinned: true } far && distance > renderer.FarDistance ? far : mesh;
            Keep(ref _skinned, ref _skinOrder, ref _skinnedCount, new OwnDraw(renderer, drawn, model, centre, radius), distance);
            return;
        }
        switch (renderer.Blend)
        {
            case PlatformBlend.Alpha:
                _alpha.Add(renderer, model, centre, radius, distance);
                break;
            case PlatformBlend.Additive:
                _additive.Add(renderer, model, centre, radius, distance);
                break;
            default:
                // Ordered by the far side, so what surrounds the eye (the sky) goes last, not first.
                _opaque.Add(renderer, model, centre, radius, distance + radius);
                break;
        }
    }

    /// <summary>A draw of its own for later, with its distance to order it by; the arrays only grow.</summary>
    private static void Keep(ref OwnDraw[] draws, ref DepthItem[] order, ref int count, in OwnDraw draw, float distance)
    {
        if (count == draws.Length)
        {
            Array.Resize(ref draws, count * 2);
            Array.Resize(ref order, count * 2);
        }
        draws[count] = draw;
        order[count] = new DepthItem(distance, count);
        count++;
    }

    /// <summary>The static cells in view, nearest first, then handed to the GL.</summary>
    private void DrawCells(in ViewFrustum frustum, Vector3 eye, float hiddenBeyond)
    {
        _stats.StaticBatches = _batches.Count;
        if (_cells.Length < _batches.Count)
        {
            _cells = new DepthItem[Math.Max(_batches.Count, _cells.Length * 2)];
        }
        int count = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            StaticBatch batch = _batches[i];
            BoundingBox box = batch.Bounds;
            float nearest = Vector3.Distance(eye, Vector3.Clamp(eye, box.Min, box.Max));
            if (!frustum.Touches(box) || (!batch.Unlit && nearest > hiddenBeyond))
            {
                continue;
            }
            float farthest = Vector3.Max(Vector3.Abs(eye - box.Min), Vector3.Abs(eye - box.Max)).Length();
            _cells[count++] = new DepthItem(farthest, i);
        }
        _cells.AsSpan(0, count).Sort(NearestFirst);
        for (int i = 0; i < count; i++)
        {
            StaticBatch batch = _batches[_cells[i].Index];
            // The level's faces are large, so its pools of light are worked out per pixel.
            DrawSingle(_meshes.Get(batch.Mesh), ViewMath.FlipZ, Color.White, batch.Unlit, TextureOf(batch.Texture), PlatformBlend.Opaque, LightsTouching(batch.Bounds), perPixel: true);
            _stats.StaticDrawn++;
        }
        if (count > 0)
        {
            Flush();
        }
    }

    /// <summary>The solid instance groups, nearest first.</summary>
    private void OrderGroups()
    {
        if (_solids.Length < _opaque.Count)
        {
            _solids = new DepthItem[Math.Max(_opaque.Count, _solids.Length * 2)];
        }
        _solidCount = 0;
        for (int i = 0; i < _opaque.Count; i++)
        {
            _solids[_solidCount++] = new DepthItem(_opaque[i].Depth, i);
        }
        _solids.AsSpan(0, _solidCount).Sort(NearestFirst);
    }

    /// <summary>Hands what has been drawn to the GL to start on (see <see cref="GlFlush"/>), and notes where for the raw playback.</summary>
    private void Flush()
    {
        GlFlush.Now();
        Recording?.Flushes.Add(Recording.Draws.Count);
    }

    /// <summary>Every group drawn instanced puts its matrices in the frame's one instance buffer.</summary>
    private void FillInstances()
    {
        _instances.Clear();
        Fill(_opaque);
        Fill(_alpha);
        Fill(_additive);
        _instances.Upload();
    }

    private void Fill(InstanceGroups groups)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            InstanceGroup group = groups[i];
            if (group.Count > 1)
            {
                group.Pack(_instances.Append(group.Count, out int first));
                group.First = first;
            }
        }
    }

    private void DrawGroup(InstanceGroup group)
    {
        InstanceKey key = group.Key;
        Raylib_cs.Mesh gpu = _meshes.Get(key.Mesh);
        Texture2D? texture = TextureOf(key.Texture);
        int lights = LightsTouching(group.Bounds);
        if (group.Count == 1)
        {
            DrawSingle(gpu, group.Models[0], group.Tints[0], key.Unlit, texture, key.Blend, lights, perPixel: false);
            _stats.SingleDraws++;
            return;
        }
        LitProgram program = _shader.For(instanced: true, key.Unlit, lights, perPixel: false);
        _shader.Use(program, lights);
        _instances.Draw(gpu, program, _viewProjection, group.First, group.Count, texture ?? program.White);
        _stats.InstancedDraws++;
        _stats.Instances += group.Count;
        if (Recording is { } recording)
        {
            var matrices = new Matrix4x4[group.Count];
            group.Pack(matrices);
            recording.Draws.Add(new RecordedDraw(gpu, program, matrices, _viewProjection, Color.White, texture, key.Blend, lights));
        }
    }

    /// <summary>A skinned mesh: its bone matrices go to the shader with the mesh, which bends it there.</summary>
    private void DrawSkinned(in OwnDraw draw)
    {
        MeshRenderer renderer = draw.Renderer;
        var bones = new Span<Matrix4x4>(_boneMatrices, Skinning.MaxBones);
        Skinning.BoneMatrices(renderer, bones);
        int count = renderer.Bones!.Length;
        for (int i = 0; i < count; i++)
        {
            // Raylib sends them transposed, as it does the model matrix.
            bones[i] = Matrix4x4.Transpose(bones[i]);
        }
        Raylib_cs.Mesh gpu = _meshes.Get(draw.Mesh);
        if (renderer.FarMesh is { } far && far != draw.Mesh)
        {
            // Both stay uploaded, so a zombie crossing the distance never uploads in the middle of play.
            _meshes.Get(far);
        }
        else if (draw.Mesh != renderer.Mesh)
        {
            _meshes.Get(renderer.Mesh!);
        }
        int lights = LightsTouching(draw.Centre, draw.Radius);
        LitProgram program = _shader.Skinned(lights);
        _shader.Use(program, lights);
        program.SetSkin(_boneMatrices, count, renderer);
        Texture2D? texture = TextureOf(renderer.Texture);
        program.SetSurface(renderer.Tint, texture);
        Matrix4x4 transform = Matrix4x4.Transpose(draw.Model);
        Raylib.DrawMesh(gpu, program.Material, transform);
        _stats.SkinnedDraws++;
        // The playback draws it with the bones its variant was last sent: the same work, near enough the same pose.
        Recording?.Draws.Add(new RecordedDraw(gpu, program, [transform], _viewProjection, renderer.Tint, texture, PlatformBlend.Opaque, lights));
    }

    private void DrawSingle(Raylib_cs.Mesh gpu, in Matrix4x4 model, Color tint, bool unlit, Texture2D? texture, PlatformBlend blend, int lights, bool perPixel)
    {
        LitProgram program = _shader.For(instanced: false, unlit, lights, perPixel);
        _shader.Use(program, lights);
        program.SetSurface(tint, texture);
        Matrix4x4 transform = Matrix4x4.Transpose(model);
        Raylib.DrawMesh(gpu, program.Material, transform);
        Recording?.Draws.Add(new RecordedDraw(gpu, program, [transform], _viewProjection, tint, texture, blend, lights));
    }

    /// <summary>The frame's lights (as bits) whose reach meets the sphere.</summary>
    private int LightsTouching(Vector3 centre, float radius)
    {
        int mask = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            float reach = radius + _chosenLights[i].Range;
            if (Vector3.DistanceSquared(centre, _chosenLights[i].Position) < reach * reach)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    /// <summary>The frame's lights (as bits) whose reach meets the box; the shader loops over no others.</summary>
    private int LightsTouching(BoundingBox box)
    {
        int mask = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            Vector3 at = _chosenLights[i].Position;
            float range = _chosenLights[i].Range;
            if (Vector3.DistanceSquared(at, Vector3.Clamp(at, box.Min, box.Max)) < range * range)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    private Texture2D? TextureOf(Texture? texture) => texture is null ? null : _textures.Get(texture);

    private bool SameStatics()
    {
        if (_staticSeen.Count != _staticBuilt.Count)
        {
            return false;
        }
        for (int i = 0; i < _staticSeen.Count; i++)
        {
            if (_staticSeen[i] != _staticBuilt[i])
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Merges the static renderers afresh; only when they changed, so allocating is fine.</summary>
    private void RebuildStatics()
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            _meshes.Release(_batches[i].Mesh);
        }
        _staticBuilt.Clear();
        _staticBuilt.AddRange(_staticSeen);
        var renderers = new List<MeshRenderer>(_staticSeen.Count);
        for (int i = 0; i < _staticSeen.Count; i++)
        {
            renderers.Add(_staticSeen[i].Renderer);
        }
        _staticLeftOver.Clear();
        _batches = StaticBatches.Build(renderers, _staticLeftOver);
    }

    /// <summary>The world's live renderers and lit lights: the static ones to merge, the rest to draw one by one.</summary>
    private void Collect(World world)
    {
        LiveList<MeshRenderer> renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer renderer = renderers[i];
            if (renderer.Mesh is not { TriangleCount: > 0 })
            {
                continue;
            }
            if (StaticBatches.Mergeable(renderer))
            {
                _staticSeen.Add(StaticEntry.Of(renderer));
            }
            else
            {
                _renderers.Add(renderer);
            }
        }
        LiveList<Light> lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].Intensity > 0f)
            {
                _lights.Add(lights[i]);
            }
        }
    }

    /// <summary>The longest axis a placement stretches, for bounding spheres.</summary>
    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    private static Raylib_cs.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);

    private readonly record struct DepthItem(float Distance, int Index);

    /// <summary>A renderer drawn on its own (see-through or skinned): the mesh it draws, its GL placement and bounding sphere.</summary>
    private readonly record struct OwnDraw(MeshRenderer Renderer, Mesh Mesh, Matrix4x4 Model, Vector3 Centre, float Radius);
}
