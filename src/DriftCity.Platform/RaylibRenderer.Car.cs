using EngineShader = DriftCity.Engine.Rendering.Shader;

namespace DriftCity.Platform;

/// <summary>The car paint program and the choice of program by the material's shader.</summary>
public sealed partial class RaylibRenderer
{
    private readonly Program _car;

    private static Program LoadCarProgram(string assetRoot) =>
        new(Load(PlatformAssets.Require(assetRoot, "shaders/car.vs"), PlatformAssets.Require(assetRoot, "shaders/car.fs")));

    private Program ProgramFor(EngineShader shader) =>
        shader == EngineShader.Unlit ? _unlit
        : shader == EngineShader.Car ? _car
        : shader == EngineShader.Reflective ? _reflective
        : shader.isTransparent ? _transparent
        : _lit;
}
