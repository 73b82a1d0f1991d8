using System.Numerics;

namespace Engine.Tests.UI;

/// <summary>A headless host with a 1920×1080 screen and a scene built by the test.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(Action build, int width = 1920, int height = 1080)
    {
        TextShaping.TestFonts.Install();
        Host = HeadlessHost.ForTests();
        Host.Runtime.Platform.ScreenWidth = width;
        Host.Runtime.Platform.ScreenHeight = height;
        Host.Load(build);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public UiDrawList DrawList => Runtime.Ui.DrawList;

    /// <summary>Tap the pointer at the centre of an element (down one frame, up the next) and run both frames.</summary>
    public void Click(RectTransform target) => ClickAt(target.ScreenRect.Center);

    public void ClickAt(Vector2 screen)
    {
        Host.Input.Click(0, screen);
        Host.Step(2);
    }

    /// <summary>Press and keep holding at a position.</summary>
    public void PressAt(Vector2 screen)
    {
        Host.Input.PointAt(screen);
        Host.Input.HoldButton(0, true);
        Host.Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Host.Input.PointAt(screen);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.HoldButton(0, false);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
