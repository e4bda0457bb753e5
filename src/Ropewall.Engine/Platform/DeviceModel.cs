namespace Ropewall.Engine;

/// <summary>The machine's model as its firmware names it.</summary>
public static class DeviceModel
{
    public const string Unknown = "Unknown";

    private const string ProductNameFile = "/sys/class/dmi/id/product_name";

    /// <summary>The DMI product name of the machine, or "Unknown" when there is none to read.</summary>
    public static string Read(string file = ProductNameFile)
    {
        try
        {
            var name = File.Exists(file) ? File.ReadAllText(file).Trim() : string.Empty;
            return name.Length > 0 ? name : Unknown;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Unknown;
        }
    }
}
