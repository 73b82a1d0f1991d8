namespace Game.Player;

/// <summary>On each held-item asset ("Prefabs/" + name): the name that usable objects compare with their required item.</summary>
public class Item : Component
{
    public string itemName = "";
}
