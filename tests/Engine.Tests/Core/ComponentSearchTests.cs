using Engine.Core;
using Engine.Tests.Support;

namespace Engine.Tests.Core;

/// <summary>
/// The component searches find a component by its own sealed type, by a base class it derives from
/// and by an interface it takes; a sealed type is looked up by its exact type, which must not hide
/// what the others find.
/// </summary>
public sealed class ComponentSearchTests : WorldTest
{
    interface IMarked;
    class Base : Behaviour;
    sealed class Derived : Base, IMarked;
    sealed class Alone : Behaviour;
    sealed class Absent : Behaviour;

    [Fact]
    public void Searches_find_components_by_own_type_base_class_and_interface()
    {
        var root = new GameObject("Root");
        var alone = root.AddComponent<Alone>();
        var derived = root.AddComponent<Derived>();
        var child = new GameObject("Child", root.transform);
        var deeper = child.AddComponent<Derived>();

        var cases = new (string What, Func<object?> Found, object? Expected)[]
        {
            ("sealed type", () => root.GetComponent<Alone>(), alone),
            ("sealed type behind another", () => root.GetComponent<Derived>(), derived),
            ("base class", () => root.GetComponent<Base>(), derived),
            ("interface", () => root.GetComponent<IMarked>(), derived),
            ("any component, first", () => root.GetComponent<Behaviour>(), alone),
            ("sealed type missing", () => root.GetComponent<Absent>(), null),
        };
        foreach (var (what, found, expected) in cases) Assert.True(ReferenceEquals(expected, found()), what);

        Assert.Equal(new object[] { derived, deeper }, root.GetComponentsInChildren<Derived>());
        Assert.Equal(new object[] { derived, deeper }, root.GetComponentsInChildren<IMarked>());
        Assert.Equal(new object[] { derived }, root.GetComponents<Base>());
        Assert.Empty(root.GetComponentsInChildren<Absent>());
    }
}
