using System.Numerics;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// An instanced draw into buffers kept across frames: refilled in place while the instances fit, grown to
/// the next power of two when they do not. Raylib's own instanced call makes and deletes a buffer each time.
/// The draws take turns over a few buffers: refilling the one the previous frame drew from would make the
/// driver wait until that frame is rasterised (measured: slower than a new buffer per call under Mesa).
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    const int Ring = 3;
    readonly uint[] vbos = new uint[Ring];
    readonly int[] capacities = new int[Ring];
    int turn;

    /// <summary>Instances the current buffer holds without growing.</summary>
    public int Capacity => capacities[turn];
    /// <summary>How many times the GL buffer was (re)made; a steady scene stops adding to it.</summary>
    public int Allocations { get; private set; }

    /// <summary>Draws <paramref name="count"/> instances of the mesh with the shader's current uniforms and the given texture.</summary>
    public void Draw(in Mesh mesh, in Shader shader, uint texture, Matrix4x4* items, int count)
    {
        if (count <= 0) return;
        Rlgl.EnableShader(shader.Id);
        int mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        if (mvp >= 0) Rlgl.SetUniformMatrix(mvp, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        int sampler = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        if (sampler >= 0)
        {
            int slot = 0;
            Rlgl.SetUniform(sampler, &slot, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(mesh.VaoId);
        int bytes = count * sizeof(Matrix4x4);
        turn = (turn + 1) % Ring;
        ref uint vbo = ref vbos[turn];
        if (count > capacities[turn])
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacities[turn] = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 16));
            vbo = Rlgl.LoadVertexBuffer(null, capacities[turn] * sizeof(Matrix4x4), true);
            Allocations++;
        }
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.UpdateVertexBuffer(vbo, items, bytes, 0);
        // The VAO is the mesh's and shared by its batches, so each draw points the matrix columns at its own buffer.
        uint loc = (uint)shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), (int)(i * sizeof(Vector4)));
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        Rlgl.DisableVertexBuffer();

        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);

        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        for (int i = 0; i < Ring; i++)
        {
            if (vbos[i] != 0) Rlgl.UnloadVertexBuffer(vbos[i]);
            vbos[i] = 0;
            capacities[i] = 0;
        }
    }
}
