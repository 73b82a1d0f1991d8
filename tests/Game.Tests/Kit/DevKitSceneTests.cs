/*
 * Loads the developer scene in a headless host and steps through its camera's views, failing on a
 * wrong active area or a logged warning.
 */
namespace Game.Tests.Kit;

public sealed class DevKitSceneTests
{
    [Fact]
    public void The_developer_scene_builds_and_every_view_shows_its_area_without_warnings()
    {
        GameContent.Register();
        using var host = TestWorld.Host();
        host.Load(DevKitScene.SceneName);
        host.Step(2);
        var camera = Objects.FindFirst<DevKitCamera>()!;
        for (var i = 0; i < camera.views.Length; i++)
        {
            camera.Show(i);
            host.Step(2);
            var view = camera.views[i];
            Assert.True(view.Area.ActiveInHierarchy, view.Name);
            // Views may share an area, so Distinct keeps a shared one from counting twice.
            Assert.Single(camera.views.Select(v => v.Area).Distinct(), a => a.ActiveSelf);
        }
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level >= LogLevel.Warning);
    }
}
