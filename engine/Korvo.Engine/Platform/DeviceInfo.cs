using System.Globalization;
using System.Runtime.InteropServices;

namespace Korvo.Engine;

public enum DevicePlatform
{
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
}

/// <summary>What the game asks about the machine and the build; every value can be set for tests.</summary>
public sealed class DeviceInfo
{
    public string DeviceModel { get; set; } = "Linux PC";

    public string OperatingSystem { get; set; } = RuntimeInformation.OSDescription;

    public DevicePlatform Platform { get; set; } = DevicePlatform.LinuxDesktop;

    public bool IsAndroid => Platform == DevicePlatform.Android;

    public bool IsIOS => Platform == DevicePlatform.IPhone;

    /// <summary>Always false: the program never runs inside an authoring editor.</summary>
    public bool IsEditor => false;

    public bool IsDevelopmentBuild { get; set; }

    public string PackageId { get; set; } = "com.korvo.city";

    public string Version { get; set; } = "1.0.0";

    public CultureInfo Culture { get; set; } = CultureInfo.CurrentCulture;

    /// <summary>The three-letter region code of the culture; "USA" when the culture names no region.</summary>
    public string RegionIso3 { get; set; } = "USA";

    /// <summary>The machine's values: the DMI product name as the model (else "Linux PC"), the OS and the culture's region.</summary>
    public static DeviceInfo Detect(bool isDevelopmentBuild)
    {
        var info = new DeviceInfo
        {
            IsDevelopmentBuild = isDevelopmentBuild,
            Platform = System.OperatingSystem.IsWindows() ? DevicePlatform.WindowsDesktop
                : System.OperatingSystem.IsMacOS() ? DevicePlatform.MacDesktop : DevicePlatform.LinuxDesktop,
        };
        info.DeviceModel = ReadDmiProductName() ?? "Linux PC";
        info.RegionIso3 = RegionOf(info.Culture);
        return info;
    }

    public static string RegionOf(CultureInfo culture)
    {
        try
        {
            return culture.Name.Length == 0 ? "USA" : new RegionInfo(culture.Name).ThreeLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return "USA";
        }
    }

    static string? ReadDmiProductName()
    {
        try
        {
            const string path = "/sys/class/dmi/id/product_name";
            if (!File.Exists(path))
            {
                return null;
            }
            var name = File.ReadAllText(path).Trim();
            return name.Length == 0 ? null : name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
