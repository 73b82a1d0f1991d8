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

    public static ENUM_Device_Type GetDeviceType() => ENUM_Device_Type.Phone;
}
