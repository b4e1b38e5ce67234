namespace Blobway.Platform.Rendering;

/// <summary>A surface look: a main colour plus named colour properties such as "_EmissionColor".</summary>
public sealed class Material(string name, Color color)
{
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public string Name { get; } = name;

    public Color Color { get; set; } = color;

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;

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
