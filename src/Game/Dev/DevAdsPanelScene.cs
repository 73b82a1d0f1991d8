using System.Collections.Concurrent;
using Game.Prefabs;
using Tavro.Ads;
using Tavro.CrossPromotion;
using Tavro.Popups;

namespace Game.Dev;

/// <summary>
/// Developer scene "DevAdsPanel": the ads test panel. Interstitial and Rewarded send a request down
/// the ad chains; Native ad switches a native-ad screen on (green) and off (red). The framework's
/// recent log lines are listed beside the buttons so each chain's outcome can be read off.
/// When no framework root is loaded (the scene opened directly) the scene brings its own.
/// Open it with <c>--scene DevAdsPanel</c>. For screenshots without a pointer, the environment
/// variable QUIET_HOUSE_ADS_PANEL_CLICKS names buttons to press, one a second from 1 s on
/// (e.g. "Native,Interstitial,Rewarded").
/// </summary>
public static class DevAdsPanelScene
{
    public const string SceneName = "DevAdsPanel";
    public const string ClicksVariable = "QUIET_HOUSE_ADS_PANEL_CLICKS";

    public static void Register() => SceneRegistry.Register(SceneName, Build);

    private static void Build()
    {
        new SceneObject("Main Camera").AddComponent<Camera>(c => c.Background = Color.Hex("#0b0f16"));
        if (Objects.FindFirst<AdsManager>() is null) BuildFramework();

        var nativeScreen = new SceneObject("NativeAdScreen");
        nativeScreen.SetActive(false);
        nativeScreen.AddComponent<NativeAdsController>();

        var canvas = UiFactory.CreateCanvas("Ads Test Panel", sortOrder: 100);
        var c = canvas.Transform;
        MenuStyle.PlacedLabel(c, "Ads test panel", 60, MenuStyle.TextColour, Vector2.Zero, new Vector2(96, 64), new Vector2(900, 90), FontStyle.Bold);

        var panel = canvas.SceneObject.AddComponent<TestAdsScript>(s => s.NativeAdsController = nativeScreen);
        var size = new Vector2(520, 100);
        MenuStyle.Button(c, "Interstitial", "Interstitial", Vector2.Zero, new Vector2(96, 220), size, panel.ShowAds);
        MenuStyle.Button(c, "Rewarded", "Rewarded", Vector2.Zero, new Vector2(96, 350), size, panel.ShowRewardedAds);
        var native = MenuStyle.Button(c, "Native", "Native ad", Vector2.Zero, new Vector2(96, 480), size, panel.NativeState);
        var light = UiFactory.CreateImage(native.Transform, "State", new Color(1, 0, 0, 1), Sprites.Circle());
        light.CatchesPointer = false;
        light.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(36, 36), new Vector2(0.5f, 0.5f));
        panel.NativeButton = light; // red: the native screen starts off

        var logBox = MenuStyle.Panel(c, "Log", Vector2.Zero, new Vector2(700, 200), new Vector2(1130, 780), radius: 20);
        var lines = MenuStyle.Label(logBox.Transform, "", 24, MenuStyle.Muted);
        lines.VerticalAlign = VerticalTextAlign.Top;
        lines.RichText = false; // network and remote text is shown as it came
        lines.GetComponent<RectTransform>()!.Stretch(28, 24, 28, 24);
        logBox.SceneObject.AddComponent<RecentLogLines>(r => r.Target = lines);

        if (Environment.GetEnvironmentVariable(ClicksVariable) is { Length: > 0 } clicks)
        {
            canvas.SceneObject.AddComponent<ScriptedClicks>(s => s.Names = clicks.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>Presses the named panel buttons in turn, one a second of real time.</summary>
    private sealed class ScriptedClicks : Component
    {
        public string[] Names = [];

        protected override void OnStart() => StartRoutine(Press());

        private System.Collections.IEnumerator Press()
        {
            foreach (var name in Names)
            {
                yield return Wait.RealSeconds(1);
                var button = SceneObject.FindChild(name)?.GetComponent<Button>();
                if (button is null) Log.Warning("No panel button named '" + name + "'");
                else button.Click();
            }
        }
    }

    // The framework's components on one persistent root, as the start-up scene carries them.
    private static void BuildFramework()
    {
        var root = new SceneObject("TavroRoot");
        root.KeepAcrossLoads();
        T Child<T>(string name) where T : Component, new()
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(root.Transform, keepWorldPose: false);
            return obj.AddComponent<T>();
        }

        Child<EventEcho>("Analytics");
        Child<PopupView>("Popups");
        Child<GDPRManager>("Consent");
        Child<GoogleAdsManager>("Primary network");
        Child<LevelPlayAdsManager>("Second network");
        Child<MaxAdsManager>("Third network");
        Child<NativeAdsManager>("Native ads");
        var slots = Child<InHouseAdsController>("Cross-promotion");
        InHouseManager Slot(string name, InHouse kind)
        {
            var slot = Child<InHouseManager>(name);
            slot.inHouse = kind;
            return slot;
        }
        slots.BannerInHouse = Slot("BannerInHouse", InHouse.Banner);
        slots.NativeInHouse = Slot("NativeInHouse", InHouse.Native);
        slots.InHouseAd = Slot("InHouseAd", InHouse.InhouseAd);
        slots.AppOpen = Slot("AppOpen", InHouse.AppOpen);
        Child<AdsConfigLoader>("Ads config");
        Child<AdsManager>("Ads");
    }

    /// <summary>Shows the analytics events on the panel's log as well.</summary>
    private sealed class EventEcho : TavroAnalytics
    {
        public override void LogEvent(string text)
        {
            Log.Info("Event " + text);
            base.LogEvent(text);
        }
    }

    /// <summary>The last lines of the log, newest at the bottom. Lines may come from any thread.</summary>
    private sealed class RecentLogLines : Component, ILogSink
    {
        private const int Keep = 18;
        private readonly ConcurrentQueue<string> _incoming = new();
        private readonly Queue<string> _shown = new();
        public Text? Target;

        public void Write(in LogEntry entry) => _incoming.Enqueue((entry.Level == LogLevel.Info ? "" : entry.Level + ": ") + FirstLine(entry.Message));

        protected override void OnCreate() => Log.AddSink(this);

        protected override void OnDestroyed() => Log.RemoveSink(this);

        protected override void OnUpdate()
        {
            if (_incoming.IsEmpty || Target is null) return;
            while (_incoming.TryDequeue(out var line))
            {
                _shown.Enqueue(line);
                if (_shown.Count > Keep) _shown.Dequeue();
            }
            Target.Content = string.Join("\n", _shown);
        }

        private static string FirstLine(string message)
        {
            var end = message.IndexOf('\n');
            var line = end < 0 ? message : message[..end];
            return line.Length > 110 ? line[..110] + "…" : line;
        }
    }
}
