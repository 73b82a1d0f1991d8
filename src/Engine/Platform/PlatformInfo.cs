using System.Net.NetworkInformation;

namespace Engine;

/// <summary>Facts about the application and the device, as a host reports them.</summary>
public sealed class PlatformInfo
{
    public string ProductName { get; set; } = "Game";
    public string Version { get; set; } = "0.0.0";
    public string Identifier { get; set; } = "com.example.game";
    public string Platform { get; set; } = "Linux";
    public AppPaths Paths { get; set; } = AppPaths.Under(Path.Combine(Path.GetTempPath(), "engine-default"));
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public float ScreenDpi { get; set; } = 96f;
    public int SystemMemoryMb { get; set; } = ReadSystemMemoryMb();
    public bool? NetworkReachableOverride { get; set; }

    /// <summary>Frames per second the host aims at; 0 or less: the host's own pace (the display's).</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>Asked for by the game: the screen should not dim or sleep while it runs.</summary>
    public bool ScreenNeverSleeps { get; set; }
    public IUrlOpener UrlOpener { get; set; } = new SystemUrlOpener();

    /// <summary>PNG/JPEG decoding for downloaded pictures; none decodes nothing.</summary>
    public IImageDecoder? ImageDecoder { get; set; }

    /// <summary>
    /// Without an override the system is asked on each read, so the answer can change while the
    /// game runs.
    /// </summary>
    public bool IsNetworkReachable => NetworkReachableOverride ?? NetworkInterface.GetIsNetworkAvailable();

    public static int ReadSystemMemoryMb()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
            {
                if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                // The value is in kB: "MemTotal: 16384000 kB" splits into three parts and gives
                // 16000.
                if (parts.Length >= 2 && long.TryParse(parts[1], out var kb)) return (int)(kb / 1024);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        // Reached when the file can't be read or has no parsable MemTotal line; this is the memory
        // available to the runtime, which a container limit can lower.
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}

/// <summary>Opens web addresses for the user.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Starts the desktop's opener with the address as one argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(address.AbsoluteUri);
        // Disposing releases only the process handle; the opener keeps running and its exit code
        // is not looked at. A missing xdg-open throws Win32Exception, which App.OpenUrl turns into
        // a warning.
        using var _ = System.Diagnostics.Process.Start(psi);
    }
}

/// <summary>Remembers opened addresses instead of opening them (tests, headless runs).</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<Uri> _opened = new();
    public IReadOnlyList<Uri> Opened => _opened;
    public void Open(Uri address) => _opened.Add(address);
}
