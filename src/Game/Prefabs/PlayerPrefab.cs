using Game.Player;

namespace Game.Prefabs;

/// <summary>
/// Builds the first-person player that every story scene and the gallery place:
/// <list type="bullet">
/// <item>the body "Player" (tag "Player", layer <see cref="PlayerLayers.Player"/>) with its origin at the
/// feet: a capsule, a rigid body (gravity, rotation frozen), the footstep audio source and the
/// <see cref="PlayerMovement"/>, <see cref="PlayerInteract"/> and <see cref="PlayerManager"/> components;</item>
/// <item>the camera "Main Camera", a root object of its own: the movement puts it at eye height every
/// frame while looking is free, and leaves it to cutscenes while looking is locked;</item>
/// <item>the arrangement points under "Player Arrangement" ("Position", "Eye", "Look At"), which the
/// scene may move later.</item>
/// </list>
/// The body starts arranged: at the arrangement position, looking from the eye towards the look-at point.
/// </summary>
public static class PlayerPrefab
{
    public const string BodyName = "Player";
    public const string PlayerTag = "Player";
    public const string CameraName = "Main Camera";
    public const string ArrangementName = "Player Arrangement";

    /// <summary>A child walking: 1.4 units a second at the 0.02 s physics step.</summary>
    public const float WalkSpeed = 70f;

    /// <summary>A child's eye height above the feet.</summary>
    public const float EyeHeight = 1.1f;

    public const float Height = 1.3f;

    // Wide enough that a held item hung within this distance of the eye never reaches into a wall.
    public const float Radius = 0.3f;

    public const float FieldOfView = 62f;

    /// <summary>Build the player; the returned manager reaches its movement, view ray, camera and arrangement points.</summary>
    public static PlayerManager Create(Vector3 arrangePosition, Vector3 eye, Vector3 lookAt, float walkSpeed = WalkSpeed)
    {
        PlayerLayers.Apply();

        var arrangement = new SceneObject(ArrangementName).Transform;
        var arrPos = Point(arrangement, "Position", arrangePosition);
        var arrEye = Point(arrangement, "Eye", eye);
        var arrLookDir = Point(arrangement, "Look At", lookAt);

        var camera = new SceneObject(CameraName);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            // Held items hang a fifth of a metre from the eye.
            c.Near = 0.03f;
            c.Far = 120f;
            c.Background = Color.Hex("#07090d");
        });

        var body = new SceneObject(BodyName) { Tag = PlayerTag, Layer = PlayerLayers.Player };
        body.Transform.Position = arrangePosition;
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = Radius;
            c.Height = Height;
            c.Center = new Vector3(0, Height / 2, 0);
        });
        var rb = body.AddComponent<RigidBody>(r =>
        {
            r.UseGravity = true;
            r.FreezeRotation = true;
        });
        var source = body.AddComponent<AudioSource>(s => s.Volume = 0.6f);
        // Created in this order, so each frame the camera is placed before the view ray is cast from it.
        var movement = body.AddComponent<PlayerMovement>(m =>
        {
            m.cam = camera.Transform;
            m.rb = rb;
            m.source = source;
            m.camOffset = EyeHeight;
            m.walkSpeed = walkSpeed;
        });
        var interact = body.AddComponent<PlayerInteract>(i => i.cam = camera.Transform);
        var manager = body.AddComponent<PlayerManager>(p =>
        {
            p.movement = movement;
            p.interact = interact;
            p.cam = camera.Transform;
            p.arrPos = arrPos;
            p.arrEye = arrEye;
            p.arrLookDir = arrLookDir;
        });
        manager.ArrangePlayer();
        camera.Transform.Position = arrangePosition + new Vector3(0, EyeHeight, 0);
        return manager;
    }

    private static Transform Point(Transform parent, string name, Vector3 position)
    {
        var point = new SceneObject(name).Transform;
        point.SetParent(parent, keepWorldPose: false);
        point.Position = position;
        return point;
    }
}
