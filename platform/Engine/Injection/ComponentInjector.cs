using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine.Injection;

/// <summary>Fills the <see cref="InjectAttribute"/> fields of an object from a service provider.</summary>
public sealed class ComponentInjector
{
    private readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    /// <summary>Fills every marked field; throws <see cref="InjectionException"/> for the first one that has no service.</summary>
    /// <param name="description">How the target is named in errors, for example the component and its object's path.</param>
    public void Inject(object target, IServiceProvider services, string description)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(services);
        foreach (var field in fieldsByType.GetOrAdd(target.GetType(), FindInjectedFields))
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

    private static FieldInfo[] FindInjectedFields(Type type)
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
