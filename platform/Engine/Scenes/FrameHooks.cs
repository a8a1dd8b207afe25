/*
 * Reflects over a component type to learn which per-frame hooks it overrides, letting the scene's
 * update passes skip the others.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Platform.Engine.Scenes;

/// <summary>Which per-frame hooks a component type overrides.</summary>
internal readonly record struct FrameHooks(bool Update, bool LateUpdate)
{
    public static FrameHooks Of([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type) => new(Overrides(type, "Update"), Overrides(type, "LateUpdate"));

    /// <summary>
    /// Lookup finds the most derived parameterless declaration, so an override inherited from an
    /// intermediate base counts; without one, it finds Component's own empty hook.
    /// </summary>
    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes) is { } method && method.DeclaringType != typeof(Component);
}
