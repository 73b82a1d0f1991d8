namespace Game.Hud;

/// <summary>One hint of a scene: its text (also its analytics event) and the marker that points at its target.</summary>
public sealed class HintData
{
    public int Index;
    public string hint = "";
    public HudMarker? m_Indicator;
}

/// <summary>
/// The one hint controller: offers a hint with the hint button, opens it (panel, text, marker) when
/// the button or H is pressed, and hides it again at the next story event. It sits on the HUD root
/// so that every story scene reaches it; each scene's <see cref="Hints"/> hands it that scene's list.
/// Markers belong to their scene: one whose scene has gone is skipped.
/// </summary>
public class HintManager : Tavro.Ads.Singleton<HintManager>
{
    public Transform? HintContainer;
    public Text? m_HintText;
    public Button? m_HintButton;
    public List<HintData> m_CurrentHintList = new();
    public int currentHintID;

    protected override void OnStart() => ResetHint();

    // The keyboard's hint key is the button's keyboard form: it works with the cursor locked, when
    // pointer presses do not reach the button.
    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(TouchKeys.Hint)) PressHintKey();
    }

    /// <summary>Make hint <paramref name="id"/> of the current list current and offer it with the hint button.</summary>
    public void SetHint(int id)
    {
        ResetHint();
        currentHintID = id;
        m_HintButton?.SceneObject.SetActive(true);
        if (Entry(id) is { } entry) ControlManager.instance.Live()?.Analytics(entry.hint);
    }

    /// <summary>Hide the panel and every marker of the current list; the hint button keeps its state.</summary>
    public void ResetHint()
    {
        HintContainer?.SceneObject.SetActive(false);
        foreach (var entry in m_CurrentHintList) Hide(entry);
    }

    /// <summary>Ask for a rewarded ad and open the current hint at once, whatever the ad does.</summary>
    public void ShowHintRewarded()
    {
        var root = ControlManager.instance.Live();
        if (root is null) return;
        root.RewardedAds();
        HintContainer?.SceneObject.SetActive(true);
        if (Entry(currentHintID) is not { } entry) return;
        if (m_HintText is not null) m_HintText.Content = entry.hint;
        entry.m_Indicator.Live()?.SceneObject.SetActive(true);
        m_HintButton?.SceneObject.SetActive(false);
    }

    /// <summary>Hide the marker of hint <paramref name="id"/>; the panel stays as it is.</summary>
    public void CloseIndicator(int id)
    {
        if (Entry(id) is { } entry) Hide(entry);
    }

    /// <summary>The hint key: what a press of the hint button does, while the button is there to press.</summary>
    public void PressHintKey()
    {
        if (!m_HintButton.IsAlive() || !m_HintButton.SceneObject.ActiveInHierarchy) return;
        ShowHintRewarded();
    }

    private HintData? Entry(int id) => id >= 0 && id < m_CurrentHintList.Count ? m_CurrentHintList[id] : null;

    private static void Hide(HintData? entry) => entry?.m_Indicator.Live()?.SceneObject.SetActive(false);
}

/// <summary>A scene's hints, on its chapter controller's object: they replace the hint manager's list as the scene is created.</summary>
public class Hints : Component
{
    public List<HintData> m_Hints = new();

    protected override void OnCreate()
    {
        var manager = Tavro.Ads.Singleton<HintManager>.Instance;
        if (manager is not null) manager.m_CurrentHintList = m_Hints;
    }
}

/// <summary>Offers its hint the first time it is called and never again (for action lists that may fire more than once).</summary>
public class SingleHintCall : Component
{
    public bool Used;

    public void SetHint(int id)
    {
        if (Used) return;
        Used = true;
        Tavro.Ads.Singleton<HintManager>.Instance?.SetHint(id);
    }
}
