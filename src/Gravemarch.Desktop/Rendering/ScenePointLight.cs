using System.Numerics;
using Gravemarch.Platform.Engine;

namespace Gravemarch.Desktop.Rendering;

/// <summary>A point light as the shader takes it, in engine space.</summary>
internal readonly record struct ScenePointLight(Vector3 Position, float Range, Color Color, float Intensity);
