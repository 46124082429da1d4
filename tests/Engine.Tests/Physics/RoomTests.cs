namespace Engine.Tests.Physics;

using Engine.Tests.Support;
using System.Numerics;
using Engine.Physics;

/// <summary>
/// Jitter's tables get their room when bodies and the world are made: a pile of fresh bodies landing
/// on each other and the ground (first contacts, islands merging) grows nothing inside the step, and
/// still collides and rests as it should. Counted alone, like the other allocation tests.
/// </summary>
[Collection(AllocationCounting.Name)]
public sealed class RoomTests
{
    static List<(Rigidbody Body, Recorder Heard)> Pile(int perColumn, string prefix)
    {
        var boxes = new List<(Rigidbody Body, Recorder Heard)>();
        for (int column = 0; column < 2; column++)
            for (int i = 0; i < perColumn; i++)
            {
                // Two columns a little apart, so the piles lean into each other and their islands merge.
                var go = new Engine.Core.GameObject($"{prefix}{column}{i}");
                go.transform.position = new Vector3(column * 0.9f, 0.5f + i * 1.05f, 0f);
                go.AddComponent<BoxCollider>().size = Vector3.One;
                var rb = go.AddComponent<Rigidbody>();
                boxes.Add((rb, go.AddComponent<Recorder>()));
            }
        return boxes;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    public void Fresh_bodies_piling_up_make_their_contacts_without_allocating_in_the_step(int perColumn)
    {
        using var f = new PhysicsFixture();
        f.GroundBox();
        // A first pile grows what any world grows once (its step's own lists); then it goes, as a level does.
        foreach (var (rb, _) in Pile(perColumn, "First")) Engine.Core.EngineObject.Destroy(rb.gameObject);
        f.Run(0.1f);
        var first = Pile(perColumn, "Warm");
        f.Run(3f);
        foreach (var (rb, _) in first) Engine.Core.EngineObject.Destroy(rb.gameObject);
        f.Frame();

        var boxes = Pile(perColumn, "Box");
        f.Frame();
        foreach (var (rb, _) in boxes)
        {
            var (contacts, connections) = JitterRoom.Capacity(f.System.EnsureBody(rb)!);
            Assert.True(contacts >= JitterRoom.ContactsPerBody && connections >= JitterRoom.ContactsPerBody);
        }

        f.System.JitterAllocatedBytes = 0;
        f.Run(3f);

        Assert.Equal(0, f.System.JitterAllocatedBytes);
        Assert.All(boxes, b => Assert.NotEmpty(b.Heard.Collisions));
        // Every pile rests on the ground: its lowest box a half size up, none sunk into another.
        var heights = boxes.Select(b => b.Body.transform.position.Y).OrderBy(y => y).ToList();
        Assert.InRange(heights[0], 0.4f, 0.6f);
        Assert.InRange(heights[^1], 0.4f + (perColumn - 1) * 0.9f, 0.6f + (perColumn - 1) * 1.1f);
    }
}
