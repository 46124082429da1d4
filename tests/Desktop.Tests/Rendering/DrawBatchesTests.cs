/*
 * Checks how DrawBatches gathers draws with equal keys into groups. Add files a member under its
 * key, and a group is read back by following entry indices from FirstOf through NextOf until a
 * negative one. Groups come out in the order of their first members, and members in the order they
 * were added.
 */
using Desktop;

namespace Desktop.Tests.Rendering;

public sealed class DrawBatchesTests
{
    static BatchKey Key(uint vao, int program = 0, uint mask = 0) => new(vao, 36, true, program, 0, mask);

    static List<(BatchKey Key, string Members)> Groups(DrawBatches<string> batches)
    {
        var groups = new List<(BatchKey, string)>();
        for (int g = 0; g < batches.GroupCount; g++)
        {
            var members = new List<string>();
            // Walks the chain to its end, then holds its length against the stored count, so a
            // broken link fails in whichever test reads the groups.
            for (int e = batches.FirstOf(g); e >= 0; e = batches.NextOf(e)) members.Add(batches[e]);
            Assert.Equal(members.Count, batches.CountOf(g));
            groups.Add((batches.KeyOf(g), string.Join(" ", members)));
        }
        return groups;
    }

    [Fact]
    public void Draws_group_by_what_they_share_in_the_order_they_came()
    {
        var batches = new DrawBatches<string>();
        // Near to far: two spheres, a capsule, a masked head on the sphere mesh, a far sphere, a far capsule.
        batches.Add(Key(1), "a");
        batches.Add(Key(1), "b");
        batches.Add(Key(2), "c");
        // Same mesh as the spheres, but program and mask are part of the key, so it gets its own
        // group.
        batches.Add(Key(1, program: 2, mask: 7), "head");
        batches.Add(Key(1), "d");
        batches.Add(Key(2), "e");

        Assert.Equal([(Key(1), "a b d"), (Key(2), "c e"), (Key(1, 2, 7), "head")], Groups(batches));
    }

    [Fact]
    public void A_draw_added_alone_never_shares_so_a_renderers_materials_keep_their_order()
    {
        var batches = new DrawBatches<string>();
        batches.Add(Key(1), "a");
        // One renderer drawing its mesh twice: the second material must come out after the first.
        batches.Add(Key(2), "first coat", alone: true);
        batches.Add(Key(1), "second coat", alone: true);
        batches.Add(Key(2), "b");
        batches.Add(Key(1), "c");

        // A lone draw neither joins an earlier group nor takes in later draws: "b" opens a second
        // group for key 2, while "c" goes back to "a".
        Assert.Equal([(Key(1), "a c"), (Key(2), "first coat"), (Key(1), "second coat"), (Key(2), "b")], Groups(batches));
    }

    [Fact]
    public void Clearing_starts_afresh_and_growing_keeps_every_member()
    {
        var batches = new DrawBatches<string>();
        batches.Add(Key(1), "old");
        batches.Clear();
        Assert.Equal(0, batches.GroupCount);

        // Past the first capacity of entries and groups.
        for (int i = 0; i < 600; i++) batches.Add(Key((uint)(i % 40)), i.ToString());
        var groups = Groups(batches);
        Assert.Equal(40, groups.Count);
        // Group 3 holds key 3, as keys first appear in rising order: members 3, 43, up to 563,
        // which is 600 / 40 = 15 of them.
        Assert.Equal(string.Join(" ", Enumerable.Range(0, 15).Select(i => (i * 40 + 3).ToString())), groups[3].Members);
    }
}
