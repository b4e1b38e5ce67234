namespace Blobway.Platform.Rendering;

/// <summary>A surface look: a main colour plus named colour properties such as "_EmissionColor".</summary>
public sealed class Material(string name, Color color)
{
    /// <summary>The name of the emission colour.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    // Made with the first named colour besides the emission: a level holds hundreds of materials and
    // none has one.
    private Dictionary<string, Color>? _colors;

    /// <summary>The material's name.</summary>
    public string Name { get; } = name;

    /// <summary>The main colour.</summary>
    public Color Color { get; set; } = color;

    /// <summary>
    /// The emission colour (<see cref="EmissionColorProperty"/>), black when never set. It has a field of
    /// its own because colour tweens and the renderer touch it every frame.
    /// </summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>A named colour, black when never set.</summary>
    public Color GetColor(string property) =>
        IsEmission(property) ? EmissionColor : _colors is not null && _colors.TryGetValue(property, out var c) ? c : Color.Black;

    /// <summary>Sets a named colour.</summary>
    public void SetColor(string property, Color value)
    {
        if (IsEmission(property))
        {
            EmissionColor = value;
        }
        else
        {
            (_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[property] = value;
        }
    }

    /// <summary>A separate copy with the same values.</summary>
    public Material Clone(string? name = null)
    {
        var copy = new Material(name ?? Name + " (Instance)", Color) { EmissionColor = EmissionColor };
        if (_colors is not null)
        {
            copy._colors = new Dictionary<string, Color>(_colors, StringComparer.Ordinal);
        }

        return copy;
    }

    private static bool IsEmission(string property) => string.Equals(property, EmissionColorProperty, StringComparison.Ordinal);
}
