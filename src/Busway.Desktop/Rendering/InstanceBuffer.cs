using System.Numerics;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>
/// An instanced draw into a buffer kept across frames: refilled in place while the instances fit, grown to
/// the next power of two when they do not. Raylib's own instanced call makes and deletes a buffer each time.
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    uint vbo;
    int capacity;

    /// <summary>Instances the buffer holds without growing.</summary>
    public int Capacity => capacity;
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
        if (count > capacity)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 16));
            vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(Matrix4x4), true);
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
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
        capacity = 0;
    }
}
