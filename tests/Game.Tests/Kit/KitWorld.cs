namespace Game.Tests.Kit;

/// <summary>The kit's tests walk a child-sized player, a little thinner than the engine tests' one.</summary>
public static class KitWorld
{
    public const float PlayerRadius = 0.25f;

    /// <summary>A child-sized capsule body with its origin at its feet, walking at <paramref name="walk"/>.</summary>
    public static SceneObject Player(Vector3 feet, Vector3 walk) => TestWorld.Player(feet, walk, PlayerRadius);
}
