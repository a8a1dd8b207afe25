namespace Platform.Engine.Injection;

/// <summary>
/// Marks a field that the dependency container fills before the component's Awake. The field may be
/// private, read-only, or declared in a base class.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class InjectAttribute : Attribute
{
}
