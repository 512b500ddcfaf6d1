/*
 * Sorts a .NET type into one of a fixed set of shapes, so that a record's fields can be handled by
 * shape instead of by fresh reflection. For looks the type up in a shared cache and runs Build on
 * a miss; Build tries exact types first, then enums, wrappers and records. Wrappers go through
 * Composite, which calls For again on the inner type, so List<int?> becomes List, Nullable, Int32.
 * RecordLayout.Build asks for the shape of each public field and drops those that come back
 * Unsupported.
 */
using System.Collections;
using System.Collections.Concurrent;

namespace Engine.Persistence;

internal enum ShapeKind
{
    Unsupported,
    Int32,
    Int64,
    UInt32,
    UInt64,
    Single,
    Double,
    Boolean,
    String,
    Enum,
    DateTime,
    Nullable,
    Array,
    List,
    Record,
}

/// <summary>How a field's declared type is written and read by <see cref="JsonRecord"/>; cached per type.</summary>
internal sealed class ValueShape
{
    /// <summary>
    /// Unsupported results are cached too. Threads racing on a new type may each run Build, but
    /// GetOrAdd hands them all the one instance that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();

    private ValueShape(Type type, ShapeKind kind, ValueShape? element)
    {
        Type = type;
        Kind = kind;
        Element = element;
        // The kind test must come first, because Enum.GetUnderlyingType throws for a type that is
        // not an enum.
        EnumIsUnsigned = kind == ShapeKind.Enum && IsUnsigned(Enum.GetUnderlyingType(type));
        EnumIsFlags = kind == ShapeKind.Enum && type.IsDefined(typeof(FlagsAttribute), inherit: false);
    }

    public Type Type { get; }

    public ShapeKind Kind { get; }

    /// <summary>The item shape of an array or list, the inner shape of a nullable value.</summary>
    public ValueShape? Element { get; }

    public bool EnumIsUnsigned { get; }

    public bool EnumIsFlags { get; }

    /// <summary>
    /// Follows whether the declared type can hold null: int? and a class record can, int and a
    /// struct record cannot.
    /// </summary>
    public bool AcceptsNull => Kind is ShapeKind.String or ShapeKind.Nullable or ShapeKind.Array or ShapeKind.List
        || (Kind == ShapeKind.Record && !Type.IsValueType);

    public static ValueShape For(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>A short name for log lines: "int", "float", "List of string", "record Settings".</summary>
    public string Describe() => Kind switch
    {
        ShapeKind.Int32 => "int",
        ShapeKind.Int64 => "long",
        ShapeKind.UInt32 => "uint",
        ShapeKind.UInt64 => "ulong",
        ShapeKind.Single => "float",
        ShapeKind.Double => "double",
        ShapeKind.Boolean => "bool",
        ShapeKind.String => "string",
        ShapeKind.Enum => "enum " + Type.Name,
        ShapeKind.DateTime => "date-time string",
        ShapeKind.Nullable => Element!.Describe() + " or null",
        ShapeKind.Array => "array of " + Element!.Describe(),
        ShapeKind.List => "list of " + Element!.Describe(),
        ShapeKind.Record => "object " + Type.Name,
        _ => Type.Name,
    };

    private static ValueShape Build(Type type)
    {
        if (type == typeof(int))
        {
            return new ValueShape(type, ShapeKind.Int32, null);
        }

        if (type == typeof(long))
        {
            return new ValueShape(type, ShapeKind.Int64, null);
        }

        if (type == typeof(uint))
        {
            return new ValueShape(type, ShapeKind.UInt32, null);
        }

        if (type == typeof(ulong))
        {
            return new ValueShape(type, ShapeKind.UInt64, null);
        }

        if (type == typeof(float))
        {
            return new ValueShape(type, ShapeKind.Single, null);
        }

        if (type == typeof(double))
        {
            return new ValueShape(type, ShapeKind.Double, null);
        }

        if (type == typeof(bool))
        {
            return new ValueShape(type, ShapeKind.Boolean, null);
        }

        if (type == typeof(string))
        {
            return new ValueShape(type, ShapeKind.String, null);
        }

        if (type == typeof(DateTime))
        {
            return new ValueShape(type, ShapeKind.DateTime, null);
        }

        if (type.IsEnum)
        {
            return new ValueShape(type, ShapeKind.Enum, null);
        }

        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Composite(type, ShapeKind.Nullable, inner);
        }

        if (type.IsArray)
        {
            // Only one-dimensional arrays pass: int[][] is an array of arrays, while int[,] has
            // rank 2 and is unsupported.
            return type.GetArrayRank() == 1 ? Composite(type, ShapeKind.Array, type.GetElementType()!) : Unsupported(type);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return Composite(type, ShapeKind.List, type.GetGenericArguments()[0]);
        }

        // A record's fields are not examined here, so a class with a List of its own type does not
        // recurse without end.
        return IsPlainRecord(type) ? new ValueShape(type, ShapeKind.Record, null) : Unsupported(type);
    }

    /// <summary>
    /// An unsupported element makes the whole type unsupported, at any depth: List&lt;decimal[]&gt;
    /// fails because decimal does.
    /// </summary>
    private static ValueShape Composite(Type type, ShapeKind kind, Type elementType)
    {
        var element = For(elementType);
        return element.Kind == ShapeKind.Unsupported ? Unsupported(type) : new ValueShape(type, kind, element);
    }

    private static ValueShape Unsupported(Type type) => new(type, ShapeKind.Unsupported, null);

    /// <summary>
    /// A class or struct of our own kind holding data in public fields. Collections other than arrays
    /// and List, abstract types, delegates, the remaining primitives and the framework's field-less
    /// value types (decimal, TimeSpan, Guid...) are not records.
    /// </summary>
    private static bool IsPlainRecord(Type type)
    {
        // Build has already matched the supported primitives, so IsPrimitive rejects the rest,
        // such as byte and char. The IEnumerable test also rejects a custom collection class, even
        // one with public fields.
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || type.IsGenericTypeDefinition
            || type == typeof(object) || typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type))
        {
            return false;
        }

        // The dot in the prefix keeps a namespace such as Systematic from counting as the
        // framework's. Framework types need at least one public instance field: Vector3 passes
        // with X, Y and Z, Guid has none.
        var isFrameworkType = type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));
        return !isFrameworkType || type.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Length > 0;
    }

    /// <summary>
    /// Matters for ulong, whose values above long.MaxValue do not fit a signed 64-bit integer.
    /// </summary>
    private static bool IsUnsigned(Type underlying) =>
        underlying == typeof(byte) || underlying == typeof(ushort) || underlying == typeof(uint) || underlying == typeof(ulong);
}
