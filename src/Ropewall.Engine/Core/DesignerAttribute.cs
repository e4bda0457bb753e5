namespace Ropewall.Engine;

/// <summary>
/// Marks a field whose value comes from the scene or template: copies of a template take it over,
/// remapping references into the copied subtree. Every other field starts at its construction default.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerAttribute : Attribute
{
}
