/*
 * Checks that EffectBatch packs several placed, coloured copies of one mesh into a single mesh and
 * renderer. Each test builds a four-slot batch with Make, fills slots with Show or empties them
 * with Hide, and looks at the mesh after Flush has written it. Copy reads vertices back by their
 * place in the mesh, which is drawing order and not slot number, so the tests can see compaction
 * and sorting. The last test measures the allocations of the same Show and Flush path.
 */
using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Weapons.Effects;

namespace Salvo.Game.Tests.Weapons.Effects;

public sealed class EffectBatchTests
{
    static readonly Mesh Unit = Primitives.Box(Vector3.One);
    static readonly Color Red = new(1f, 0f, 0f), Blue = new(0f, 0f, 1f), Green = new(0f, 1f, 0f, 0.5f);

    /// <summary>
    /// The secondFrom value is a vertex index inside one copy: vertices from there on take the
    /// second colour. Its default of int.MaxValue lies past the end of the mesh, so the whole copy
    /// keeps the first colour.
    /// </summary>
    static (World World, EffectBatch Batch) Make(bool sorted = false, int secondFrom = int.MaxValue)
    {
        var world = new World(3);
        var holder = new GameObject("Holder", world);
        return (world, new EffectBatch(holder.Transform, "Test", Unit, new Material(), 4, sorted, secondFrom));
    }

    // The world-space corners of copy k in the mesh.
    static Vector3[] Copy(EffectBatch b, int k) =>
        [.. Enumerable.Range(k * Unit.Vertices.Count, Unit.Vertices.Count).Select(i => b.Mesh.Vertices[i] + b.Renderer.Transform.Position)];

    [Fact]
    public void Shown_copies_land_where_placed_with_their_colour_and_hidden_ones_collapse()
    {
        var (_, b) = Make();
        b.Show(0, Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(10, 0, 0), Red);
        b.Show(2, Matrix4x4.CreateTranslation(0, 4, 0), Blue);
        b.Flush();
        Assert.True(b.Renderer.Visible);
        Assert.Equal(2, b.Shown);
        // Remembered so that the later check can tell a rewrite of vertices from a rebuild of the
        // triangles.
        int topology = b.Mesh.Topology;
        var first = Copy(b, 0);
        // A unit box has corners 0.5 out on each axis, a distance of sqrt(0.75) = 0.866; at half
        // scale that is 0.433.
        Assert.All(first, v => Assert.InRange(Vector3.Distance(v, new Vector3(10, 0, 0)), 0.42f, 0.44f)); // half-size box corners
        Assert.All(Copy(b, 1), v => Assert.InRange(Vector3.Distance(v, new Vector3(0, 4, 0)), 0.86f, 0.87f));
        Assert.Equal(Red, b.Mesh.Colors![0]);
        Assert.Equal(Blue, b.Mesh.Colors![Unit.Vertices.Count]);
        // Unused places hold no area: all their corners at one point.
        Assert.Single(Copy(b, 2).Distinct());
        Assert.Single(Copy(b, 3).Distinct());

        b.Hide(0);
        b.Flush();
        // Slot 2 has moved up into the first place, because shown copies are packed from the front
        // of the mesh.
        Assert.All(Copy(b, 0), v => Assert.InRange(Vector3.Distance(v, new Vector3(0, 4, 0)), 0.86f, 0.87f));
        Assert.Single(Copy(b, 1).Distinct());
        Assert.Equal(topology, b.Mesh.Topology); // the triangles never change, the upload is rewritten in place
        b.Hide(2);
        b.Flush();
        Assert.False(b.Renderer.Visible);
    }

    [Fact]
    public void A_sorted_batch_writes_far_copies_first_and_a_second_part_takes_the_second_colour()
    {
        var (_, b) = Make(sorted: true, secondFrom: 12);
        // Seen from the origin the order is 9, 5, 3, 1. Seen from z = 20 the distances become 17,
        // 11, 19 and 15, so the copy at 1 is now farthest and the order turns round.
        float[] distances = [3, 9, 1, 5];
        for (int s = 0; s < 4; s++) b.Show(s, Matrix4x4.CreateTranslation(0, 0, distances[s]), Color.White, Green);
        b.Flush(Vector3.Zero);
        // The box is symmetric, so the mean of its vertices is the centre of the copy, and its Z
        // tells which slot was written there.
        var order = Enumerable.Range(0, 4).Select(k => Copy(b, k).Aggregate(Vector3.Zero, (a, v) => a + v).Z / Unit.Vertices.Count).ToArray();
        Assert.Equal([9f, 5f, 3f, 1f], order.Select(z => MathF.Round(z, 3)));
        // The eye moves past them: the same copies, drawn in the other order.
        b.Flush(new Vector3(0, 0, 20));
        order = [.. Enumerable.Range(0, 4).Select(k => MathF.Round(Copy(b, k).Aggregate(Vector3.Zero, (a, v) => a + v).Z / Unit.Vertices.Count, 3))];
        Assert.Equal([1f, 3f, 5f, 9f], order);
        Assert.Equal(Color.White, b.Mesh.Colors![11]);
        Assert.Equal(Green, b.Mesh.Colors![12]);
    }

    [Fact]
    public void Flushing_moving_copies_allocates_nothing()
    {
        var (_, b) = Make(sorted: true);
        void Frames(int n)
        {
            for (int f = 0; f < n; f++)
            {
                for (int s = 0; s < 4; s++) b.Show(s, Matrix4x4.CreateTranslation(s, f * 0.01f, 2), Color.White);
                b.Flush(new Vector3(0, 0, f % 2 == 0 ? -5 : 5));
            }
        }
        // Warm-up frames keep one-time costs, such as JIT work and first-use buffers, out of the
        // measured span.
        Frames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
