using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop.Ui;

/// <summary>
/// Draws the canvases of the running engine in the window: coloured quads, textured images and
/// glyphs from the atlas (uploaded as textures when they change). Install it once with
/// <see cref="DesktopUi.Install"/>.
/// </summary>
public sealed class UiOverlay : IScreenOverlay, IDisposable
{
    /// <summary>
    /// Keys are held weakly, so this cache alone does not keep an engine texture alive; the holders
    /// stay reachable through the upload list until disposal.
    /// </summary>
    private readonly ConditionalWeakTable<Engine.Texture, TextureHolder> _textures = new();
    private readonly List<TextureHolder> _uploaded = new();
    /// <summary>
    /// Index i belongs to command i of the current frame. Slots are fetched anew on each draw, so
    /// growing the array needs no copy.
    /// </summary>
    private GlyphSlot[] _slots = new GlyphSlot[1024];

    public GlyphAtlas Atlas { get; } = new();

    public int Order => 100;

    public void Draw(Runtime runtime, int screenWidth, int screenHeight)
    {
        // The window's size is the screen the canvases lay out for and the pointer hits.
        runtime.Platform.ScreenWidth = screenWidth;
        runtime.Platform.ScreenHeight = screenHeight;
        var list = runtime.Ui.DrawList;
        // Lays the list out again only when it was built for another size, so the commands read
        // below match this window.
        if (list.ScreenWidth != screenWidth || list.ScreenHeight != screenHeight) runtime.Ui.BuildDrawList(screenWidth, screenHeight);
        var commands = list.Commands;

        // Rasterise what is new first, so each changed atlas page is uploaded once per frame.
        if (_slots.Length < commands.Length) _slots = new GlyphSlot[Math.Max(commands.Length, _slots.Length * 2)];
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == UiDrawKind.Glyph && c.Face is not null) _slots[i] = Atlas.Get(c.Face, c.Glyph, c.PixelSize);
        }
        foreach (var page in Atlas.Pages) Upload(page);

        var clipped = false;
        UiRect clip = default;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            // Scissor state changes only when the clip differs from the previous command's, so a
            // run of commands sharing a clip costs one begin and one end.
            if (c.Clipped != clipped || (c.Clipped && c.Clip != clip))
            {
                if (clipped) Raylib.EndScissorMode();
                clipped = c.Clipped;
                clip = c.Clip;
                // Scissors take whole pixels: a clip at X 10.6 with width 20.2 starts at 10 and is
                // 21 wide.
                if (clipped) Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            var tint = ToRl(c.Color);
            if (c.Kind == UiDrawKind.Quad)
            {
                // Raylib places the origin point of the quad at the destination's position and
                // rotates around it. With Min (100, 50) and Pivot (150, 70) the origin is (50,
                // 20), so the unrotated corner lands back on (100, 50).
                var origin = c.Pivot - c.Rect.Min;
                var dest = new Rectangle(c.Pivot.X, c.Pivot.Y, c.Rect.Width, c.Rect.Height);
                if (c.Texture is null)
                {
                    Raylib.DrawRectanglePro(dest, origin, c.Rotation, tint);
                }
                else
                {
                    var tex = TextureOf(c.Texture);
                    Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, origin, c.Rotation, tint);
                }
            }
            else
            {
                var slot = _slots[i];
                if (slot.IsEmpty || slot.Page!.BackendHandle is not TextureHolder holder) continue;
                // Rounding before adding the offset, and drawing at the slot's own size, avoids
                // scaling the glyph: X 10.4 with offset 2 gives 12.
                var x = MathF.Round(c.Rect.X) + slot.OffsetX;
                var y = MathF.Round(c.Rect.Y) + slot.OffsetY;
                Raylib.DrawTexturePro(holder.Texture, new Rectangle(slot.X, slot.Y, slot.Width, slot.Height),
                    new Rectangle(x, y, slot.Width, slot.Height), Vector2.Zero, 0, tint);
            }
        }
        // A scissor left open by the last command would also cut whatever is drawn next.
        if (clipped) Raylib.EndScissorMode();
    }

    private void Upload(AtlasPage page)
    {
        if (page.UploadedVersion == page.Version) return;
        if (page.BackendHandle is not TextureHolder holder)
        {
            // Glyphs are drawn at their rasterised size on whole pixels: texel for texel, so unfiltered reads give the same picture for less.
            holder = new TextureHolder(Create(page.Width, page.Height, smooth: false));
            page.BackendHandle = holder;
            _uploaded.Add(holder);
        }
        Raylib.UpdateTexture(holder.Texture, page.Rgba);
        page.UploadedVersion = page.Version;
    }

    private RlTexture TextureOf(Engine.Texture texture)
    {
        if (_textures.TryGetValue(texture, out var holder)) return holder.Texture;
        holder = new TextureHolder(Create(texture.Width, texture.Height, texture.Smooth));
        Raylib.UpdateTexture(holder.Texture, texture.Rgba);
        _textures.AddOrUpdate(texture, holder);
        _uploaded.Add(holder);
        return holder.Texture;
    }

    private static RlTexture Create(int width, int height, bool smooth)
    {
        // The blank image only fixes the size and RGBA format; callers fill in the real pixels
        // afterwards.
        var image = Raylib.GenImageColor(width, height, new RlColor(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        return texture;
    }

    private static RlColor ToRl(Engine.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>Free the uploaded textures (while the window still exists).</summary>
    public void Dispose()
    {
        foreach (var h in _uploaded) Raylib.UnloadTexture(h.Texture);
        _uploaded.Clear();
        foreach (var page in Atlas.Pages)
        {
            // Drops the handle so that the page no longer refers to a freed texture.
            page.BackendHandle = null;
            page.UploadedVersion = -1;
        }
        Atlas.Dispose();
    }

    /// <summary>
    /// Wraps the Raylib struct in a class, since the weak table accepts only reference types as
    /// values.
    /// </summary>
    private sealed class TextureHolder(RlTexture texture)
    {
        public RlTexture Texture { get; } = texture;
    }
}

/// <summary>Plugs the UI into the desktop window.</summary>
public static class DesktopUi
{
    private static UiOverlay? s_overlay;

    /// <summary>Register the canvas overlay with the window's renderer (once; later calls return the same overlay).</summary>
    public static UiOverlay Install()
    {
        if (s_overlay is null)
        {
            s_overlay = new UiOverlay();
            ScreenOverlays.Register(s_overlay);
        }
        return s_overlay;
    }

    /// <summary>Free the overlay and its textures while the window still exists: a later window (tests, benches) starts afresh instead of drawing with textures of a closed one.</summary>
    public static void Uninstall()
    {
        if (s_overlay is null) return;
        ScreenOverlays.Unregister(s_overlay);
        s_overlay.Dispose();
        s_overlay = null;
    }
}
