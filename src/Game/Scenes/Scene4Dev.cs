/// <summary>
/// "DevScene4": chapter 4 with a walker that plays the free-play parts for the story screenshot
/// tool, which dismisses the lines and presses E at whatever is usable under the view. The walker
/// goes to the father, looks at the spell, closes the panel after a moment, turns round to the hand,
/// and plays the grab in slow motion.
/// </summary>
public sealed class Scene4Dev : SceneDefinition
{
    public const string SceneName = "DevScene4";

    public override string Name => SceneName;

    public static void Register() => SceneRegistry.Register(new Scene4Dev());

    public override void Build()
    {
        new Scene4().Build();
        new SceneObject("Walker").AddComponent<Walker>();
    }

    private sealed class Walker : Component
    {
        private const float Speed = 1.3f;
        private const float SlowGrab = 0.12f;

        // Out of the parents' room, down the hall, into the living room to stand before the father.
        private static readonly Vector3[] s_route =
        [
            Scene4.ArrangePosition, new(2.95f, 0, 4.6f), new(3.3f, 0, 5.75f), new(4.3f, 0, 5.8f), new(4.45f, 0, 5.2f), new(6.7f, 0, 4.95f),
        ];

        private readonly ScriptedInput _keys = new();
        private float _clock;
        private int _leg;
        private float _along;
        private float _closeAt = -1;
        private float _turnFrom = -1;

        protected override void OnStart() => Runtime.Input.AddSource(_keys);

        protected override void OnDestroyed() => Runtime.Input.RemoveSource(_keys);

        protected override void OnUpdate()
        {
            _clock += Time.DeltaTime;
            var player = PlayerManager.instance.Live();
            var chapter = Manager4.instance.Live();
            if (player?.movement is not { } movement || chapter is null || _clock < 1.5f) return;
            var body = player.Transform.Position;
            if (_leg < s_route.Length - 1)
            {
                var (a, b) = (s_route[_leg], s_route[_leg + 1]);
                _along += Speed * Time.DeltaTime;
                var length = Vector3.Distance(a, b);
                if (_along >= length) (_leg, _along) = (_leg + 1, _along - length);
                var at = _leg < s_route.Length - 1 ? Vector3.Lerp(a, b, MathF.Min(1, _along / length)) : b;
                var ahead = _leg < s_route.Length - 1 ? s_route[_leg + 1] : Scene4.DadHead;
                Face(movement, at, ahead with { Y = 1.0f });
                return;
            }
            var spell = Objects.FindFirst<Spell>();
            switch (chapter.eventIndex)
            {
                case 0:
                    Face(movement, body, Scene4.DadHead + new Vector3(0, -0.3f, 0));
                    break;
                case 1 when spell is { reading: false } && !movement.lockCam:
                    Face(movement, body, Scene4.LampTable + new Vector3(0, 0.02f, -0.15f));
                    break;
                case 1 when spell is { reading: true }:
                    if (_closeAt < 0) _closeAt = _clock + 2.5f;
                    if (_clock >= _closeAt) _keys.Press(Key.Space);
                    break;
                case 2:
                    if (_turnFrom < 0) _turnFrom = _clock + 2.2f;
                    var t = Math.Clamp((_clock - _turnFrom) / 1.6f, 0, 1);
                    var eye = body + new Vector3(0, PlayerPrefab.EyeHeight, 0);
                    var from = Angles(Scene4.DadHead - eye);
                    var to = Angles(Scene4.HandRest + Scene4.HandReach * 0.6f - eye);
                    var turn = ((to.Y - from.Y) % 360 + 540) % 360 - 180;
                    var k = t * t * (3 - 2 * t);
                    movement.UpdatePosAndAngle(body, new Vector3(from.X + (to.X - from.X) * k, from.Y + turn * k, 0));
                    break;
                case 3:
                    // The grab is over in a second: slowed down here, so the shots can catch it.
                    Time.TimeScale = SlowGrab;
                    break;
            }
        }

        private static void Face(PlayerMovement movement, Vector3 body, Vector3 lookAt) =>
            movement.UpdatePosAndAngle(body, Angles(lookAt - body - new Vector3(0, PlayerPrefab.EyeHeight, 0)));

        // Pitch in -180..180, so a slight upward look stays a small negative pitch.
        private static Vector3 Angles(Vector3 direction)
        {
            var e = Rotations.ToEuler(Rotations.LookRotation(direction, Vector3.UnitY));
            return new Vector3(e.X > 180 ? e.X - 360 : e.X, e.Y, 0);
        }
    }
}
