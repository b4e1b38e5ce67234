namespace Blobway.Platform.Rendering;

/// <summary>A surface look: a main colour plus named colour properties such as "_EmissionColor".</summary>
public sealed class Material(string name, Color color)
{
    /// <summary>The name of the emission colour.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>The material's name.</summary>
    public string Name { get; } = name;

    /// <summary>The main colour.</summary>
    public Color Color { get; set; } = color;

    /// <summary>A named colour, black when never set.</summary>
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;

    /// <summary>Sets a named colour.</summary>
    public void SetColor(string property, Color value) => _colors[property] = value;

    /// <summary>A separate copy with the same values.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name + " (Instance)", Color);
        foreach (var (key, value) in _colors)
        {
            copy._colors[key] = value;
        }

        return copy;
    }
}
