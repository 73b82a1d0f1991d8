using Game.Player;

namespace Game.Effects;

/// <summary>The gallery's start: the player is placed at the scene's arrangement point, looking along its arrangement direction.</summary>
public class Gallery : Component
{
    public PlayerManager? playerManager;

    protected override void OnStart() =>
        (playerManager ?? throw new InvalidOperationException($"{this}: no player set")).ArrangePlayer();
}
