namespace Game.Prefabs;

/// <summary>
/// The physics layers of the player. The player's capsule is alone on <see cref="Player"/>; volumes
/// that must only ever meet the player (look volumes) go on <see cref="LookVolume"/>, which touches
/// no layer but the player's, not even walls or the volumes beside it.
/// </summary>
public static class PlayerLayers
{
    public const int Player = 8;
    public const int LookVolume = 9;

    /// <summary>Set the layer rule in the running engine (the player builder does this).</summary>
    public static void Apply()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(LookVolume, layer, layer != Player);
        }
    }
}
