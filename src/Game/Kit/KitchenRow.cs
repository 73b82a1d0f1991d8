namespace Game.Kit;

/// <summary>A kitchen's working wall: the counter, the stove just past its far end, then the fridge.</summary>
public static class KitchenRow
{
    // Centre to centre along the wall: the counter's end to the stove (half a stove and a finger's
    // gap), and the stove to the fridge.
    private const float CounterEndToStove = 0.32f;
    private const float StoveToFridge = 0.9f;

    /// <summary>
    /// Against <paramref name="wall"/> of <paramref name="room"/>: a counter with a sink centred
    /// <paramref name="counterAt"/> along it, then the stove and the fridge further along (towards the
    /// larger plan coordinate).
    /// </summary>
    public static void Along(KitRoom room, WallSide wall, float counterAt, float counterLength, KitMaterials m)
    {
        var r = room.Root.Transform;
        var (counter, counterYaw) = room.Against(wall, counterAt, 0.6f, 0);
        Furniture.KitchenCounter(r, counter, counterYaw, counterLength, sink: true, palette: m);
        var stoveAt = counterAt + counterLength / 2 + CounterEndToStove;
        var (stove, stoveYaw) = room.Against(wall, stoveAt, 0.6f, 0);
        Furniture.Stove(r, stove, stoveYaw, m);
        var (fridge, fridgeYaw) = room.Against(wall, stoveAt + StoveToFridge, 0.64f, 0.02f);
        Furniture.Fridge(r, fridge, fridgeYaw, m);
    }
}
