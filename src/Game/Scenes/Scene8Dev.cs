/// <summary>
/// Developer-only "DevScene8": chapter 8 with a stand-in for the player's hands in free play. It
/// aims the view at whatever the chapter waits for (the doll, the door, the closet) and walks Leo
/// into the two volumes, so a tool that only dismisses lines and presses E can play the chapter
/// through (screenshots of the free-play stretches).
/// </summary>
public sealed class Scene8Dev : SceneDefinition
{
    public const string SceneName = "DevScene8";

    public override string Name => SceneName;

    public override void Build()
    {
        new Scene8().Build();
        new SceneObject("Dev hands").AddComponent<Scene8DevHands>();
    }
}

/// <summary>Aims and walks the player for the chapter's free play, after a moment's look round.</summary>
public sealed class Scene8DevHands : Component
{
    private const float Pause = 1.5f;
    private const float Walk = 1.3f;

    private int _waitingFor = -1;
    private float _free;

    protected override void OnUpdate()
    {
        var chapter = Manager8.instance.Live();
        var player = PlayerManager.instance.Live();
        if (chapter is null || player?.movement is not { } movement || movement.lockMovement) return;
        if (_waitingFor != chapter.eventIndex)
        {
            _waitingFor = chapter.eventIndex;
            _free = 0;
        }
        _free += Time.DeltaTime;
        if (_free < Pause) return;

        var feet = player.Transform.Position;
        var target = chapter.eventIndex switch
        {
            0 => chapter.doll.Live()?.Transform.Position + new Vector3(0, 0.3f, 0),
            1 => chapter.door.Live()?.Transform.Position,
            9 => chapter.trigger2.Live()?.Transform.Position,
            // Round by the doorway, not through the wall.
            12 when feet.X > Scene8Place.DoorX + 0.3f => new Vector3(Scene8Place.DoorX + 0.25f, 1, Scene8Place.DoorZ),
            12 when feet.X > Scene8Place.DoorX - 0.3f => new Vector3(Scene8Place.DoorX - 0.35f, 1, Scene8Place.DoorZ),
            12 => chapter.trigger3.Live()?.Transform.Position,
            15 => chapter.closet.Live()?.Transform.Position + new Vector3(0, 1.1f, 0),
            _ => null,
        };
        if (target is not { } aim) return;
        var eye = feet + new Vector3(0, PlayerPrefab.EyeHeight, 0);
        var walking = chapter.eventIndex is 9 or 12;
        var ground = new Vector3(aim.X - feet.X, 0, aim.Z - feet.Z);
        if (walking && ground.Length() > 0.01f)
        {
            // Straight at the volume, the eyes along the way.
            var step = Vector3.Normalize(ground) * MathF.Min(ground.Length(), Walk * Time.DeltaTime);
            var look = Rotations.ToEuler(Rotations.LookRotation(ground, Vector3.UnitY));
            movement.UpdatePosAndAngle(feet + step, new Vector3(8, look.Y, 0));
            return;
        }
        movement.UpdatePosAndAngle(feet, Rotations.ToEuler(Rotations.LookRotation(aim - eye, Vector3.UnitY)));
    }
}
