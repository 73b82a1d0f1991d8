namespace Engine;

/// <summary>Rigid bodies, colliders, ray casts and trigger events of the running engine.</summary>
public sealed class PhysicsWorld(Runtime runtime) : EngineSystem(runtime)
{
}
