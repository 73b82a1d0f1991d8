using Engine;

namespace Tavro.Tests.Support;

/// <summary>Runs a test's code in every frame update, as a game component would.</summary>
public sealed class FrameHook : Component
{
    public Action? Updated;

    protected override void OnUpdate() => Updated?.Invoke();
}
