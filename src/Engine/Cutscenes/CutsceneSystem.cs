namespace Engine;

/// <summary>Advances cutscene players on scaled time and fires their signals; at time scale 0 they stand still.</summary>
public sealed class CutsceneSystem(Runtime runtime) : EngineSystem(runtime)
{
    private static readonly Action<CutscenePlayer, float> s_advance = static (p, dt) => p.Advance(dt);
    private readonly Roster<CutscenePlayer> _players = new();

    internal void Add(CutscenePlayer player) => _players.Add(player);
    internal void Remove(CutscenePlayer player) => _players.Remove(player);

    protected internal override void Advance(float dt)
    {
        if (dt <= 0) return;
        _players.ForEach(Runtime, dt, s_advance);
    }
}
