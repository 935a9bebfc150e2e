/*
 * Checks that a copied Material keeps its own property values, whether addressed by name or by id,
 * and that Mesh.Validate reports inconsistent arrays.
 */
using System.Numerics;

namespace Korvo.Engine.Tests;

public class RenderAssetTests
{
    [Fact]
    public void MaterialCopiesAreIndependentAndPropertyIdsAreStable()
    {
        var id = Shader.PropertyToID("_TextureOffset");
        Assert.Equal(id, Shader.PropertyToID("_TextureOffset"));
        var shared = new Material("lit-ramp", "Ground");
        shared.SetFloat(id, 9f / 128f);
        shared.SetColor("_Color", Color.red);
        var own = new Material(shared);
        own.SetFloat(id, 0.5f);
        Assert.Equal(9f / 128f, shared.GetFloat(id));
        Assert.Equal(0.5f, own.GetFloat("_TextureOffset"));
        Assert.Equal(Color.red, own.GetColor(Shader.PropertyToID("_Color")));
        Assert.False(own.HasProperty(Shader.PropertyToID("_Outline")));
    }

    [Fact]
    public void MeshValidationFindsBrokenArrays()
    {
        var quad = new Mesh("quad")
        {
            vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(1, 1, 0), Vector3.UnitY],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        Assert.Empty(quad.Validate());
        Assert.Equal((Vector3.Zero, new Vector3(1, 1, 0)), quad.Bounds());
        // Three faults are expected: four indices do not form whole triangles, index 4 is out of
        // range for four vertices (0 to 3), and below a single uv faces four vertices.
        quad.triangles = [0, 1, 4, 2];
        quad.uv = [Vector2.Zero];
        Assert.Equal(3, quad.Validate().Count);
    }
}
