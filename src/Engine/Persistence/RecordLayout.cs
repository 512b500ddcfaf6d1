using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Persistence;

/// <summary>
/// The fields <see cref="JsonRecord"/> reads and writes for one type, cached per type: public instance
/// fields in declaration order (base class fields first), without fields whose type is not
/// supported (those are skipped with one warning). Properties are ignored.
/// </summary>
internal sealed class RecordLayout
{
    private static readonly ConcurrentDictionary<Type, RecordLayout> Cache = new();

    private readonly Dictionary<string, RecordField> byName;

    private RecordLayout(Type type, RecordField[] fields)
    {
        Type = type;
        Fields = fields;
        byName = new Dictionary<string, RecordField>(fields.Length, StringComparer.Ordinal);
        foreach (var field in fields)
        {
            byName[field.Name] = field;
        }

        CanCreate = type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }

    public Type Type { get; }

    public RecordField[] Fields { get; }

    /// <summary>A fresh instance can be made for a missing nested record (value type or parameterless constructor).</summary>
    public bool CanCreate { get; }

    public static RecordLayout For(Type type) => Cache.GetOrAdd(type, Build);

    public bool TryGetField(string name, out RecordField field) => byName.TryGetValue(name, out field!);

    private static RecordLayout Build(Type type)
    {
        var chain = new List<Type>();
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
        {
            chain.Add(current);
        }

        chain.Reverse();
        var fields = new List<RecordField>();
        foreach (var declaring in chain)
        {
            var declared = declaring.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            // GetFields gives declaration order in practice; the metadata token makes it certain.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var info in declared)
            {
                var shape = ValueShape.For(info.FieldType);
                if (shape.Kind == ShapeKind.Unsupported)
                {
                    Log.Warning($"JsonRecord: {type.Name}.{info.Name} has the unsupported type {info.FieldType.Name} and is skipped");
                    continue;
                }

                // A field hiding one of the base class ('new') takes its place.
                fields.RemoveAll(f => f.Name == info.Name);
                fields.Add(new RecordField(info, shape));
            }
        }

        return new RecordLayout(type, fields.ToArray());
    }
}
