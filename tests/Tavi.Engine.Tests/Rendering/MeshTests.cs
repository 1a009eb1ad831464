using System.Numerics;
using Tavi.Engine.Hosting;
using Tavi.Engine.Rendering;

namespace Tavi.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Bounds_follow_the_vertices_when_triangles_are_set_or_bounds_recalculated()
    {
        var m = new Mesh("m");
        m.Vertices = [new(-1, 0, 0), new(3, 2, 0), new(0, -4, 1)];
        Assert.Equal(default, m.Bounds); // positions alone do not move the bounds
        m.Triangles = [0, 1, 2];
        Assert.Equal(new Vector3(-1, -4, 0), m.Bounds.Min);
        Assert.Equal(new Vector3(3, 2, 1), m.Bounds.Max);
        Assert.Equal(new Vector3(1, -1, 0.5f), m.Bounds.Center);

        var version = m.Version;
        m.EditVertices()[1] = new Vector3(10, 0, 0);
        Assert.True(m.Version > version);
        Assert.Equal(3f, m.Bounds.Max.X);
        m.RecalculateBounds();
        Assert.Equal(10f, m.Bounds.Max.X);
    }

    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    public void Triangles_that_name_missing_vertices_are_refused(int[] triangles)
    {
        var m = Mesh.CreateQuad();
        var before = m.Triangles;
        var e = Assert.Throws<ArgumentException>(() => m.Triangles = triangles);
        Assert.Contains("Quad", e.Message);
        Assert.Equal(before, m.Triangles);
    }

    [Fact]
    public void The_array_properties_copy_so_edits_need_assigning_back()
    {
        var m = Mesh.CreateQuad(2, 2);
        var v = m.Vertices;
        v[0] = new Vector3(-5, -5, 0);
        Assert.Equal(new Vector3(-1, -1, 0), m.VertexData[0]);
        m.Vertices = v;
        m.RecalculateBounds();
        Assert.Equal(new Vector3(-5, -5, 0), m.Bounds.Min);
    }

    [Fact]
    public void Box_transform_holds_the_rotated_and_scaled_mesh()
    {
        var b = new Bounds(new Vector3(1, 0, 0), new Vector3(1, 0.5f, 0));
        var matrix = Matrix4x4.CreateScale(2) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var t = b.Transformed(matrix);
        Assert.True(Vector3.Distance(new Vector3(10, 2, 0), t.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 0), t.Extents) < 1e-4f);
    }

    [Fact]
    public void A_filters_own_mesh_is_a_copy_that_leaves_the_template_and_other_copies_alone()
    {
        using var host = new HeadlessHost(320, 240);
        var shared = Mesh.CreateQuad(1, 1, "shared");
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<MeshFilter>().SharedMesh = shared;

        var a = EngineObject.Instantiate(template).GetComponent<MeshFilter>()!;
        var b = EngineObject.Instantiate(template).GetComponent<MeshFilter>()!;
        Assert.Same(shared, a.SharedMesh);

        var own = a.Mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Mesh);
        own.EditVertices()[0] = new Vector3(-9, -9, 0);

        Assert.Equal(new Vector3(-0.5f, -0.5f, 0), shared.VertexData[0]);
        Assert.Same(shared, b.SharedMesh);

        // A copy of an instance whose mesh is already its own starts sharing again, then copies on its first edit.
        var c = EngineObject.Instantiate(a.GameObject).GetComponent<MeshFilter>()!;
        Assert.Same(own, c.SharedMesh);
        Assert.NotSame(own, c.Mesh);
    }
}
