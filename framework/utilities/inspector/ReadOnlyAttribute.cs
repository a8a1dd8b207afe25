namespace NorvikFramework.Utilities.Inspector;

/// <summary>Marks a value that tools show but do not let anyone edit; it changes nothing at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = false, Inherited = true)]
public sealed class ReadOnlyAttribute : Attribute
{
}
