using System.Numerics;
using Raylib_cs;

namespace Runway.Desktop;

/// <summary>Draws meshes through Raylib's GL layer with one shader bound for a whole run of draws: per draw only the
/// matrices, the colour and (when it changes) the texture are set.</summary>
/// <remarks>Raylib's DrawMesh enables the shader, binds every material map and sets every standard matrix on each call,
/// which a software GL driver turns into tens of microseconds per draw; a scene of a few hundred renderers then spends
/// most of a frame on the main thread.</remarks>
internal unsafe struct MeshDrawer
{
    private readonly Matrix4x4 viewProjection;
    private readonly int mvpLoc;
    private readonly int normalLoc;
    private readonly int colorLoc;
    private uint texture;

    /// <summary>Binds the shader for draws through a view and projection (row-vector form).</summary>
    public MeshDrawer(Raylib_cs.Shader shader, Matrix4x4 viewProjection)
    {
        this.viewProjection = viewProjection;
        mvpLoc = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        normalLoc = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        colorLoc = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        texture = 0;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Draws a mesh with a model matrix (row-vector form), a colour and a texture (0: leave the bound one).</summary>
    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 model, Vector4 color, uint textureId)
    {
        Rlgl.SetUniformMatrix(mvpLoc, Matrix4x4.Transpose(model * viewProjection));
        if (normalLoc >= 0)
        {
            // The normal matrix in GL's column form is the inverse of the row-form model matrix.
            Rlgl.SetUniformMatrix(normalLoc, Matrix4x4.Invert(model, out var inverse) ? inverse : Matrix4x4.Identity);
        }
        if (colorLoc >= 0) Rlgl.SetUniform(colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1);
        if (textureId != 0 && textureId != texture)
        {
            Rlgl.EnableTexture(textureId);
            texture = textureId;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
    }

    /// <summary>Unbinds the mesh, texture and shader.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
