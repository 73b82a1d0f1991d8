using Game.Audio;
using Game.Hud;

namespace Game.Player;

/// <summary>
/// The player's body: looks with the look axes, walks with the walking axes, sprints while Shift is
/// held, plays footsteps and places the camera at eye height every frame. The camera is its own
/// object (not a child of the body): while the view is locked this component leaves it alone, so a
/// cutscene can move it freely.
/// </summary>
public class PlayerMovement : Component
{
    public const float MaxPitch = 85f;
    public const float SprintFactor = 1.5f;
    public const float FootstepInterval = 0.5f;
    public const float SprintFootstepInterval = 0.35f;
    public const int FootstepClips = 5;

    public Transform? cam;
    public RigidBody? rb;
    public AudioSource? source;
    public float camOffset;
    public bool footstep = true;
    public bool lockCam;
    public bool lockMovement;
    public float mouseSpeed;
    public float mouseX;
    public float mouseY;
    public float walkSpeed;
    public float currentWalkSpeed;
    public bool sprint;
    public Vector3 walkAxis;
    public int lastFootstep;
    public float footstepCount;

    private readonly Random _random = new();

    /// <summary>Lock or free looking; locking ends a sprint.</summary>
    public bool LockCam
    {
        set
        {
            lockCam = value;
            if (value) Sprint = false;
        }
    }

    /// <summary>Lock or free walking; locking stops the body and ends a sprint.</summary>
    public bool LockMovement
    {
        set
        {
            lockMovement = value;
            if (!value) return;
            Body.Velocity = Vector3.Zero;
            Sprint = false;
        }
    }

    public bool Sprint
    {
        set
        {
            sprint = value;
            currentWalkSpeed = value ? walkSpeed * SprintFactor : walkSpeed;
        }
    }

    private RigidBody Body => rb ?? throw new InvalidOperationException($"{this}: no rigid body set");

    private Transform View => cam ?? throw new InvalidOperationException($"{this}: no camera set");

    protected override void OnStart()
    {
        Input.CursorLock = CursorLockMode.Locked;
        currentWalkSpeed = walkSpeed;
        mouseSpeed = Prefs.GetFloat("mouse", 5);
        SceneObject.AddComponent<HudMarkerPlayer>();
        View.SceneObject.AddComponent<HudMarkerCamera>();
    }

    protected override void OnUpdate()
    {
        if (Time.TimeScale > 0)
        {
            footstepCount += Time.DeltaTime;
            if (!lockCam)
            {
                GetCameraAxis();
                Look();
            }
            if (!lockMovement)
            {
                GetMovementAxis();
                if (footstep) FootstepSound();
            }
        }
        // The on-screen stick fades out while walking is locked.
        if (ControlManager.instance.Live()?.ControlsMovement.Live() is { } stick) stick.Alpha = lockMovement ? 0 : 1;
    }

    protected override void OnFixedStep()
    {
        if (Time.TimeScale > 0 && !lockMovement) Move();
    }

    public void SetSpeed(float speed, float sensitivity)
    {
        walkSpeed = speed;
        currentWalkSpeed = speed;
        mouseSpeed = sensitivity;
    }

    public void SetMouseSen(float sensitivity) => mouseSpeed = sensitivity;

    /// <summary>
    /// Put the body at <paramref name="position"/> and aim the camera by <paramref name="angles"/> (pitch, yaw; roll ignored).
    /// A pitch of 85° or more in either direction is taken as an angle in 0..360 and brought below 0.
    /// </summary>
    public void UpdatePosAndAngle(Vector3 position, Vector3 angles)
    {
        Transform.Position = position;
        var pitch = angles.X;
        if (MathF.Abs(pitch) >= MaxPitch) pitch -= 360;
        mouseX = pitch;
        mouseY = angles.Y;
        View.Rotation = Rotations.FromEuler(mouseX, mouseY);
    }

    // The sensitivity is per frame: one unit of look axis turns mouseSpeed degrees whatever the frame time.
    private void GetCameraAxis()
    {
        mouseY += Input.GetAxis("Mouse X") * mouseSpeed;
        mouseX = Math.Clamp(mouseX - Input.GetAxis("Mouse Y") * mouseSpeed, -MaxPitch, MaxPitch);
    }

    private void Look()
    {
        var view = View;
        view.Rotation = Rotations.FromEuler(mouseX, mouseY);
        Transform.Rotation = Rotations.FromEuler(0, mouseY);
        view.Position = Transform.Position + new Vector3(0, camOffset, 0);
    }

    private void GetMovementAxis()
    {
        var view = View;
        var forward = view.Forward;
        forward.Y = 0;
        var wish = forward * Input.GetAxisRaw("Vertical") + view.Right * Input.GetAxisRaw("Horizontal");
        // Only the direction counts: any deflection of the stick walks at full speed.
        var length = wish.Length();
        wish = length > 0.00001f ? wish / length : Vector3.Zero;
        walkAxis = wish * currentWalkSpeed;

        if (Input.GetKeyDown(Key.LeftShift)) Sprint = true;
        else if (Input.GetKeyUp(Key.LeftShift)) Sprint = false;
    }

    // The walk speed is scaled by the step itself: at 0.02 s a speed of 100 walks 2 units a second.
    private void Move()
    {
        var body = Body;
        var d = Time.FixedDeltaTime;
        body.Velocity = new Vector3(walkAxis.X * d, body.Velocity.Y, walkAxis.Z * d);
    }

    private void FootstepSound()
    {
        var interval = sprint ? SprintFootstepInterval : FootstepInterval;
        if (Body.Velocity.Length() <= 1 || footstepCount < interval) return;
        footstepCount = 0;
        int n;
        do n = _random.Next(1, FootstepClips + 1);
        while (n == lastFootstep);
        lastFootstep = n;
        if (source is null) return;
        source.Clip = Assets.Load<AudioClip>(GameSounds.FootstepPrefix + n);
        source.Play();
    }
}
