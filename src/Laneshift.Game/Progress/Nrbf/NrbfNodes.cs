namespace Laneshift.Game.Progress.Nrbf;

/// <summary>An object a stream defines with an id: a class record, a string or an array.</summary>
internal abstract class NrbfNode
{
}

internal sealed class NrbfClass(NrbfClassLayout layout, object?[] values) : NrbfNode
{
    public NrbfClassLayout Layout { get; } = layout;

    /// <summary>The member values in layout order: primitives boxed, other objects as nodes or references.</summary>
    public object?[] Values { get; } = values;
}

internal sealed class NrbfString(string value) : NrbfNode
{
    public string Value { get; } = value;
}

internal sealed class NrbfPrimitiveArray(NrbfPrimitiveType elementType, int length, Array? values) : NrbfNode
{
    public NrbfPrimitiveType ElementType { get; } = elementType;

    public int Length { get; } = length;

    /// <summary>The elements of a one-dimensional array of booleans, 32-bit integers or singles; else null.</summary>
    public Array? Values { get; } = values;
}

internal sealed class NrbfObjectArray(int length, bool holdsStrings) : NrbfNode
{
    public int Length { get; } = length;

    public bool HoldsStrings { get; } = holdsStrings;

    /// <summary>The non-null elements with their indices; nulls are only counted, so long null runs cost nothing.</summary>
    public List<(int Index, object Value)> Elements { get; } = new();
}

/// <summary>A class record's name and members, shared by the later records that reuse it.</summary>
internal sealed record NrbfClassLayout(
    int ObjectId,
    string Name,
    string[] MemberNames,
    NrbfBinaryType[]? Types,
    NrbfPrimitiveType[]? Primitives,
    int? LibraryId);

/// <summary>A member that refers to an object defined elsewhere in the stream.</summary>
internal sealed record NrbfReference(int Id);
