using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace DriftCity.Platform;

/// <summary>
/// Draws chosen index ranges of one uploaded mesh, the way <c>Raylib.DrawMesh</c> draws all of it: the
/// material's shader with the model, normal and combined matrices and its albedo texture, set up once,
/// then one element draw per range. Software GL pays for every program switch and matrix upload that
/// DrawMesh makes per call, so a batch's visible cells drawn this way cost about one call, not one each.
/// </summary>
internal static unsafe class RangeDraw
{
    /// <param name="ranges">Pairs of first triangle and triangle count, <paramref name="count"/> of them from <paramref name="start"/>.</param>
    /// <returns>The triangles drawn.</returns>
    public static long Draw(RlMesh mesh, RlMaterial material, Matrix4x4 transform, List<(int first, int triangles)> ranges, int start, int count)
    {
        var shader = material.Shader;
        int* locs = shader.Locs;
        Rlgl.EnableShader(shader.Id);
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        if (locs[(int)ShaderLocationIndex.MatrixView] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixView], view);
        if (locs[(int)ShaderLocationIndex.MatrixProjection] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixProjection], projection);
        var model = Raymath.MatrixMultiply(transform, Rlgl.GetMatrixTransform());
        if (locs[(int)ShaderLocationIndex.MatrixModel] != -1) Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixModel], model);
        if (locs[(int)ShaderLocationIndex.MatrixNormal] != -1)
            Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);

        uint texture = material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id;
        int unit = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        if (locs[(int)ShaderLocationIndex.MapAlbedo] != -1) Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);

        long drawn = 0;
        if (Rlgl.EnableVertexArray(mesh.VaoId))
        {
            for (int i = start; i < start + count; i++)
            {
                var (first, triangles) = ranges[i];
                Rlgl.DrawVertexArrayElements(first * 3, triangles * 3, null);
                drawn += triangles;
            }
            Rlgl.DisableVertexArray();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return drawn;
    }
}
