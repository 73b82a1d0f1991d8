using Game.Prefabs;

namespace Game.Effects;

/// <summary>
/// The old camera on its tripod in the gallery: while the player stands behind it (inside this
/// volume), the player's view is seen through its lens (<see cref="lens"/>, the camera's image
/// effect, switched on); stepping away switches it off again.
/// </summary>
public class GalleryLens : Component
{
    public GraBlit? lens;

    protected override void OnTriggerEnter(Collider other) => Look(other, true);

    protected override void OnTriggerExit(Collider other) => Look(other, false);

    private void Look(Collider other, bool through)
    {
        if (other.SceneObject.Tag != PlayerPrefab.PlayerTag || !lens.IsAlive()) return;
        lens.Enabled = through;
    }
}
