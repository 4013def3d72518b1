using System.Numerics;
using Gravemarch.Platform.Engine;
using Gravemarch.Platform.FirstPerson;
using Gravemarch.Platform.Rendering;
using Raylib_cs;
using Camera = Gravemarch.Platform.Rendering.Camera;
using Color = Gravemarch.Platform.Engine.Color;
using Transform = Gravemarch.Platform.Engine.Transform;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// Draws the active scene and the kept scene: every active, enabled mesh renderer from the
/// enabled camera of highest depth, textured when it has a texture. Call between BeginDrawing and EndDrawing.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    // rlgl's cull-face modes.
    private const int CullFront = 0;
    private const int CullBack = 1;

    // BeginMode3D wants a camera; its matrices are replaced at once by the engine camera's.
    private static readonly Camera3D Placeholder = new(Vector3.Zero, -Vector3.UnitZ, Directions.Up, 60f, CameraProjection.Perspective);

    private readonly List<MeshRenderer> _renderers = new(1024);
    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly LitShader _shader;
    private Camera? _camera;

    public SceneRenderer(LitShader shader) => _shader = shader;

    public GpuMeshCache Meshes => _meshes;

    public void Draw(World world)
    {
        _camera = null;
        Collect(world.ActiveScene);
        Collect(world.KeptScene);

        SceneEnvironment environment = world.ActiveScene.Environment;
        Raylib.ClearBackground(ToRaylib(environment.SkyColor));
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        if (_camera is not null && width > 0 && height > 0)
        {
            DrawMeshes(_camera, environment, width / (float)height, world.Effects);
        }

        _renderers.Clear();
        _camera = null;
        _meshes.EndFrame();
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }

    private void DrawMeshes(Camera camera, SceneEnvironment environment, float aspect, ImpactEffects effects)
    {
        Transform eye = camera.Transform;
        Vector3 eyePosition = eye.Position;
        Matrix4x4 view = ViewMath.View(eyePosition, eye.Rotation);
        Matrix4x4 projection = ViewMath.Projection(camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);

        Raylib.BeginMode3D(Placeholder);
        // Raylib's matrices are the transpose of the row-vector ones used here.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(CullFront);
        _shader.BeginFrame(environment, ViewMath.ToGl(eyePosition));
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer renderer = _renderers[i];
            Platform.Rendering.Mesh mesh = renderer.Mesh!;
            _shader.SetSurface(renderer.Tint, renderer.Unlit, renderer.Texture is { } texture ? _textures.Get(texture) : null);
            Matrix4x4 model = ViewMath.Model(renderer.Transform.WorldMatrix);
            Raylib.DrawMesh(_meshes.Get(mesh), _shader.Material, Matrix4x4.Transpose(model));
        }
        ParticleRenderer.Draw(effects, eye);
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
    }

    private void Collect(Scene scene)
    {
        IReadOnlyList<GameObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Visit(roots[i]);
        }
    }

    private void Visit(GameObject target)
    {
        if (!target.ActiveInHierarchy)
        {
            return;
        }
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            switch (component)
            {
                case MeshRenderer { Mesh.TriangleCount: > 0 } renderer:
                    _renderers.Add(renderer);
                    break;
                case Camera camera when _camera is null || camera.Depth > _camera.Depth:
                    _camera = camera;
                    break;
            }
        }
        Transform transform = target.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i).GameObject);
        }
    }

    private static Raylib_cs.Color ToRaylib(Color c) => new(c.R, c.G, c.B, c.A);
}
