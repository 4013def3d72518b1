using System.Numerics;
using Raylib_cs;

namespace Gravemarch.Desktop.Rendering;

/// <summary>
/// One GPU buffer holding every instanced draw's matrices, written once a frame before the draws,
/// each draw reading its own stretch of it. Raylib's own instanced draw makes and frees a buffer
/// per draw, which software GL pays for many times over (about 55 µs a draw, and a stall).
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    // GL_FLOAT.
    private const int Float = 0x1406;
    private const int MatrixBytes = 64;

    private Matrix4x4[] _staging = new Matrix4x4[256];
    private uint _vbo;
    private int _capacity;

    /// <summary>Matrices appended since <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Room for <paramref name="count"/> more matrices, starting at <paramref name="first"/>, to be filled before <see cref="Upload"/>.</summary>
    public Span<Matrix4x4> Append(int count, out int first)
    {
        if (Count + count > _staging.Length)
        {
            Array.Resize(ref _staging, Math.Max(Count + count, _staging.Length * 2));
        }
        first = Count;
        Count += count;
        return _staging.AsSpan(first, count);
    }

    /// <summary>Sends what was appended to the GPU; call once, before the draws that read it.</summary>
    public void Upload()
    {
        if (Count == 0)
        {
            return;
        }
        if (Count > _capacity)
        {
            // Grown only when a frame needs more than any before it.
            if (_vbo != 0)
            {
                Rlgl.UnloadVertexBuffer(_vbo);
            }
            _capacity = _staging.Length;
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * MatrixBytes, true);
        }
        fixed (Matrix4x4* data = _staging)
        {
            Rlgl.UpdateVertexBuffer(_vbo, data, Count * MatrixBytes, 0);
        }
    }

    /// <summary>
    /// Draws <paramref name="count"/> instances of the mesh with the program, their matrices from
    /// <paramref name="first"/> on (see <see cref="InstanceGroup.Pack"/>); <paramref name="viewProjection"/>
    /// is raylib's (transposed) one.
    /// </summary>
    public void Draw(Raylib_cs.Mesh mesh, LitProgram program, in Matrix4x4 viewProjection, int first, int count, Texture2D texture)
    {
        Shader shader = program.Shader;
        uint at = (uint)shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_vbo);
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(at + column);
            Rlgl.SetVertexAttribute(at + column, 4, Float, false, MatrixBytes, first * MatrixBytes + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(at + column, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        // The mesh's vertex array is shared with single draws, which must not see these.
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.SetVertexAttributeDivisor(at + column, 0);
            Rlgl.DisableVertexAttribute(at + column);
        }
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(_vbo);
            _vbo = 0;
        }
    }
}
