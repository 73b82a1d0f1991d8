/*
 * Builds a 4 × 4 m kitchen, lays the counter, stove and fridge along one wall, and looks at that
 * wall with a ray to learn which piece stands at a given distance along it. The same three
 * distances are used for the south and the east wall, so the row has to turn with the wall and
 * keep its order.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Kit;

public sealed class KitchenRowTests : IDisposable
{
    private readonly HeadlessHost _host = TestWorld.Host();

    public void Dispose() => _host.Dispose();

    public static TheoryData<WallSide, float, float, string> Pieces => new()
    {
        // wall, where along it, height of the ray, the piece met looking straight at the wall there
        { WallSide.South, 1.2f, 0.5f, "Sink counter" },
        { WallSide.South, 2.32f, 0.5f, "Stove" },
        { WallSide.South, 3.22f, 1.2f, "Fridge" },
        { WallSide.East, 1.2f, 0.5f, "Sink counter" },
        { WallSide.East, 2.32f, 0.5f, "Stove" },
        { WallSide.East, 3.22f, 1.2f, "Fridge" },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_counter_the_stove_and_the_fridge_follow_one_another_along_the_wall_given(WallSide wall, float along, float height, string expected)
    {
        _host.Load(() =>
        {
            var room = new RoomPlan("Kitchen", 0, 0, 4, 4).Build();
            KitchenRow.Along(room, wall, counterAt: 1.2f, counterLength: 1.6f, KitMaterials.Home);
        });
        // Rays start 2 m into the room and end 1 m beyond the wall line, so where a piece is
        // missing the wall itself is hit and the name check fails.
        var (from, to) = wall == WallSide.South
            ? (new Vector3(along, height, 2), new Vector3(along, height, -1))
            : (new Vector3(2, height, along), new Vector3(5, height, along));
        var hit = TestWorld.Ray(from, to);
        Assert.True(hit.HasValue, $"nothing at {along} along the {wall} wall");
        var names = new List<string>();
        // The collider hit may sit on a part nested below the named piece, so the names of all its
        // ancestors are gathered.
        for (var t = hit.Value.SceneObject.Transform; t is not null; t = t.Parent) names.Add(t.SceneObject.Name);
        Assert.Contains(expected, names);
    }
}
