/*
 * Checks WeldedMesh and MeshLods on generated spheres and boxes, whose right answer follows from
 * their geometry. Welding must join corners that agree in place, normal and bone while the
 * triangle list keeps its order. The coarser copies must shrink step by step, stay close to the
 * sphere's surface and not mix bones.
 */
using System.Numerics;
using Blobway.Platform.Raylib.Rendering;
using Blobway.Platform.Rendering;

namespace Blobway.Window.Tests;

/// <summary>The merged and coarser meshes the window uploads, checked as geometry (no window).</summary>
public sealed class MeshLodTests
{
    [Fact]
    public void Welding_merges_a_spheres_seam_and_poles_and_keeps_every_triangle_where_it_was()
    {
        // Eight bands from pole to pole have seven rings between them, so twelve corners a ring
        // and two poles make 86 vertices after welding.
        var sphere = MeshFactory.Sphere(0.5f, 8, 12);
        var welded = WeldedMesh.Of(sphere);

        // Six rings of twelve between two single poles.
        Assert.Equal((7 * 12) + 2, welded.Vertices.Length);
        Assert.Equal(sphere.Indices.Length, welded.Indices.Length);
        // Corners are compared through the index lists, position by position, because welding may
        // renumber the vertices but must not reorder the triangles.
        for (var i = 0; i < sphere.Indices.Length; i++)
        {
            Assert.True(Vector3.Distance(sphere.Vertices[sphere.Indices[i]], welded.Vertices[welded.Indices[i]]) < 1e-5f);
            Assert.True(Vector3.Distance(sphere.Normals[sphere.Indices[i]], welded.Normals[welded.Indices[i]]) < 1e-3f);
        }
    }

    [Fact]
    public void Welding_keeps_corners_apart_that_face_other_ways_or_follow_other_bones()
    {
        // A box's corners each carry three faces' normals.
        Assert.Equal(24, WeldedMesh.Of(MeshFactory.Cube).Vertices.Length);

        // Both boxes lie in the same place, so their corners agree in position and normal and
        // differ in the bone alone. Merging across bones would give 24 vertices instead of 48.
        var twoBones = new MeshBuilder()
            .Add(MeshFactory.Cube, Matrix4x4.Identity, 0)
            .Add(MeshFactory.Cube, Matrix4x4.Identity, 1)
            .Build("Two Bones", withBones: true);
        var welded = WeldedMesh.Of(twoBones);
        Assert.Equal(48, welded.Vertices.Length);
        Assert.Equal(new byte[] { 0, 1 }, welded.Bones!.Distinct().Order().ToArray());
    }

    [Fact]
    public void Coarser_copies_of_a_dense_sphere_have_fewer_triangles_and_keep_its_shape()
    {
        var sphere = MeshFactory.Sphere(0.5f, 16, 24);
        var lods = MeshLods.Build(sphere);

        Assert.NotEmpty(lods);
        var last = sphere.Indices.Length / 3;
        var lastCell = 0f;
        foreach (var (cell, mesh) in lods)
        {
            var triangles = mesh.Indices.Length / 3;
            // Each copy may have at most three quarters of the triangles of the one before it;
            // after 400, the next has 300 or fewer.
            Assert.InRange(triangles, 1, last * 3 / 4);
            Assert.True(cell > lastCell, "Copies come finest first.");
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                // A merged corner is the mean of corners one cell apart on the surface: it sinks a little inside.
                var p = mesh.Vertices[i];
                // The allowed sinking grows with the cell: a cell of 0.05 permits radii from 0.41
                // up to the sphere's own 0.5.
                Assert.InRange(p.Length(), 0.5f - (cell * 1.8f), 0.5f + 1e-4f);
                Assert.True(Vector3.Dot(mesh.Normals[i], Vector3.Normalize(p)) > 0.7f, $"Corner {i} of the copy with cell {cell} faces inward.");
            }

            (last, lastCell) = (triangles, cell);
        }
    }

    [Fact]
    public void A_coarser_figure_keeps_each_corner_on_its_own_bone_and_a_small_mesh_gets_no_copies()
    {
        // Two dense spheres side by side, overlapping, on two bones.
        var figure = new MeshBuilder()
            .Add(MeshFactory.SphereMesh, Matrix4x4.CreateTranslation(-0.2f, 0f, 0f), 0)
            .Add(MeshFactory.SphereMesh, Matrix4x4.CreateTranslation(0.2f, 0f, 0f), 1)
            .Build("Figure", withBones: true);
        var lods = MeshLods.Build(figure);

        Assert.NotEmpty(lods);
        foreach (var (cell, mesh) in lods)
        {
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                // The bone tells which sphere a corner belongs to. Where the spheres overlap, a
                // corner averaged across both could leave the shell around its own centre.
                var centre = new Vector3(mesh.BoneIndices![i] == 0 ? -0.2f : 0.2f, 0f, 0f);
                Assert.InRange(Vector3.Distance(mesh.Vertices[i], centre), 0.5f - (cell * 1.8f), 0.5f + 1e-4f);
            }
        }

        Assert.Empty(MeshLods.Build(MeshFactory.Cube));
    }
}
