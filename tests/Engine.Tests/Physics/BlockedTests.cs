using System.Numerics;

// Not Engine.Tests.Physics: a namespace of that name would hide the Physics facade.
namespace Engine.Tests.Collisions;

/// <summary>Asking whether a collider would fit somewhere else, without moving it.</summary>
public sealed class BlockedTests : IDisposable
{
    private readonly HeadlessHost _host = TestWorld.Host();

    public void Dispose() => _host.Dispose();

    private CapsuleCollider Standing()
    {
        SceneObject? player = null;
        _host.Load(() =>
        {
            TestWorld.Floor();
            TestWorld.Box("Wall", new Vector3(2, 1, 0), new Vector3(0.2f, 2, 4));
            TestWorld.Box("Volume", new Vector3(-2, 1, 0), new Vector3(1, 2, 1), trigger: true);
            var ghost = TestWorld.Box("Ghost", new Vector3(0, 1, 2), new Vector3(1, 2, 0.2f));
            ghost.Layer = 9;
            player = TestWorld.Player(new Vector3(0, 0.001f, 0));
            player.Layer = 8;
            Physics.IgnoreLayerCollision(8, 9);
        });
        _host.Step();
        return player!.GetComponent<CapsuleCollider>()!;
    }

    [Theory]
    [InlineData(0f, 0.05f, 0f, false)]      // where it stands, just clear of the floor
    [InlineData(1.75f, 0.05f, 0f, true)]    // its side in the wall
    [InlineData(1.5f, 0.05f, 0f, false)]    // beside the wall, touching nothing
    [InlineData(-2f, 0.05f, 0f, false)]     // in a trigger volume: not in the way
    [InlineData(0f, 0.05f, 2f, false)]      // in a solid its layer passes through
    [InlineData(0f, -0.1f, 0f, true)]       // sunk into the floor
    public void A_collider_is_blocked_only_by_solids_it_collides_with(float x, float y, float z, bool blocked)
    {
        var capsule = Standing();
        Assert.Equal(blocked, Physics.Blocked(capsule, new Vector3(x, y, z)));
        // Asking moves nothing.
        Assert.Equal(0f, capsule.Transform.Position.X);
    }

    [Fact]
    public void The_own_body_is_never_in_its_way_and_a_bad_offset_is_no_answer()
    {
        var capsule = Standing();
        capsule.SceneObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.2f, 0.2f, 0.2f));
        _host.Step();
        Assert.False(Physics.Blocked(capsule, new Vector3(0, 0.05f, 0)));
        Assert.False(Physics.Blocked(capsule, new Vector3(float.NaN, 0, 0)));
    }
}
