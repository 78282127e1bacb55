using System.Numerics;
using DriftCity.Engine.Rendering;
using Raylib_cs;
using EngineColor = DriftCity.Engine.Rendering.Color;
using EngineTexture = DriftCity.Engine.Rendering.Texture2D;
using Material = DriftCity.Engine.Rendering.Material;

namespace DriftCity.Platform;

/// <summary>
/// Repeated props in one call: opaque slots that draw the same uploaded mesh part with the same resolved
/// uniforms (the city's cones and crates, a car's four wheels, its calipers) go to the GPU as one
/// <c>DrawMeshInstanced</c> with the per-vertex lit program's instanced twin. Software GL pays a program
/// switch and four matrix uploads for every DrawMesh, about what a few hundred triangles cost; the
/// vertices are the same either way. Only placements that keep normals true (no mirror, even scale) join.
/// </summary>
public sealed unsafe partial class RaylibRenderer
{
    private struct SlotState
    {
        public bool candidate, done;
        public EngineColor color, emission;
        public Vector4 st;
        public float gloss;
        public EngineTexture? texture;
    }

    private Program _litInstanced = null!;
    private SlotState[] _states = Array.Empty<SlotState>();
    private Matrix4x4[] _placements = new Matrix4x4[16];

    private Program LoadInstancedProgram(string assetRoot)
    {
        var p = new Program(Load(PlatformAssets.Require(assetRoot, "shaders/lit_vertex_instanced.vs"), PlatformAssets.Require(assetRoot, "shaders/vertex.fs")));
        // DrawMeshInstanced feeds the placements to the attribute at the model matrix's location.
        var locs = p.shader.Locs;
        locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(p.shader, "instanceTransform");
        return p;
    }

    /// <summary>The opaque queue, nearest first, with runs of the same prop drawn as one instanced call at the nearest of them.</summary>
    private void DrawOpaqueQueue()
    {
        int n = _opaqueQueue.Count;
        if (_states.Length < n) _states = new SlotState[Math.Max(n, _states.Length * 2)];
        for (int i = 0; i < n; i++) _states[i] = Describe(i);
        for (int i = 0; i < n; i++)
        {
            if (_states[i].done) continue;
            var (_, r, s, gpu, part, rangeStart, rangeCount) = _opaqueQueue[i];
            if (_states[i].candidate && DrawInstanced(i)) continue;
            DrawSlot(r, s, r.GetSharedMaterial(s)!, gpu, r.transform.localToWorldMatrix, part, rangeStart, rangeCount);
        }
    }

    private SlotState Describe(int i)
    {
        var (_, r, s, gpu, part, _, rangeCount) = _opaqueQueue[i];
        var state = new SlotState();
        var mat = r.GetSharedMaterial(s);
        // One uploaded part, drawn whole, by the per-vertex lit program.
        if (mat == null || rangeCount > 0 || s >= gpu.parts.Length || (part < 0 && gpu.parts[s].Count != 1)) return state;
        state.texture = r.ResolveTexture(s, ShaderProperty.MainTex);
        state.emission = r.ResolveColor(s, ShaderProperty.EmissionColor);
        if (ProgramFor(mat.shader, state.texture, r.ResolveFloat(s, ShaderProperty.Wetness), state.emission) != _litVertex) return state;
        if (!KeepsNormals(r.transform.localToWorldMatrix)) return state;
        state.color = r.ResolveColor(s, ShaderProperty.Color);
        state.st = r.ResolveVector(s, ShaderProperty.CausticsST);
        state.gloss = r.ResolveFloat(s, ShaderProperty.Glossiness);
        state.candidate = true;
        return state;
    }

    /// <summary>True when the matrix turns normals as it turns positions: no mirror, the same scale on every axis.</summary>
    private static bool KeepsNormals(Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared(), y = new Vector3(m.M21, m.M22, m.M23).LengthSquared(), z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return m.GetDeterminant() > 0 && MathF.Abs(x - y) <= 1e-3f * x && MathF.Abs(x - z) <= 1e-3f * x;
    }

    private bool Same(int a, int b)
    {
        var (_, ra, sa, ga, pa, _, _) = _opaqueQueue[a];
        var (_, rb, sb, gb, pb, _, _) = _opaqueQueue[b];
        ref var x = ref _states[a]; ref var y = ref _states[b];
        return ga == gb && sa == sb && Math.Max(pa, 0) == Math.Max(pb, 0) && y.candidate && !y.done
            && x.color == y.color && x.emission == y.emission && x.st == y.st && x.gloss == y.gloss && x.texture == y.texture;
    }

    private bool DrawInstanced(int first)
    {
        int count = 0;
        for (int j = first; j < _opaqueQueue.Count; j++)
        {
            if (j != first && !Same(first, j)) continue;
            if (count == _placements.Length) Array.Resize(ref _placements, count * 2);
            _placements[count++] = MatrixConvert.ToRaylib(_opaqueQueue[j].r.transform.localToWorldMatrix);
        }
        if (count < 2) return false;
        var (_, r, s, gpu, part, _, _) = _opaqueQueue[first];
        ref var st = ref _states[first];
        var p = _litInstanced;
        SetVec4(p.shader, p.color, new Vector4(st.color.r, st.color.g, st.color.b, st.color.a));
        SetVec3(p.shader, p.emission, new Vector3(st.emission.r, st.emission.g, st.emission.b));
        SetFloat(p.shader, p.opacity, 1f);
        SetFloat(p.shader, p.gloss, st.gloss);
        _material.Shader = p.shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = Textures.White;
        var mesh = gpu.parts[s][Math.Max(part, 0)].mesh;
        Raylib.DrawMeshInstanced(mesh, _material, _placements, count);
        DrawCallsLastFrame++;
        TrianglesLastFrame += (long)mesh.TriangleCount * count;
        for (int j = first; j < _opaqueQueue.Count; j++)
        {
            if (j != first && !Same(first, j)) continue;
            _states[j].done = true;
            if (_dump != null) DumpSlot(_opaqueQueue[j].r, s);
        }
        return true;
    }

    /// <summary>A frame dump still lists every renderer of an instanced call, as if each had been drawn alone.</summary>
    private void DumpSlot(MeshRenderer r, int slot)
    {
        Material mat = r.GetSharedMaterial(slot)!;
        _dump!.Add(r, r.gameObject.GetComponent<MeshFilter>()!.sharedMesh!, r.transform.localToWorldMatrix, slot, mat,
            r.ResolveColor(slot, ShaderProperty.Color), r.ResolveColor(slot, ShaderProperty.EmissionColor), r.ResolveVector(slot, ShaderProperty.CausticsST),
            1f, r.ResolveFloat(slot, ShaderProperty.Glossiness), r.ResolveTexture(slot, ShaderProperty.MainTex));
    }
}
