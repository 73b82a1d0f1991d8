namespace Game.Tests.Chapters;

/// <summary>
/// Each story scene as a run reaches it: loaded from the scene before, with the HUD root that
/// scene kept. Every chapter's own playthrough starts fresh; this catches what only shows when
/// pieces come along from the scene before.
/// </summary>
public sealed class StoryChainTests : IDisposable
{
    private readonly StoryDriver _d = new();

    public void Dispose() => _d.Dispose();

    public static TheoryData<int> Chapters => new(Enumerable.Range(2, 9));

    [Theory]
    [MemberData(nameof(Chapters))]
    public void A_chapter_loads_after_the_one_before_with_one_of_each_common_piece(int chapter)
    {
        var host = _d.Host;
        host.Load($"Scene{chapter - 1}");
        host.StepSeconds(1f);
        var hud = ControlManager.instance;
        Assert.NotNull(hud);

        Scenes.Load($"Scene{chapter}");
        for (var frame = 0; frame < 4f / host.FrameTime; frame++)
        {
            host.Step();
            // Whenever the player is free outside a cutscene and a line, the controls must be there.
            var free = PlayerManager.instance.Live() is { movement.lockMovement: false };
            var playing = Objects.FindFirst<CutscenePlayer>() is { State: CutsceneState.Playing };
            if (free && !playing && !hud.isDialoging) Assert.Equal(1f, hud.Controls!.Alpha);
        }

        Assert.Equal($"Scene{chapter}", Scenes.ActiveName);
        Assert.Empty(host.Errors);
        Assert.Same(hud, ControlManager.instance);
        Assert.Equal(1, Objects.Count<ControlManager>(includeInactive: true));
        // The ending is only a camera and the credits: nobody to walk or talk.
        var story = chapter < 10 ? 1 : 0;
        Assert.Equal(story, Objects.Count<global::Game.Dialogues.Dialogue>(includeInactive: true));
        Assert.Equal(story, Objects.Count<PlayerManager>(includeInactive: true));
    }

    public static TheoryData<int> FreePlayChapters => new(Enumerable.Range(2, 7));

    [Theory]
    [MemberData(nameof(FreePlayChapters))]
    public void When_free_play_begins_the_hint_button_opens_a_hint_of_this_chapter(int chapter)
    {
        var host = _d.Host;
        host.Load($"Scene{chapter - 1}");
        host.StepSeconds(1f);
        // The scene before ends on a late hint of its own, its button still showing.
        var hints = Tavro.Ads.Singleton<HintManager>.Instance!;
        hints.currentHintID = 40;
        hints.m_HintButton!.SceneObject.SetActive(true);

        Scenes.Load($"Scene{chapter}");
        host.Step();
        var hud = ControlManager.instance!;
        Assert.True(_d.PlayUntil(() => PlayerManager.instance is { movement.lockMovement: false } && hud.Controls!.Alpha == 1f && !hud.isDialoging, 90f));
        host.StepSeconds(0.5f);

        Assert.True(hints.m_HintButton.SceneObject.ActiveSelf);
        Assert.InRange(hints.currentHintID, 0, hints.m_CurrentHintList.Count - 1);
    }

    [Fact]
    public void From_the_splash_through_Play_and_all_ten_scenes_on_foot_back_to_the_main_menu()
    {
        var host = _d.Host;
        host.Load(GameInfo.StartScene);
        Menus.LaunchPlayer.Answer(host);
        Assert.True(host.StepUntil(() => Scenes.ActiveName == "Main", 12f));
        // The launch's app-open test ad comes up over the menu: close it, then play.
        Assert.True(Menus.LaunchPlayer.StepUntil(host, () => Objects.FindFirst<Tavro.Ads.Simulated.TestFullScreenAd>() is null, 8f));
        host.Step(3);
        var play = Objects.Find("Play")!.GetComponent<RectTransform>()!;
        host.Input.Click(0, play.ScreenRect.Center);
        Assert.True(Menus.LaunchPlayer.StepUntil(host, () => Scenes.ActiveName == Scene1.SceneName, 12f));
        var hud = ControlManager.instance;
        Assert.NotNull(hud);

        // One player at the keys the whole way; at each load it takes up the new scene's way.
        var visited = new List<string>();
        var trouble = new List<string>();
        PlayerDriver? player = null;
        for (var frame = 0; frame < 2400f / host.FrameTime; frame++)
        {
            if (visited.Count == 0 || visited[^1] != Scenes.ActiveName)
            {
                if (player is not null) trouble.AddRange(player.Trouble.Select(t => $"{visited[^1]}: {t}"));
                visited.Add(Scenes.ActiveName);
                if (Scenes.ActiveName == "Main") break;
                Assert.Same(hud, ControlManager.instance);
                player = new PlayerDriver(host.Input, StoryRoutes.For(Scenes.ActiveName));
            }
            // The timed and the ending's ads come up on the way; the player closes each once it lets them.
            if (Menus.LaunchPlayer.CloseFullScreenAd(host)) continue;
            player!.Tick(host.FrameTime);
            host.Step();
        }

        Assert.Equal(Enumerable.Range(1, 10).Select(n => $"Scene{n}").Append("Main"), visited);
        Assert.Empty(trouble);
        Assert.Empty(host.Errors);
    }
}
