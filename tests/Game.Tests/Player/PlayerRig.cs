namespace Game.Tests.Player;

/// <summary>
/// A headless host with a scene holding the player: the developer room, or a bare floor with the
/// player and whatever a test adds. One frame is one 0.02 s physics step, so a velocity set in a
/// frame's update is used by the next frame's step.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    public const float Frame = 0.02f;

    public PlayerRig(Action? build = null, float frameTime = Frame, Action<HeadlessHost>? beforeLoad = null)
    {
        GameContent.Register();
        Host = HeadlessHost.ForTests(frameTime);
        beforeLoad?.Invoke(Host);
        if (build is null)
        {
            Host.Load(DevGreyboxScene.SceneName);
        }
        else
        {
            Host.Load(build);
        }
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input => Host.Input;
    public PlayerManager Player => PlayerManager.instance.Live() ?? throw new InvalidOperationException("no player");
    public PlayerMovement Movement => Player.movement!;
    public PlayerInteract Interact => Player.interact!;
    public RigidBody Body => Movement.rb!;
    public Engine.Transform Camera => Movement.cam!;
    public Vector3 Feet => Movement.Transform.Position;

    /// <summary>A bare floor, the player at the origin looking along +z, and <paramref name="more"/>.</summary>
    public static PlayerRig OnFloor(Action? more = null, float frameTime = Frame, Action<HeadlessHost>? beforeLoad = null) => new(() =>
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(60, 1, 60));
        PlayerPrefab.Create(Vector3.Zero, new Vector3(0, PlayerPrefab.EyeHeight, 0), new Vector3(0, PlayerPrefab.EyeHeight, 5));
        more?.Invoke();
    }, frameTime, beforeLoad);

    /// <summary>Put the body at <paramref name="feet"/> looking from its eye at <paramref name="target"/>, and run two frames.</summary>
    public void Stand(Vector3 feet, Vector3 target)
    {
        var eye = feet + new Vector3(0, PlayerPrefab.EyeHeight, 0);
        Movement.UpdatePosAndAngle(feet, Rotations.ToEuler(Rotations.LookRotation(target - eye)));
        Host.Step(2);
    }

    public static SceneObject Find(string name) => Objects.Find(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public static T Find<T>(string name) where T : class =>
        Find(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}");

    public static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Every test ends without an error in the log (a test that expects one clears it).</summary>
    public void Dispose()
    {
        var errors = Host.Errors.ToList();
        Host.Dispose();
        Assert.Empty(errors);
    }
}

/// <summary>Angles compared as directions: 355° and −5° are the same.</summary>
public static class Angles
{
    public static void Equal(float expected, float actual, float tolerance = 0.05f)
    {
        var diff = ((actual - expected) % 360 + 540) % 360 - 180;
        Assert.True(MathF.Abs(diff) <= tolerance, $"Expected {expected}°, got {actual}°.");
    }

    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 0.05f)
    {
        Equal(expected.X, actual.X, tolerance);
        Equal(expected.Y, actual.Y, tolerance);
        Equal(expected.Z, actual.Z, tolerance);
    }
}
