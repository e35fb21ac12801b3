using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>One compiled variant of the mesh shader and where its uniforms are (−1 for those it lacks).</summary>
internal sealed class LitShaderProgram
{
    private readonly int _sun, _sunColor, _sky, _ground, _fog, _fogDensity, _fogClose, _camera, _texScale, _detailTile, _detailStrength;

    public LitShaderProgram(LitShaderFeatures features)
    {
        Features = features;
        Shader = Rl.LoadShaderFromMemory(LitShaderSource.Vertex(features), LitShaderSource.Fragment(features));
        _sun = Rl.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Rl.GetShaderLocation(Shader, "sunColor");
        _sky = Rl.GetShaderLocation(Shader, "ambientSky");
        _ground = Rl.GetShaderLocation(Shader, "ambientGround");
        _fog = Rl.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Rl.GetShaderLocation(Shader, "fogDensity");
        _fogClose = Rl.GetShaderLocation(Shader, "fogClose");
        _camera = Rl.GetShaderLocation(Shader, "cameraPosition");
        _texScale = Rl.GetShaderLocation(Shader, "textureScale");
        _detailTile = Rl.GetShaderLocation(Shader, "detailTile");
        _detailStrength = Rl.GetShaderLocation(Shader, "detailStrength");
    }

    public LitShaderFeatures Features { get; }

    public Raylib_cs.Shader Shader { get; }

    public void SetFrame(in LitShaderFrame frame)
    {
        Set(_sun, frame.SunDirection);
        Set(_sunColor, frame.SunColor);
        Set(_sky, frame.AmbientSky);
        Set(_ground, frame.AmbientGround);
        Set(_fog, frame.FogColor);
        Set(_fogDensity, frame.FogDensity);
        Set(_fogClose, frame.FogClose);
        Set(_camera, frame.Camera);
    }

    public void SetMaterial(Vector2 textureScale, float detailTile, float detailStrength)
    {
        Set(_texScale, textureScale);
        Set(_detailTile, detailTile);
        Set(_detailStrength, detailStrength);
    }

    private void Set(int location, float value)
    {
        if (location >= 0)
        {
            Rl.SetShaderValue(Shader, location, value, Raylib_cs.ShaderUniformDataType.Float);
        }
    }

    private void Set(int location, Vector2 value)
    {
        if (location >= 0)
        {
            Rl.SetShaderValue(Shader, location, value, Raylib_cs.ShaderUniformDataType.Vec2);
        }
    }

    private void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            Rl.SetShaderValue(Shader, location, value, Raylib_cs.ShaderUniformDataType.Vec3);
        }
    }
}
