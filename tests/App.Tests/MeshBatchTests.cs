/*
 * Checks that MeshBatch.CopyFrom carries a run of vertices and triangles from one batch to another
 * and shifts the indices to the new place. Fill writes vertices whose values follow from a seed,
 * so any mix-up shows, and Indices reads the triangles back through Capture. Each test fills both
 * batches, copies, then compares the streams and indices.
 */
using System.Numerics;
using WumbleClinic.Engine.Raylib;

namespace WumbleClinic.App.Tests;

/// <summary>A still rebuild copies a renderer's vertices from the last rebuild's batch instead of writing them again.</summary>
public class MeshBatchTests
{
    /// <summary>
    /// Vertices already in the source and in the target. Both are varied because a wrong shift goes
    /// unseen when the two offsets are equal, as with 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(0, 7)]
    [InlineData(9, 4)]
    public void CopiedVerticesAndTrianglesMatchTheSourceWithTheTrianglesMovedToTheirNewPlace(int sourceAhead, int targetAhead)
    {
        using var source = new MeshBatch(64);
        using var target = new MeshBatch(64);
        Fill(source, sourceAhead, seed: 100);
        Fill(target, targetAhead, seed: 200);
        var first = Fill(source, 3, seed: 1, triangles: [0, 1, 2, 2, 1, 0]);
        // The six indices just added are the last ones, so their start is counted back from the
        // end.
        var firstIndex = source.IndexCount - 6;

        var copied = target.CopyFrom(source, first, 3, firstIndex, 6);

        Assert.Equal(targetAhead, copied);
        Assert.Equal(targetAhead + 3, target.VertexCount);
        Assert.Equal((targetAhead * 3) + 6, target.IndexCount);
        var from = source.Streams(first, 3);
        var to = target.Streams(copied, 3);
        Assert.Equal(from.Positions.ToArray(), to.Positions.ToArray());
        Assert.Equal(from.Normals.ToArray(), to.Normals.ToArray());
        Assert.Equal(from.Uvs.ToArray(), to.Uvs.ToArray());
        Assert.Equal(from.Colors.ToArray(), to.Colors.ToArray());
        Assert.Equal(from.Extras.ToArray(), to.Extras.ToArray());
        // The pattern 0, 1, 2, 2, 1, 0 must now start at the copied vertex: with 7 vertices ahead
        // it reads 7, 8, 9, 9, 8, 7.
        Assert.Equal(new[] { copied, copied + 1, copied + 2, copied + 2, copied + 1, copied }, Indices(target, target.IndexCount - 6, 6));
        // What the target held before is untouched.
        Assert.Equal(Enumerable.Range(0, targetAhead * 3).Select(k => k / 3), Indices(target, 0, targetAhead * 3));
    }

    [Fact]
    public void ACopyThatOutgrowsTheTargetKeepsWhatItHeld()
    {
        using var source = new MeshBatch(256);
        using var target = new MeshBatch(64);
        Fill(target, 60, seed: 5);
        var first = Fill(source, 100, seed: 9);

        // The target was made for 64 and holds 60, so 100 more vertices force it to grow to at
        // least 160.
        var copied = target.CopyFrom(source, first, 100, 0, 300);

        Assert.Equal(60, copied);
        Assert.Equal(source.Streams(0, 100).Positions.ToArray(), target.Streams(60, 100).Positions.ToArray());
        // Seed 5 gives the first vertex 5, 10, 15, so the old contents survived the growth.
        Assert.Equal(new Vector3(5, 10, 15), target.Streams(0, 1).Positions[0]);
        // The 60 old vertices own indices 0 to 179. Copied ones come in threes, so every third
        // reads 60, 61 and so on.
        Assert.Equal(Enumerable.Range(0, 100).Select(k => 60 + k), Indices(target, 180, 300).Where((_, k) => k % 3 == 0));
    }

    /// <summary>Appends <paramref name="count"/> vertices, each with its own values; by default one degenerate triangle per vertex.</summary>
    private static int Fill(MeshBatch batch, int count, int seed, int[]? triangles = null)
    {
        triangles ??= Enumerable.Range(0, count).SelectMany(k => new[] { k, k, k }).ToArray();
        var first = batch.Reserve(count, triangles.Length);
        var at = batch.Streams(first, count);
        for (var i = 0; i < count; i++)
        {
            var v = seed + i;
            at.Positions[i] = new Vector3(v, v * 2, v * 3);
            at.Normals[i] = new Vector3(0, 1, v);
            at.Uvs[i] = new Vector2(v, -v);
            // Repeats the value in all four colour bytes: 5 becomes 0x05050505.
            at.Colors[i] = (uint)v * 0x01010101u;
            at.Extras[i] = new Vector4(v, 0, 0, 1);
        }

        batch.AddIndices(first, triangles);
        return first;
    }

    private static int[] Indices(MeshBatch batch, int start, int count) =>
        batch.Capture(default, untextured: true, blended: false).Indices.Skip(start).Take(count).Select(i => (int)i).ToArray();
}
