/*
 * Checks that SetSiblingIndex reorders a parent's children, clamps indices outside the list, and
 * does nothing to an object without a parent.
 */
namespace Engine.Tests.Transforms;

public sealed class SiblingIndexTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, "b a c")]
    [InlineData(2, "a c b")]
    [InlineData(9, "a c b")] // past the end: last
    [InlineData(-3, "b a c")]
    public void Moving_among_siblings_reorders_the_children(int index, string order)
    {
        var parent = new SceneObject("parent").Transform;
        foreach (var name in new[] { "a", "b", "c" }) new SceneObject(name).Transform.SetParent(parent);
        // Children are appended as they are parented, so b starts at index 1, between a and c.
        var b = parent.GetChild(1);
        Assert.Equal(1, b.GetSiblingIndex());

        // The index is the final place: 2 puts b behind both others, giving a c b.
        b.SetSiblingIndex(index);
        Assert.Equal(order, string.Join(' ', parent.Children.Select(c => c.SceneObject.Name)));
    }

    [Fact]
    public void A_root_object_reads_index_0_and_ignores_moves()
    {
        var root = new SceneObject("root").Transform;
        root.SetSiblingIndex(3);
        Assert.Equal(0, root.GetSiblingIndex());
    }
}
