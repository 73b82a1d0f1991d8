using Game.Effects;

namespace Game.Prefabs;

/// <summary>
/// A fade overlay for a camera: a quad just past the camera's near plane, covering the whole view,
/// with a transparent unlit material that <see cref="Fade"/> writes. The material's texture gives
/// the colour (black by default); <see cref="Fade"/> sets only its opacity. The animator's states
/// <see cref="FadeOutState"/> (to the colour) and <see cref="FadeInState"/> (back to the picture)
/// drive <c>fade</c>; a cutscene may drive it instead.
/// </summary>
public static class FadePrefab
{
    public const string ObjectName = "Fade";
    public const string FadeOutState = "FadeOut";
    public const string FadeInState = "FadeIn";
    public const float DefaultSeconds = 1.5f;

    /// <summary>Hang a fade overlay on <paramref name="camera"/>, at opacity <paramref name="opacity"/> (0 clear, 1 covered).</summary>
    public static Fade Create(Transform camera, float opacity = 0f, float seconds = DefaultSeconds, Color? colour = null)
    {
        var c = colour ?? Color.Black;
        var (r, g, b, _) = c.ToBytes();
        var material = new Material("Fade")
        {
            Texture = new Texture("Fade colour", 1, 1, [r, g, b, 255]),
            Color = new Color(1, 1, 1, opacity),
            Transparent = true,
            Unlit = true,
        };
        var view = camera.SceneObject.GetComponent<Camera>();
        var distance = (view?.Near ?? 0.05f) * 1.5f;
        var fov = view?.FieldOfView ?? 90f;
        var height = 2.4f * distance * MathF.Tan(fov * MathF.PI / 360f);
        // Wide enough for any window shape.
        var quad = Shapes.Create(ObjectName, Primitives.Box(height * 4, height, 0.0001f), material, camera, new Vector3(0, 0, distance));
        quad.AddComponent<Animator>()
            .AddState(FadeOutState, Clip(FadeOutState, 0, 1, seconds))
            .AddState(FadeInState, Clip(FadeInState, 1, 0, seconds));
        return quad.AddComponent<Fade>(f =>
        {
            f.render = quad.GetComponent<MeshRenderer>();
            f.fade = opacity;
            f.oldFade = opacity;
        });
    }

    private static AnimationClip Clip(string name, float from, float to, float seconds) =>
        new AnimationClip(name).Float<Fade>("", static (f, v) => f.fade = v, k => k.At(0, from).To(seconds, to, Ease.InOut));
}
