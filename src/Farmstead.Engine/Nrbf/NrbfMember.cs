namespace Farmstead.Engine.Nrbf;

/// <summary>One member of a class shape: its name and how its type is described.</summary>
public readonly struct NrbfMember
{
    private NrbfMember(string name, NrbfMemberKind kind, NrbfPrimitive primitive, string? className, NrbfLibrary? library)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Kind = kind;
        Primitive = primitive;
        ClassName = className;
        Library = library;
    }

    public string Name { get; }
    public NrbfMemberKind Kind { get; }
    /// <summary>For <see cref="NrbfMemberKind.Primitive"/> and <see cref="NrbfMemberKind.PrimitiveArray"/>.</summary>
    public NrbfPrimitive Primitive { get; }
    /// <summary>For <see cref="NrbfMemberKind.Class"/> and <see cref="NrbfMemberKind.SystemClass"/>.</summary>
    public string? ClassName { get; }
    /// <summary>For <see cref="NrbfMemberKind.Class"/>.</summary>
    public NrbfLibrary? Library { get; }

    public static NrbfMember Of(string name, NrbfPrimitive primitive)
    {
        if (primitive == NrbfPrimitive.None) throw new ArgumentOutOfRangeException(nameof(primitive));
        return new(name, NrbfMemberKind.Primitive, primitive, null, null);
    }

    public static NrbfMember Int32(string name) => Of(name, NrbfPrimitive.Int32);
    public static NrbfMember Single(string name) => Of(name, NrbfPrimitive.Single);
    public static NrbfMember Boolean(string name) => Of(name, NrbfPrimitive.Boolean);
    public static NrbfMember DateTime(string name) => Of(name, NrbfPrimitive.DateTime);
    public static NrbfMember String(string name) => new(name, NrbfMemberKind.String, NrbfPrimitive.None, null, null);
    public static NrbfMember Object(string name) => new(name, NrbfMemberKind.Object, NrbfPrimitive.None, null, null);
    public static NrbfMember StringArray(string name) => new(name, NrbfMemberKind.StringArray, NrbfPrimitive.None, null, null);
    public static NrbfMember ObjectArray(string name) => new(name, NrbfMemberKind.ObjectArray, NrbfPrimitive.None, null, null);

    public static NrbfMember PrimitiveArray(string name, NrbfPrimitive primitive) =>
        new(name, NrbfMemberKind.PrimitiveArray, primitive, null, null);

    /// <summary>A member whose type lives in a user library; an array type is named with "[]".</summary>
    public static NrbfMember Class(string name, string className, NrbfLibrary library)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentNullException.ThrowIfNull(library);
        return new(name, NrbfMemberKind.Class, NrbfPrimitive.None, className, library);
    }

    /// <summary>A member whose type lives in the core library (for example a generic list).</summary>
    public static NrbfMember SystemClass(string name, string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        return new(name, NrbfMemberKind.SystemClass, NrbfPrimitive.None, className, null);
    }

    public static NrbfMember SystemClass(string name, NrbfClassShape shape) => SystemClass(name, shape.Name);
    public static NrbfMember Class(string name, NrbfClassShape shape) =>
        Class(name, shape.Name, shape.Library ?? throw new ArgumentException("shape has no library", nameof(shape)));
}
