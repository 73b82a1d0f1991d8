namespace Game.Tests.Hud;

public sealed class HudSpritesTests
{
    public static TheoryData<int, int, float, float, float> Panels => new()
    {
        // width, height, corner radius, border width, fill alpha
        { 1180, 580, 30, 2, 0.74f }, // the pause menu's window
        { 400, 84, 42, 2, 0.86f }, // a pill: the radius is half the height
        { 700, 80, 40, 2.5f, 0.74f },
        { 51, 53, 10, 2, 0.12f }, // odd sizes: the centre falls on a pixel
        { 6, 6, 2, 2, 0.5f }, // too small to have any plain inside
        { 120, 60, 0, 2, 0.5f }, // square corners
        { 120, 60, 1, 8, 0.5f }, // a border wider than the corner
        { 90, 90, 60, 2, 0.5f }, // a corner wider than half the panel
        { 64, 40, 12, 2, 0f }, // a clear fill takes the border's colour, as the rim's clear pixels do
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_painted_in_runs_is_the_same_picture_as_one_painted_pixel_by_pixel(int width, int height, float radius, float borderWidth, float fillAlpha)
    {
        var fill = new Color(0.04f, 0.055f, 0.08f, fillAlpha);
        var border = new Color(1, 1, 1, 0.16f);
        var runs = HudSprites.PaintPanel(width, height, radius, fill, border, borderWidth, runs: true);
        var slow = HudSprites.PaintPanel(width, height, radius, fill, border, borderWidth, runs: false);
        Assert.Equal(slow.Rgba, runs.Rgba);
    }
}
