using Game.Player;

namespace Game.Prefabs;

/// <summary>
/// The items the player can hold: "Prefabs/Doll", "Prefabs/Meal", "Prefabs/Radio" and "Prefabs/Spell".
/// Each prefab's root carries the <see cref="Item"/> and sits at the camera (the player hangs it there
/// with a zero local pose); its "Model" child holds the small model down at the lower right of the
/// view, so close to the eye that it stays inside the body's radius and never reaches into a wall
/// the body stands against. Held items have no colliders.
/// </summary>
public static partial class ItemPrefabs
{
    public const string Doll = "Doll";
    public const string Meal = "Meal";
    public const string Radio = "Radio";
    public const string Spell = "Spell";

    public static readonly IReadOnlyList<string> Names = [Doll, Meal, Radio, Spell];

    public const string ModelName = "Model";

    // Where each model hangs in the view (camera space: x right, y up, z ahead) and how it is turned
    // and shrunk from its true size; left of the HUD's run and use buttons.
    private static readonly Dictionary<string, (Vector3 Position, Vector3 Euler, float Scale)> s_held = new(StringComparer.Ordinal)
    {
        [Doll] = (new Vector3(0.07f, -0.1f, 0.2f), new Vector3(-8, 16, 3), 0.27f),
        [Meal] = (new Vector3(0.065f, -0.08f, 0.2f), new Vector3(-38, -10, 0), 0.22f),
        [Radio] = (new Vector3(0.07f, -0.092f, 0.2f), new Vector3(-6, -24, 3), 0.4f),
        [Spell] = (new Vector3(0.065f, -0.085f, 0.2f), new Vector3(-28, -14, 6), 0.38f),
    };

    public static void Register()
    {
        foreach (var name in Names)
        {
            var n = name;
            AssetRegistry.RegisterPrefab(PlayerManager.ItemPathPrefix + n, () => BuildHeld(n));
        }
    }

    /// <summary>The model of an item at its true size, base centred on the origin, its front towards −z.</summary>
    public static SceneObject BuildModel(string name, Transform? parent = null)
    {
        var model = new SceneObject(name);
        if (parent is not null) model.Transform.SetParent(parent, keepWorldPose: false);
        var parts = new PropBuilder();
        switch (name)
        {
            case Doll: DollParts(parts); break;
            case Meal: MealParts(parts); break;
            case Radio: RadioParts(parts); break;
            case Spell: SpellParts(parts); break;
            default: throw new ArgumentException($"There is no item model '{name}'.", nameof(name));
        }
        parts.Build(model.Transform, name);
        return model;
    }

    private static SceneObject BuildHeld(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<Item>(i => i.itemName = name);
        var (position, euler, scale) = s_held[name];
        var model = BuildModel(name, root.Transform);
        model.Name = ModelName;
        model.Transform.LocalPosition = position;
        model.Transform.LocalEulerAngles = euler;
        model.Transform.LocalScale = new Vector3(scale);
        // The room's lamps are mostly ahead of the player and light the item's far side; a faint
        // light between eye and item shows its face. Its reach stays inside the body's width.
        var fill = new SceneObject("Item light");
        fill.Transform.SetParent(root.Transform, false);
        fill.Transform.LocalPosition = new Vector3(0.03f, 0.02f, 0.04f);
        fill.AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#fff1dc");
            l.Intensity = 0.8f;
            l.Range = 0.35f;
        });
        return root;
    }
}
