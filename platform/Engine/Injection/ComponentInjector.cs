using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Platform.Engine.Scenes;

namespace Platform.Engine.Injection;

/// <summary>
/// Fills the <see cref="InjectAttribute"/> fields of a component from a service provider. The fields are found by
/// reflection; <see cref="Component"/> asks the trimmer to keep the fields of every type derived from it, so a
/// native build keeps them without anything more on the components themselves.
/// </summary>
public sealed class ComponentInjector
{
    private readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    /// <summary>Fills every marked field; throws <see cref="InjectionException"/> for the first one that has no service.</summary>
    /// <param name="description">How the target is named in errors, for example the component and its object's path.</param>
    public void Inject(Component target, IServiceProvider services, string description)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(services);
        var type = target.GetType();
        if (!fieldsByType.TryGetValue(type, out var fields))
        {
            fields = fieldsByType.GetOrAdd(type, FindInjectedFields(type));
        }

        foreach (var field in fields)
        {
            object? service;
            try
            {
                service = services.GetService(field.FieldType);
            }
            catch (Exception exception)
            {
                throw new InjectionException(
                    $"{description} needs {field.FieldType.Name} for its field '{field.Name}', but it could not be created: {exception.Message}",
                    exception);
            }

            if (service is null)
            {
                throw new InjectionException(
                    $"{description} needs {field.FieldType.Name} for its field '{field.Name}', but no such service is registered.");
            }

            field.SetValue(target, service);
        }
    }

    [UnconditionalSuppressMessage(
        "Trimming",
        "IL2070:UnrecognizedReflectionPattern",
        Justification = "Every type on the way from a component up to Component is itself a component, whose fields Component's annotation keeps.")]
    [UnconditionalSuppressMessage(
        "Trimming",
        "IL2075:UnrecognizedReflectionPattern",
        Justification = "Every type on the way from a component up to Component is itself a component, whose fields Component's annotation keeps.")]
    private static FieldInfo[] FindInjectedFields(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        var fields = new List<FieldInfo>();
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(InjectAttribute), inherit: false))
                {
                    fields.Add(field);
                }
            }
        }

        // Base-class fields first, so the order matches the order of declaration down the hierarchy.
        fields.Reverse();
        return [.. fields];
    }
}
