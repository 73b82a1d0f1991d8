namespace Game.Player;

/// <summary>
/// What the rest of the game asks of the player: the locks, the held item, the arrangement at the
/// scene's arrangement point and the speeds. The current scene's player is reached through
/// <see cref="instance"/>; after a scene change it names a destroyed player until the next one is
/// created, so callers test it with <c>Live()</c>.
/// </summary>
public class PlayerManager : Component
{
    public const string ItemPathPrefix = "Prefabs/";

    public static PlayerManager? instance;

    public PlayerMovement? movement;
    public PlayerInteract? interact;
    public Transform? cam;
    public Item? currentItem;
    public Transform? arrPos;
    public Transform? arrEye;
    public Transform? arrLookDir;

    private PlayerMovement Movement => movement ?? throw new InvalidOperationException($"{this}: no movement set");

    private PlayerInteract Interact => interact ?? throw new InvalidOperationException($"{this}: no interact set");

    protected override void OnCreate() => instance = this;

    /// <summary>Look, walking (the body stops, a sprint ends) and interaction locked.</summary>
    public void LockAll()
    {
        var m = Movement;
        m.LockCam = true;
        m.LockMovement = true;
        Interact.Interactable = false;
    }

    /// <summary>Everything free again; the body keeps its velocity and the action button waits for the next ray.</summary>
    public void UnlockAll()
    {
        Movement.lockCam = false;
        Movement.lockMovement = false;
        Interact.interactable = true;
    }

    /// <summary>Walking locked (the body stops, a sprint ends); looking freed.</summary>
    public void LockMovement()
    {
        Movement.lockCam = false;
        Movement.LockMovement = true;
    }

    public void LockInteract() => Interact.Interactable = false;

    /// <summary>Moves the arrangement point, its eye and its look-at point (for the next <see cref="ArrangePlayer"/>).</summary>
    public void MoveArrangement(Vector3 position, Vector3 eye, Vector3 lookAt)
    {
        Required(arrPos, nameof(arrPos)).Position = position;
        Required(arrEye, nameof(arrEye)).Position = eye;
        Required(arrLookDir, nameof(arrLookDir)).Position = lookAt;
    }

    /// <summary>The body to the arrangement point, the view along the line from the arrangement eye to its look-at point.</summary>
    public void ArrangePlayer()
    {
        var position = Required(arrPos, nameof(arrPos));
        var eye = Required(arrEye, nameof(arrEye));
        var lookAt = Required(arrLookDir, nameof(arrLookDir));
        var angles = Rotations.ToEuler(Rotations.LookRotation(lookAt.Position - eye.Position, Vector3.UnitY));
        Movement.UpdatePosAndAngle(position.Position, angles);
    }

    /// <summary>Replace the held item with a new copy of "Prefabs/" + <paramref name="name"/>, hung at the camera.</summary>
    public void AddItem(string name)
    {
        if (currentItem.IsAlive()) currentItem.SceneObject.Destroy();
        var prefab = Assets.Load<Prefab>(ItemPathPrefix + name);
        if (prefab is null)
        {
            Log.Error($"There is no item '{ItemPathPrefix}{name}'; the player holds nothing.");
            return;
        }
        var view = Required(cam, nameof(cam));
        var copy = prefab.Instantiate(view);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        currentItem = copy.GetComponent<Item>();
    }

    /// <summary>Destroy the held item, if any. The field keeps the destroyed item, which counts as none.</summary>
    public void RemoveItem()
    {
        if (currentItem.IsAlive()) currentItem.SceneObject.Destroy();
    }

    /// <summary>Whether a live item named exactly <paramref name="name"/> (case-sensitive) is held.</summary>
    public bool CheckItem(string name) => currentItem.IsAlive() && string.Equals(currentItem.itemName, name, StringComparison.Ordinal);

    public Item? GetItem() => currentItem;

    public void InteractDistance(float distance) => Interact.distance = distance;

    /// <summary>Walking speed and look sensitivity at once; a sprint loses its factor but keeps its flag.</summary>
    public void SetMovementSpeed(float speed, float sensitivity) => Movement.SetSpeed(speed, sensitivity);

    public void SetMouseSen(float sensitivity) => Movement.SetMouseSen(sensitivity);

    private Transform Required(Transform? point, string field) =>
        point ?? throw new InvalidOperationException($"{this}: {field} is not set");
}
