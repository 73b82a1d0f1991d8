using Engine;
using Tavro.Platform;

namespace Tavro.Ads;

public enum ENUM_Device_Type
{
    Tablet = 0,
    Phone = 1,
    other = 2,
}

/// <summary>Tells a phone from a tablet for the banner sizes.</summary>
public static class DeviceTypeChecker
{
    public static bool isTablet;

    public static float DeviceDiagonalSizeInInches
    {
        get
        {
            var (width, height, dpi) = Screen();
            return Diagonal(width, height, dpi);
        }
    }

    public static ENUM_Device_Type GetDeviceType()
    {
        var (width, height, dpi) = Screen();
        return Classify(width, height, dpi);
    }

    /// <summary>Wide screens are phones whatever their size; otherwise only small ones are.</summary>
    internal static ENUM_Device_Type Classify(int width, int height, float dpi)
    {
        var longSide = Math.Max(width, height);
        var shortSide = Math.Min(width, height);
        var aspect = shortSide <= 0 ? 0 : longSide / shortSide; // a minimised window has no aspect
        return aspect > 1 || Diagonal(width, height, dpi) <= 6.5f ? ENUM_Device_Type.Phone : ENUM_Device_Type.Tablet;
    }

    // A density of 0 gives infinity or NaN, which is never "at most 6.5".
    internal static float Diagonal(int width, int height, float dpi)
    {
        var w = width / dpi;
        var h = height / dpi;
        return MathF.Sqrt(w * w + h * h);
    }

    private static (int Width, int Height, float Dpi) Screen()
    {
        if (TavroServices.Device is { } device) return (device.ScreenWidth, device.ScreenHeight, device.ScreenDpi);
        return (App.ScreenWidth, App.ScreenHeight, App.ScreenDpi);
    }
}
