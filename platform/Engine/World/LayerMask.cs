using Platform.Engine.Scenes;

namespace Platform.Engine.World;

/// <summary>A set of layers by name (see <see cref="SceneObject.Layer"/>), as casts and touch input filter by.</summary>
public sealed class LayerMask
{
    private readonly HashSet<string> layers;

    private LayerMask(HashSet<string> layers) => this.layers = layers;

    /// <summary>No layer at all: nothing passes.</summary>
    public static LayerMask None { get; } = new([]);

    public IReadOnlyCollection<string> Layers => layers;

    public static LayerMask Of(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Any(string.IsNullOrWhiteSpace))
        {
            throw new ArgumentException("A layer has a name.", nameof(names));
        }

        return new LayerMask(new HashSet<string>(names, StringComparer.Ordinal));
    }

    public bool Contains(string layer) => layers.Contains(layer);

    public override string ToString() => layers.Count == 0 ? "no layers" : string.Join(", ", layers.Order(StringComparer.Ordinal));
}
