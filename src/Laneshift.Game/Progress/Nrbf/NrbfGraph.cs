namespace Laneshift.Game.Progress.Nrbf;

/// <summary>
/// A decoded MS-NRBF stream: its root object and every object it defines, by id. The member readers
/// resolve references and throw <see cref="InvalidDataException"/> when a member is missing or of another kind.
/// </summary>
internal sealed class NrbfGraph(NrbfNode root, IReadOnlyDictionary<int, NrbfNode> objects, IReadOnlySet<int> libraries)
{
    /// <summary>The start of the qualified name of the platform's generic list of strings, as a stream names it.</summary>
    private const string StringListPrefix = "System.Collections.Generic.List`1[[System.String,";

    public NrbfNode Root { get; } = root;

    /// <summary>True when the stream defines library <paramref name="id"/>.</summary>
    public bool HasLibrary(int id) => libraries.Contains(id);

    public object? Member(NrbfClass node, string name)
    {
        var index = Array.IndexOf(node.Layout.MemberNames, name);
        if (index < 0)
        {
            throw new InvalidDataException($"The {node.Layout.Name} record has no member '{name}'.");
        }

        return Resolve(node.Values[index]);
    }

    public int RequireInt(NrbfClass node, string name) =>
        Member(node, name) is int value
            ? value
            : throw new InvalidDataException($"The {node.Layout.Name} member '{name}' is not a 32-bit integer.");

    /// <summary>The elements of a one-dimensional array of <paramref name="elementType"/>, or null for a null member.</summary>
    public Array? PrimitiveArray(NrbfClass node, string name, NrbfPrimitiveType elementType) =>
        Member(node, name) switch
        {
            null => null,
            NrbfPrimitiveArray array when array.ElementType == elementType && array.Values is not null => array.Values,
            _ => throw new InvalidDataException($"The {node.Layout.Name} member '{name}' is not an array of {elementType}."),
        };

    /// <summary>The strings of a member that is the platform's generic list of strings, or null for a null member.</summary>
    public List<string>? StringList(NrbfClass node, string name)
    {
        var value = Member(node, name);
        if (value is null)
        {
            return null;
        }

        if (value is not NrbfClass list || !list.Layout.Name.StartsWith(StringListPrefix, StringComparison.Ordinal))
        {
            throw new InvalidDataException($"The {node.Layout.Name} member '{name}' is not a list of strings.");
        }

        var size = RequireInt(list, "_size");
        var items = Member(list, "_items");
        var names = new List<string>();
        if (items is null)
        {
            return size == 0
                ? names
                : throw new InvalidDataException($"The list '{name}' counts {size} names but holds no items.");
        }

        if (items is not NrbfObjectArray array || !array.HoldsStrings)
        {
            throw new InvalidDataException($"The items of the list '{name}' are not an array of strings.");
        }

        if (size < 0 || size > array.Length)
        {
            throw new InvalidDataException($"The list '{name}' counts {size} names in an array of {array.Length}.");
        }

        foreach (var (index, element) in array.Elements)
        {
            if (index >= size)
            {
                continue;
            }

            names.Add(Resolve(element) is NrbfString text
                ? text.Value
                : throw new InvalidDataException($"The list '{name}' holds something that is not a string."));
        }

        return names;
    }

    private object? Resolve(object? value) => value is NrbfReference reference ? objects[reference.Id] : value;
}
