namespace Ropewall.Framework.Runtime;

/// <summary>Marks an enumeration field that a scene editor offers as a set of flags; it does nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EnumFlagsAttribute : Attribute
{
}
