namespace Laneshift.Engine.Rendering;

/// <summary>
/// How a surface looks: a main colour (alpha is used when <see cref="Transparent"/>), an emission colour
/// that is added to the lit colour while the keyword "_EMISSION" is on (channels above 1 glow), and
/// named colour properties. Every material has "_Color" (the main colour); it has "_EmissionColor" only
/// once an emission colour is given to it, so code that looks for the property learns whether the material
/// was made to glow.
/// </summary>
public sealed class Material
{
    /// <summary>The keyword that switches emission on.</summary>
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>The property name of the main colour.</summary>
    public const string ColorProperty = "_Color";

    /// <summary>The property name of the emission colour.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        colors[ColorProperty] = color;
    }

    public Material(string name)
        : this(name, Color.White)
    {
    }

    public string Name { get; set; }

    /// <summary>The main colour ("_Color").</summary>
    public Color Color
    {
        get => colors[ColorProperty];
        set => colors[ColorProperty] = value;
    }

    /// <summary>Drawn after the opaque surfaces, back to front, blended by the main colour's alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn without light or fog: its colour as it is (sky decals, lamp glass).</summary>
    public bool Unlit { get; set; }

    /// <summary>The emission colour ("_EmissionColor"), whether or not emission is on; black while the material has none.</summary>
    public Color EmissionColor
    {
        get => GetColor(EmissionColorProperty);
        set => colors[EmissionColorProperty] = value;
    }

    /// <summary>True while "_EMISSION" is on.</summary>
    public bool EmissionEnabled => keywords.Contains(EmissionKeyword);

    /// <summary>The emission this material adds to its lit colour now: the emission colour, or black while emission is off.</summary>
    public Color ActiveEmission => EmissionEnabled ? EmissionColor : Color.Black;

    public void EnableKeyword(string keyword) => keywords.Add(keyword);

    public void DisableKeyword(string keyword) => keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    public bool HasProperty(string name) => colors.ContainsKey(name);

    /// <summary>The colour property <paramref name="name"/>; a missing property reads as black, as drawing would treat it.</summary>
    public Color GetColor(string name) => colors.TryGetValue(name, out var color) ? color : Color.Black;

    /// <summary>Sets (or adds) the colour property <paramref name="name"/>.</summary>
    public void SetColor(string name, Color color) => colors[name] = color;

    /// <summary>A separate material with the same settings; changing either leaves the other alone.</summary>
    public Material Clone()
    {
        var copy = new Material(Name, Color) { Transparent = Transparent, Unlit = Unlit };
        foreach (var (key, value) in colors)
        {
            copy.colors[key] = value;
        }

        foreach (var keyword in keywords)
        {
            copy.keywords.Add(keyword);
        }

        return copy;
    }

    public override string ToString() => Name;
}
