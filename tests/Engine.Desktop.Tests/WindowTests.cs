/*
 * Runs the window probe in a child process and judges the real renderer by the screenshots and
 * text it leaves behind. Most tests call Shoot, which starts the probe with options, demands exit
 * code 0 and loads the PNG into a Picture; they then compare two or more shots pixel by pixel, one
 * plain and the others with a single setting changed. The shader tests recompute the expected
 * pixels on the CPU from the plain shot. Tolerances cover 8-bit rounding and the vignette, which
 * stays on in the flat and grey profiles.
 */
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>The real window under a (virtual) display: the probe room drawn, and the screen-wide settings changing its pixels.</summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// A random name keeps test instances, which xUnit creates per case, from overwriting each
    /// other's shots.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "window-tests-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// A file still held open makes the delete throw an IOException; it is swallowed so that
    /// cleanup cannot fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The name becomes the file name, so two shots in one test need different names. The child's
    /// output goes into the failure message, since it is the only trace of what went wrong there.
    /// </summary>
    private Picture Shoot(string name, params string[] options)
    {
        var path = Path.Combine(_dir, name + ".png");
        var (code, output) = ProbeRunner.Run(["--shot", path, .. options]);
        Assert.True(code == 0, $"The window probe failed with exit code {code}:\n{output}");
        Assert.True(File.Exists(path), $"No screenshot was written:\n{output}");
        return Picture.Load(path);
    }

    /// <summary>
    /// Several weak checks together rule out typical failures: a black or white frame fails the
    /// mean, a single clear colour the deviation, and untextured or unlit surfaces the count of
    /// distinct colours.
    /// </summary>
    [DisplayFact]
    public void Test_room_is_drawn_lit_and_neither_blank_nor_uniform()
    {
        var shot = Shoot("room");

        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        var luma = shot.Pixels.Select(Picture.Luma).ToArray();
        var mean = luma.Average();
        var deviation = Math.Sqrt(luma.Select(l => (l - mean) * (l - mean)).Average());
        Assert.InRange(mean, 12, 140); // dim, but not black
        Assert.True(deviation > 12, $"The picture is nearly uniform (deviation {deviation:0.0}).");
        Assert.True(shot.Pixels.Distinct().Count() > 2000, "The picture has too few colours to be a lit, textured room.");
        // The lamp's corner of the room is brighter than the far corners: the light falls off.
        Assert.True(shot.MeanLuma(560, 300, 260, 160) > shot.MeanLuma(0, 0, 200, 120) + 10, "The lamp does not light its surroundings more than the corner.");
    }

    [DisplayFact]
    public void The_frame_that_ends_in_a_load_shows_the_last_picture_again_and_only_that_frame_does()
    {
        // The reload is requested during frame 10, so that frame's report must be the only one
        // with held=True and also carry the scene's name. Frame 11 must be back to normal with
        // nothing loaded.
        var (code, output) = ProbeRunner.Run("--shot", Path.Combine(_dir, "after-load.png"), "--frames", "20", "--reload-at", "10", "--reports");
        Assert.True(code == 0, $"The window probe failed with exit code {code}:\n{output}");
        var frames = output.Split('\n').Where(l => l.StartsWith("frame ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["frame 10 held=True loaded=" + ProbeRoom.SceneName], frames.Where(l => l.Contains("held=True", StringComparison.Ordinal)));
        Assert.Contains("frame 11 held=False loaded=-", frames);

        // Shot on the held frame itself: the room as drawn the frame before, not an empty screen.
        var held = Shoot("held", "--frames", "10", "--reload-at", "10");
        // The same run length without the reload gives the picture to compare with. Both means may
        // differ by at most 2.
        var drawn = Shoot("drawn", "--frames", "10");
        Assert.InRange(held.MeanLuma(0, 0, held.Width, held.Height), drawn.MeanLuma(0, 0, drawn.Width, drawn.Height) - 2, drawn.MeanLuma(0, 0, drawn.Width, drawn.Height) + 2);
        Assert.True(held.MeanLuma(560, 300, 260, 160) > held.MeanLuma(0, 0, 200, 120) + 10, "The held frame does not show the lit room.");
    }

    /// <summary>
    /// Lines are matched by their text: none from ALSA or marked AUDIO:, and at most one that
    /// mentions the sound device. A machine with a working device passes too, as zero warnings are
    /// allowed.
    /// </summary>
    [DisplayFact]
    public void Without_a_sound_device_the_terminal_gets_no_sound_library_lines_and_at_most_one_warning()
    {
        var (code, output) = ProbeRunner.Run("--shot", Path.Combine(_dir, "sound.png"), "--frames", "3");
        Assert.True(code == 0, $"The window probe failed with exit code {code}:\n{output}");
        var lines = output.Split('\n');
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
        Assert.InRange(lines.Count(l => l.Contains("sound device", StringComparison.OrdinalIgnoreCase)), 0, 1);
    }

    [DisplayFact]
    public void A_click_and_a_key_tap_shorter_than_a_frame_each_count_once()
    {
        var (code, output) = ProbeRunner.Run("--quick-click");
        Assert.True(code == 0, $"The quick-click probe failed with exit code {code}:\n{output}");
    }

    /// <summary>
    /// A brightness of 0.1 adds 0.1 · 255 = 25.5 to each channel, hence the range 24 to 27. The
    /// flat and grey profiles share the same vignette, so the grey shot can be checked against the
    /// flat shot's luma at the same pixel.
    /// </summary>
    [DisplayFact]
    public void Brightness_lifts_every_pixel_and_a_greyscale_profile_removes_colour()
    {
        var flat = Shoot("flat", "--profile", "flat");
        var bright = Shoot("bright", "--profile", "flat", "--brightness", "0.1");
        var grey = Shoot("grey", "--profile", "grey");

        var lifted = 0;
        for (var i = 0; i < flat.Pixels.Length; i++)
        {
            var (a, b) = (flat.Pixels[i], bright.Pixels[i]);
            foreach (var (before, after) in new[] { (a.R, b.R), (a.G, b.G), (a.B, b.B) })
            {
                // Brighter channels could be cut off at 255 and show a smaller lift, so they are
                // left out.
                if (before > 225) continue;
                Assert.InRange(after - before, 24, 27);
                lifted++;
            }
            var luma = 0.2126 * a.R + 0.7152 * a.G + 0.0722 * a.B;
            var g = grey.Pixels[i];
            Assert.True(Math.Abs(g.R - g.G) <= 2 && Math.Abs(g.G - g.B) <= 2, $"Pixel {i} is not grey: {g}.");
            Assert.True(Math.Abs(g.G - luma) <= 3, $"Pixel {i} lost its brightness in grey: {g.G} for {luma:0}.");
        }
        // Each pixel adds up to three channels, so this demands that more than a third of them
        // were really compared.
        Assert.True(lifted > flat.Pixels.Length, "Too few pixels could be compared.");
    }

    /// <summary>
    /// The effect copies three times and then tints with pure red. Comparing red at the same index
    /// shows that four passes neither shift nor flip the picture. The step of 7 does not divide the
    /// width of 1280, so the sampled columns change from row to row.
    /// </summary>
    [DisplayFact]
    public void Four_pass_image_effect_on_the_camera_changes_the_picture_in_place()
    {
        var plain = Shoot("plain", "--profile", "flat");
        var red = Shoot("red", "--profile", "flat", "--red-effect");

        for (var i = 0; i < plain.Pixels.Length; i += 7)
        {
            var (p, r) = (plain.Pixels[i], red.Pixels[i]);
            // Same red where it was (nothing moved or flipped), no green or blue left.
            Assert.True(Math.Abs(p.R - r.R) <= 2 && r.G <= 1 && r.B <= 1, $"Pixel {i}: {r} after the effect, {p} without.");
        }
    }

    /// <summary>
    /// Red is read at x + amount and blue at x − amount, while green stays. For 1.5 at x = 10, red
    /// is half of column 11 and half of column 12, and blue half of 8 and half of 9. The negative
    /// amount swaps the directions, and the fraction tests filtering between texels.
    /// </summary>
    [DisplayTheory]
    [InlineData(2f)]
    [InlineData(-3f)]
    [InlineData(1.5f)]
    public void A_chromatic_shift_takes_red_from_the_right_and_blue_from_the_left_repeating_the_edges(float amount)
    {
        var plain = Shoot("unshifted", "--profile", "flat");
        var shifted = Shoot("shifted", "--profile", "flat", "--shift-effect", amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

        // Read between two texels for a part of a pixel; the edge texel past the edge.
        double At(int x, int y, float offset, Func<(byte R, byte G, byte B), byte> channel)
        {
            var at = x + offset;
            // Floor, not a cast: −1.5 must give −2 with a part of 0.5, where a cast would give −1
            // and a negative part.
            var left = (int)MathF.Floor(at);
            var part = at - left;
            // Both neighbours are clamped separately, so beyond an edge they become the same texel
            // and the blend returns exactly its value.
            int Clamped(int column) => Math.Clamp(column, 0, plain.Width - 1);
            return channel(plain.Pixels[y * plain.Width + Clamped(left)]) * (1 - part) + channel(plain.Pixels[y * plain.Width + Clamped(left + 1)]) * part;
        }
        var rows = new[] { plain.Height / 3, plain.Height / 2, plain.Height * 2 / 3 };
        foreach (var y in rows)
        {
            for (var x = 0; x < plain.Width; x++)
            {
                var s = shifted.Pixels[y * plain.Width + x];
                // The vignette over the picture differs by a shade between neighbouring pixels.
                Assert.True(Math.Abs(s.R - At(x, y, amount, p => p.R)) <= 3, $"Red at ({x}, {y}): {s.R}, expected {At(x, y, amount, p => p.R):0}.");
                Assert.True(Math.Abs(s.G - At(x, y, 0, p => p.G)) <= 2, $"Green at ({x}, {y}): {s.G}, expected {At(x, y, 0, p => p.G):0}.");
                Assert.True(Math.Abs(s.B - At(x, y, -amount, p => p.B)) <= 3, $"Blue at ({x}, {y}): {s.B}, expected {At(x, y, -amount, p => p.B):0}.");
            }
        }
    }

    /// <summary>
    /// Recomputes the blur from the unblurred shot. A radius of 4 puts the taps exactly on whole
    /// pixels, while 1.6 spaces them 0.4 apart, so the outermost one at −1.6 mixes pixels −2 and −1
    /// with shares 0.4·1.5 aside: 0.6 and 0.4.
    /// </summary>
    [DisplayTheory]
    [InlineData(false, 1.6f)]
    [InlineData(true, 1.6f)]
    [InlineData(true, 4f)]
    [InlineData(false, 5f)]
    public void A_blur_in_the_window_is_the_nine_filtered_taps_of_the_picture_to_the_edges(bool down, float radius)
    {
        var plain = Shoot("sharp", "--profile", "flat");
        var blurred = Shoot("blurred", "--profile", "flat", "--blur-effect", down ? "down" : "across", radius.ToString(System.Globalization.CultureInfo.InvariantCulture));

        double total = 0;
        // The sum of the nine Gaussian weights, about 4.9. Dividing by it makes the weights add up
        // to 1, so an evenly coloured area keeps its brightness.
        for (var i = -4; i <= 4; i++) total += Math.Exp(-(i * i) / 8.0);
        (double R, double G, double B) Expected(int x, int y)
        {
            double r = 0, g = 0, b = 0;
            for (var i = -4; i <= 4; i++)
            {
                // Each tap a quarter of the radius further, read between two pixels, the edge pixel past the edge.
                var at = (down ? y : x) + i * (double)radius / 4;
                var below = (int)Math.Floor(at);
                var part = at - below;
                var w = Math.Exp(-(i * i) / 8.0) / total;
                // Splits the tap between its two neighbouring pixels; the shares add up to 1.
                foreach (var (k, share) in new[] { (below, 1 - part), (below + 1, part) })
                {
                    var (px, py) = down ? (x, Math.Clamp(k, 0, plain.Height - 1)) : (Math.Clamp(k, 0, plain.Width - 1), y);
                    var p = plain.Pixels[py * plain.Width + px];
                    r += p.R * w * share;
                    g += p.G * w * share;
                    b += p.B * w * share;
                }
            }
            return (r, g, b);
        }
        // Lines through the middle and along the edges, in the blur's direction.
        var lines = down ? new[] { 0, plain.Width / 3, plain.Width / 2, plain.Width - 1 } : new[] { 0, plain.Height / 2, plain.Height * 2 / 3, plain.Height - 1 };
        foreach (var line in lines)
        {
            for (var along = 0; along < (down ? plain.Height : plain.Width); along++)
            {
                var (x, y) = down ? (line, along) : (along, line);
                var got = blurred.Pixels[y * plain.Width + x];
                var want = Expected(x, y);
                // Rounding to 8 bits, and the vignette a shade apart between neighbouring pixels.
                Assert.True(Math.Abs(got.R - want.R) <= 3 && Math.Abs(got.G - want.G) <= 3 && Math.Abs(got.B - want.B) <= 3,
                    $"At ({x}, {y}): {got}, expected ({want.R:0}, {want.G:0}, {want.B:0}).");
            }
        }
    }

    /// <summary>
    /// Blending black at alpha 0.5 leaves half of each channel, so 200 becomes 100. At alpha 1
    /// every pixel must be exactly black, which also proves that the quad covers the picture right
    /// to its corners.
    /// </summary>
    [DisplayFact]
    public void A_transparent_fade_overlay_in_front_of_the_camera_darkens_by_its_alpha()
    {
        var plain = Shoot("unfaded", "--profile", "flat");
        var faded = Shoot("faded", "--profile", "flat", "--fade", "0.5");
        var black = Shoot("black", "--profile", "flat", "--fade", "1");

        for (var i = 0; i < plain.Pixels.Length; i += 5)
        {
            var (p, f) = (plain.Pixels[i], faded.Pixels[i]);
            Assert.True(Math.Abs(f.R - p.R / 2.0) <= 2 && Math.Abs(f.G - p.G / 2.0) <= 2 && Math.Abs(f.B - p.B / 2.0) <= 2, $"Pixel {i}: {f} half faded from {p}.");
        }
        Assert.All(black.Pixels, p => Assert.True(p.R + p.G + p.B == 0, $"{p} shows through a fully opaque overlay."));
    }

    /// <summary>
    /// Pixels are stored row by row, so (x, y) is at y · Width + x; alpha is dropped on loading.
    /// </summary>
    private sealed record Picture(int Width, int Height, (byte R, byte G, byte B)[] Pixels)
    {
        public static unsafe Picture Load(string path)
        {
            var image = Raylib.LoadImage(path);
            try
            {
                // A separate native buffer, apart from the image. Its colours are copied into a
                // managed array before it is freed, so the Picture holds no native memory.
                var colors = Raylib.LoadImageColors(image);
                var pixels = new (byte, byte, byte)[image.Width * image.Height];
                for (var i = 0; i < pixels.Length; i++) pixels[i] = (colors[i].R, colors[i].G, colors[i].B);
                Raylib.UnloadImageColors(colors);
                return new Picture(image.Width, image.Height, pixels);
            }
            finally
            {
                // In a finally, so the image is also freed when reading its colours throws.
                Raylib.UnloadImage(image);
            }
        }

        /// <summary>
        /// The same weights as in the greyscale check, on channels of 0..255, so the result has
        /// that range too.
        /// </summary>
        public static double Luma((byte R, byte G, byte B) p) => 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;

        /// <summary>
        /// The rectangle must lie inside the picture and not be empty. Nothing is clamped: columns
        /// past the right edge would read from the next row, and an empty rectangle gives NaN.
        /// </summary>
        public double MeanLuma(int x, int y, int w, int h)
        {
            double sum = 0;
            for (var yy = y; yy < y + h; yy++)
            {
                for (var xx = x; xx < x + w; xx++) sum += Luma(Pixels[yy * Width + xx]);
            }
            return sum / (w * h);
        }
    }
}
