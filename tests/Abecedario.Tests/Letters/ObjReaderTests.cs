/*
 * Checks the OBJ reader on small texts written in place and on the letter models of the game's
 * assets. The small texts pin down how faces become triangles, when vertices are shared, how
 * missing normals are made and what an error says. The last test reads the real files and checks
 * size, progress reports and closed surfaces.
 */
using System.Numerics;
using Abecedario.Platform.Models;
using Xunit;

namespace Abecedario.Tests.Letters;

public class ObjReaderTests
{
    private const string Square = "v 0 0 0\nv 1 0 0\nv 1 1 0\nv 0 1 0\n";

    /// <summary>OBJ text, vertices and triangles expected.</summary>
    [Theory]
    [InlineData(Square + "f 1 2 3 4\n", 4, 2)]                       // a quad split into a fan
    [InlineData(Square + "f -4 -3 -2\nf -4 -2 -1\n", 4, 2)]         // negative indices count back
    [InlineData(Square + "vn 0 0 1\nf 1//1 2//1 3//1\r\nf 1/5/1 3//1 4//1\n", 4, 2)] // v//vn, v/vt/vn and CRLF
    [InlineData("# comment\no quad\n" + Square + "vn 0 0 1\nvn 0 0 -1\nf 1//1 2//1 3//1\nf 1//2 3//2 2//2\n", 6, 2)] // a position with two normals makes two vertices
    public void Faces_become_triangles_over_shared_vertices(string text, int vertices, int triangles)
    {
        // Vertices are counted per used pair of position and normal: in the last case three
        // corners with two normals give 6, and the unused fourth corner adds none. The texture
        // index 5 in the third case points at nothing, yet neither fails nor splits a vertex.
        var mesh = ObjReader.Parse(text);
        Assert.Equal(vertices, mesh.Positions.Length);
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(triangles * 3, mesh.Indices.Length);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
    }

    [Fact]
    public void Faces_without_normals_get_smooth_normals_facing_their_front()
    {
        // Two triangles folded along the x axis: the shared corners get the mean of both face normals.
        var mesh = ObjReader.Parse("v 0 0 0\nv 1 0 0\nv 0 1 0\nv 0 0 1\nf 1 2 3\nf 1 4 2\n");
        // Corner 3 belongs only to the first face, whose winding gives +Z, and corner 4 only to
        // the second, which gives +Y.
        Assert.Equal(Vector3.UnitZ, mesh.Normals[2]);
        Assert.Equal(Vector3.UnitY, mesh.Normals[3]);
        var shared = Vector3.Normalize(new Vector3(0, 1, 1));
        Assert.True(Vector3.Distance(shared, mesh.Normals[0]) < 1e-5f, $"{mesh.Normals[0]}");
    }

    [Theory]
    [InlineData("v 0 0\nf 1 1 1\n", "line 1")]
    [InlineData(Square + "f 1 2 9\n", "line 5: position index 9 out of range")]
    [InlineData(Square + "f 1 2\n", "line 5: a face needs at least three corners")]
    [InlineData(Square + "v 0 x 0\n", "line 5: bad number 'x'")]
    [InlineData(Square, "no faces")]
    public void Bad_entries_are_reported_with_their_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => ObjReader.Parse(text));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void All_60_letter_models_read_as_closed_meshes_within_the_device_limit()
    {
        var root = Path.Combine(TestGame.AssetsRoot, "models");
        var files = Directory.GetFiles(root, "*.obj", SearchOption.AllDirectories);
        Assert.Equal(60, files.Length);
        foreach (var f in files)
        {
            var progress = new List<int>();
            var text = File.ReadAllText(f);
            var mesh = ObjReader.Parse(text, progress.Add);
            Assert.InRange(mesh.Positions.Length, 3, ObjReader.MaxVertices);
            // Progress is counted in characters of the text and must end at its full length
            // without ever going back.
            Assert.Equal(text.Length, progress[^1]);
            Assert.Equal(progress.Order(), progress);
            // Every edge is shared by two triangles in opposite directions.
            var edges = new Dictionary<(Vector3, Vector3), int>();
            for (var t = 0; t < mesh.Indices.Length; t += 3)
                for (var k = 0; k < 3; k++)
                {
                    // Edges are keyed by position, not by index, because a corner with several
                    // normals is several vertices and would look like a gap.
                    var a = mesh.Positions[mesh.Indices[t + k]];
                    var b = mesh.Positions[mesh.Indices[t + (k + 1) % 3]];
                    edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                }
            // A hole gives 0 for the reversed edge, and an edge used twice in one direction gives
            // 2, so both fail.
            Assert.All(edges, e => Assert.Equal(1, edges.GetValueOrDefault((e.Key.Item2, e.Key.Item1))));
        }
    }
}
