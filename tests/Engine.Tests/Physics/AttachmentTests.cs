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

    /// <summary>
    /// A body marked for destroy stays until the end of the frame, but a frame of several fixed steps
    /// steps again before that: the next step already treats it as gone. Outer (a body) holds Middle
    /// (a body) holding Part (a collider); a hinge ties Middle to Loose (a body).
    /// </summary>
    [Theory]
    [InlineData("body", "Outer")]
    [InlineData("its object", null)]
    public void A_body_destroyed_between_two_steps_of_one_frame_is_gone_at_the_second(string destroyed, string? expectedBody)
    {
        using var f = new PhysicsFixture();
        var outer = new GameObject("Outer");
        outer.AddComponent<Rigidbody>().isKinematic = true;
        var middle = new GameObject("Middle", outer.transform);
        var middleBody = middle.AddComponent<Rigidbody>();
        middleBody.isKinematic = true;
        var collider = new GameObject("Part", middle.transform).AddComponent<SphereCollider>();
        var loose = new GameObject("Loose");
        loose.transform.position = new Vector3(3f, 0f, 0f);
        var looseBody = loose.AddComponent<Rigidbody>();
        looseBody.useGravity = false;
        var hinge = loose.AddComponent<HingeJoint>();
        hinge.connectedBody = middleBody;
        hinge.axis = Vector3.UnitZ;
        f.Run(0.1f);
        Assert.NotNull(hinge.joint);

        var probe = new GameObject("Probe").AddComponent<StepProbe>();
        probe.AtFirstStep = () => EngineObject.Destroy(destroyed == "body" ? middleBody : middle);
        probe.AtSecondStep = () =>
        {
            probe.SeenBody = collider.Exists() ? collider.attached?.gameObject.name : null;
            probe.SeenJoint = hinge.joint != null;
        };
        f.World.RunFrame(3 * PhysicsFixture.Dt);

        Assert.True(probe.Steps >= 2, $"{probe.Steps} steps in the frame");
        Assert.Equal(expectedBody, probe.SeenBody);
        Assert.False(probe.SeenJoint, "the joint to the destroyed body is gone");
    }

    sealed class StepProbe : Behaviour, IFixedUpdatable
    {
        public Action? AtFirstStep, AtSecondStep;
        public int Steps;
        public string? SeenBody;
        public bool SeenJoint = true;

        public void FixedUpdate()
        {
            Steps++;
            if (Steps == 1) AtFirstStep?.Invoke();
            else if (Steps == 2) AtSecondStep?.Invoke();
        }
    }
}
