using Ropewall.Engine;

namespace Ropewall.Framework.Device;

/// <summary>A constant display scale.</summary>
public sealed class DeviceDisplay : Behaviour
{
    /// <summary>Always 1.</summary>
    public static int scaleFactor => 1;
}
