/*
 * Compiles a vertex and fragment source pair, looks up its uniform locations once, and then
 * uploads a frame's lighting through them. The constructor needs a live graphics context, and
 * SetLighting must run on each program separately, since uniform values belong to the program.
 * Dispose ends its use.
 */
using System.Numerics;

namespace Korvo.Engine.Raylib;

using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlShader = Raylib_cs.Shader;

/// <summary>One shader program of the 3D pass with the locations of its uniforms (-1 where it has none).</summary>
internal sealed class WorldProgram : IDisposable
{
    readonly int sunDirection, sunColor, ambient, cameraPosition, fogColor, fogRange, heightFogColor, heightFog;

    public unsafe WorldProgram(string vertex, string fragment)
    {
        Shader = RL.LoadShaderFromMemory(vertex, fragment);
        // Locs is a pointer, so writing through the struct copy the property returns still reaches
        // the table raylib reads when drawing.
        Shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = RL.GetShaderLocation(Shader, "mvp");
        // Instanced drawing takes the per-instance matrix from the model slot, so it must hold an
        // attribute location here, not a uniform's.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(Shader, "instanceTransform");
        sunDirection = RL.GetShaderLocation(Shader, "sunDirection");
        sunColor = RL.GetShaderLocation(Shader, "sunColor");
        ambient = RL.GetShaderLocation(Shader, "ambient");
        cameraPosition = RL.GetShaderLocation(Shader, "cameraPosition");
        fogColor = RL.GetShaderLocation(Shader, "fogColor");
        fogRange = RL.GetShaderLocation(Shader, "fogRange");
        heightFogColor = RL.GetShaderLocation(Shader, "heightFogColor");
        heightFog = RL.GetShaderLocation(Shader, "heightFog");
        var hull = RL.GetShaderLocation(Shader, "hull");
        // Only the hull vertex source declares this uniform; left at its default of 0 it would
        // cancel the outline's push. One upload lasts for the program's life.
        if (hull >= 0)
        {
            RL.SetShaderValue(Shader, hull, 1f, ShaderUniformDataType.Float);
        }
    }

    public RlShader Shader { get; }

    /// <summary>The sun, ambient light, camera and both fogs of this frame.</summary>
    public void SetLighting(in WorldLighting light)
    {
        Set(heightFogColor, light.HeightFogColor);
        Set(heightFog, light.HeightFog);
        Set(sunDirection, light.SunDirection);
        Set(sunColor, light.SunColor);
        Set(ambient, light.Ambient);
        Set(cameraPosition, light.CameraPosition);
        Set(fogColor, light.FogColor);
        Set(fogRange, light.FogRange);
    }

    /// <summary>
    /// The unlit hull program has no lighting uniforms, so its locations are -1 and each upload is
    /// skipped.
    /// </summary>
    void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>
    /// Overload resolution picks this for HeightFogColor, whose fourth component the shader uses as
    /// the fog's strength.
    /// </summary>
    void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            RL.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose() => RL.UnloadShader(Shader);
}

/// <summary>The lighting uniforms of one frame of the 3D pass.</summary>
internal readonly record struct WorldLighting(
    Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 CameraPosition,
    Vector3 FogColor, Vector3 FogRange, Vector4 HeightFogColor, Vector3 HeightFog);
