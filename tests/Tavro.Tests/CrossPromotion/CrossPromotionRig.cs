using System.Diagnostics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Desktop;
using SkiaSharp;
using Tavro.Ads;
using Tavro.CrossPromotion;
using Tavro.Platform;
using Tavro.Tests.Support;

namespace Tavro.Tests.CrossPromotion;

/// <summary>A headless host in a temporary home with the Skia decoder, a loopback server and a slot scene.</summary>
public sealed class CrossPromotionRig : IAsyncLifetime
{
    public HeadlessHost Host { get; } = HeadlessHost.ForTests();
    public LoopbackServer Server { get; } = new();
    public string Data => App.PersistentDataPath;

    public CrossPromotionRig() => Host.Runtime.Platform.ImageDecoder = new SkiaImageDecoder();

    public Task InitializeAsync() => Server.InitializeAsync();

    public async Task DisposeAsync()
    {
        TavroServices.Reset();
        TavroSettings.Current = new TavroSettings();
        Host.Dispose();
        await Server.DisposeAsync();
    }

    /// <summary>Load a scene with an ad manager and one slot with its window, image, texts and buttons.</summary>
    public InHouseManager Slot(Action<InHouseManager> configure, bool disableInhouse = false)
    {
        InHouseManager? slot = null;
        Host.Load(() =>
        {
            new SceneObject("Ads").AddComponent<QuietAdsManager>(a => a.DisableInhouse = disableInhouse);
            var canvas = UiFactory.CreateCanvas("PromoCanvas");
            var window = UiFactory.Element("PromoWindow", canvas.Transform);
            var image = UiFactory.CreateImage(window.Transform, "Icon", Color.White);
            var title = UiFactory.AddText(window.Transform, "", null, 30);
            var description = UiFactory.AddText(window.Transform, "", null, 20);
            var play = UiFactory.CreateButton(window.Transform, "Play", "PLAY", null, 30);
            slot = new SceneObject("Slot").AddComponent<InHouseManager>(s =>
            {
                s.PromoWindow = window.SceneObject;
                s.PromoImage = image;
                s.AppName = title;
                s.AppDescription = description;
                s.PlayBtn = play;
                configure(s);
            });
        });
        return slot!;
    }

    /// <summary>Run frames until the slot's loading routines have ended (the network answers in real time).</summary>
    public void LoadUntilIdle() => StepUntil(() => Host.Runtime.Routines.ActiveCount == 0);

    public void StepUntil(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the slot did not finish loading");
            Host.Step();
            Thread.Yield(); // the download lands on another thread
        }
    }

    public string CacheFile(string name) => Path.Combine(Data, name);

    public IEnumerable<string> Warnings => Host.LogCapture.Warnings;

    public static byte[] Picture(int width, int height, SKEncodedImageFormat format = SKEncodedImageFormat.Png, uint color = 0xFF3366CC)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(color));
        using var data = bitmap.Encode(format, 90);
        return data.ToArray();
    }

    public static JsonObject AppEntry(string? id, string title, string[] icons, JsonNode? weight = null)
    {
        var app = new JsonObject
        {
            ["AppTitle"] = title,
            ["AppDescription"] = title + " <b>description</b>",
            ["IconUrl"] = new JsonArray(icons.Select(i => (JsonNode?)i).ToArray()),
            ["m_Probability"] = new JsonObject { ["m_ChanceWeight"] = weight ?? 1 },
        };
        if (id is not null) app["Id"] = id;
        return app;
    }

    public static string Descriptor(params JsonObject[] apps) =>
        new JsonObject { ["AppsList-Android"] = new JsonArray(apps.Cast<JsonNode?>().ToArray()) }.ToJsonString();
}

public sealed class InstalledApps(params string[] ids) : IPackageQuery
{
    public bool IsInstalled(string packageId) =>
        packageId == "com.broken.query" ? throw new InvalidOperationException("query failed") : ids.Contains(packageId);
}

/// <summary>Gives the listed floats in turn (then repeats the last); int picks are always 0.</summary>
public sealed class ScriptedRandom(params float[] values) : IPromoRandom
{
    private int _next;
    public List<(float Min, float Max)> FloatCalls { get; } = new();

    public float Range(float min, float max)
    {
        FloatCalls.Add((min, max));
        return values[Math.Min(_next++, values.Length - 1)];
    }

    public int Range(int min, int max) => min;
}

/// <summary>The ad manager with its switches only: no launch routine, so no routines of its own run.</summary>
public sealed class QuietAdsManager : AdsManager
{
    protected override void OnStart()
    {
    }
}
