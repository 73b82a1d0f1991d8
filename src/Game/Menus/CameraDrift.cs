namespace Game.Menus;

/// <summary>
/// The menu's slow camera: it glides between <see cref="from"/> and <see cref="to"/> and back once
/// every <see cref="period"/> seconds of game time, always looking at <see cref="lookAt"/>.
/// </summary>
public class CameraDrift : Component
{
    public Vector3 from;
    public Vector3 to;
    public Vector3 lookAt;
    public float period = 40f;

    private double _time;

    protected override void OnStart() => Place();

    protected override void OnUpdate()
    {
        _time += Time.DeltaTime;
        Place();
    }

    private void Place()
    {
        var phase = period > 0 ? (float)(_time / period % 1.0) : 0f;
        var t = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        Transform.Position = Vector3.Lerp(from, to, t);
        Transform.LookAt(lookAt);
    }
}
