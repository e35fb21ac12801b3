using System.Numerics;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Brannock.Platform.Backends.Raylib;

/// <summary>One compiled variant of the mesh shader and where its uniforms are (−1 for those it lacks).</summary>
internal sealed class LitShaderProgram
{
    private readonly int _sun, _sunColor, _sky, _ground, _fog, _fogDensity, _fogClose, _camera, _texScale, _detailTile, _detailStrength;
    private readonly int _mvp, _model, _normal, _tint;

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
        _mvp = Rl.GetShaderLocation(Shader, "mvp");
        _model = Rl.GetShaderLocation(Shader, "matModel");
        _normal = Rl.GetShaderLocation(Shader, "matNormal");
        _tint = Rl.GetShaderLocation(Shader, "colDiffuse");
        InstanceLocation = Rl.GetShaderLocationAttrib(Shader, "instanceTransform");
        // The samplers read texture units 0 and 1 for good; materials bind their textures there.
        SetSampler("texture0", 0);
        SetSampler("texture1", 1);
    }

    public LitShaderFeatures Features { get; }

    public Raylib_cs.Shader Shader { get; }

    /// <summary>The first of the four attribute slots of the per-instance transform, or −1 in a variant without it.</summary>
    public int InstanceLocation { get; }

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

    public void Use() => Rlgl.EnableShader(Shader.Id);

    /// <summary>
    /// The object's matrices, as the shader takes them (column vectors): the model, its inverse transpose for
    /// normals and model-view-projection. The program must be in use.
    /// </summary>
    public void SetMatrices(in Matrix4x4 model, in Matrix4x4 viewProjection)
    {
        if (_mvp >= 0)
        {
            Rlgl.SetUniformMatrix(_mvp, Matrix4x4.Transpose(model * viewProjection));
        }

        if (_model >= 0)
        {
            Rlgl.SetUniformMatrix(_model, Matrix4x4.Transpose(model));
        }

        if (_normal >= 0)
        {
            // The inverse transpose of the transposed model is the inverse of the model itself.
            Rlgl.SetUniformMatrix(_normal, Matrix4x4.Invert(model, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity);
        }
    }

    /// <summary>The material's uniforms; the tint in 8-bit steps, as textures and vertex colours are.</summary>
    public void SetMaterial(Raylib_cs.Color tint, Vector2 textureScale, float detailTile, float detailStrength)
    {
        Set(_tint, new Vector4(tint.R, tint.G, tint.B, tint.A) / 255f);
        Set(_texScale, textureScale);
        Set(_detailTile, detailTile);
        Set(_detailStrength, detailStrength);
    }

    private void SetSampler(string name, int unit)
    {
        int location = Rl.GetShaderLocation(Shader, name);
        if (location >= 0)
        {
            Rl.SetShaderValue(Shader, location, unit, Raylib_cs.ShaderUniformDataType.Int);
        }
    }

    private void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            Rl.SetShaderValue(Shader, location, value, Raylib_cs.ShaderUniformDataType.Vec4);
        }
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
