namespace Engine.Tests.Physics;

using System.Numerics;
using Engine.Core;
using Engine.Physics;

/// <summary>
/// A collider belongs to the nearest rigid body up its parents. The physics step remembers that body
/// between steps, so each way the answer can change while the scene plays must be noticed.
/// </summary>
public sealed class AttachmentTests
{
    /// <summary>
    /// Outer (a body) holds Middle (a plain group) holding Part, which carries the collider; Loose
    /// is a plain object outside. Each change happens after a few steps of play.
    /// </summary>
    [Theory]
    [InlineData("collider moved out", null)]
    [InlineData("group moved out", null)]
    [InlineData("loose collider moved in", "Outer")]
    [InlineData("body added on the group", "Middle")]
    [InlineData("body added on the collider's object", "Part")]
    [InlineData("nearer body destroyed", "Outer")]
    [InlineData("outer body destroyed", null)]
    public void A_collider_follows_its_nearest_body_through_changes_in_play(string change, string? expected)
    {
        using var f = new PhysicsFixture();
        var outer = new GameObject("Outer");
        var outerBody = outer.AddComponent<Rigidbody>();
        outerBody.isKinematic = true;
        var middle = new GameObject("Middle", outer.transform);
        var part = new GameObject("Part", middle.transform);
        var collider = part.AddComponent<SphereCollider>();
        var loose = new GameObject("Loose");
        loose.transform.position = new Vector3(5f, 0f, 0f);
        var looseCollider = loose.AddComponent<BoxCollider>();
        if (change == "nearer body destroyed") middle.AddComponent<Rigidbody>().isKinematic = true;
        f.Run(0.1f);

        Collider watched = collider;
        switch (change)
        {
            case "collider moved out": part.transform.SetParent(null); break;
            case "group moved out": middle.transform.SetParent(null); break;
            case "loose collider moved in": loose.transform.SetParent(middle.transform); watched = looseCollider; break;
            case "body added on the group": middle.AddComponent<Rigidbody>().isKinematic = true; break;
            case "body added on the collider's object": part.AddComponent<Rigidbody>().isKinematic = true; break;
            case "nearer body destroyed": EngineObject.Destroy(middle.GetComponent<Rigidbody>()); break;
            case "outer body destroyed": EngineObject.Destroy(outerBody); break;
        }
        f.Run(0.1f);

        Assert.Equal(expected, watched.attached?.gameObject.name);
        // Without a body it stands on its own; with one it is a shape of that body, never both.
        Assert.Equal(expected == null, watched.ownBody != null);
        if (expected != null) Assert.Contains(watched, watched.attached!.members);
        Assert.True(Physics.Raycast(new Ray(watched.transform.position + new Vector3(0f, 5f, 0f), -Vector3.UnitY), out var hit));
        Assert.Same(watched, hit.collider);
    }
}
