namespace Engine;

/// <summary>Finding objects in the loaded scenes (survivors included).</summary>
public static class Objects
{
    /// <summary>First active object with this name, or null.</summary>
    public static SceneObject? Find(string name) => Runtime.Require().Find(name);

    public static SceneObject? FindWithTag(string tag) => Runtime.Require().FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Runtime.Require().FindAllWithTag(tag);

    /// <summary>First component of type T on an active object, or null.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => Runtime.Require().FindFirst<T>(includeInactive);

    public static List<T> FindAll<T>(bool includeInactive = false) where T : class => Runtime.Require().FindAll<T>(includeInactive);

    public static int Count<T>(bool includeInactive = false) where T : class => Runtime.Require().Count<T>(includeInactive);
}
