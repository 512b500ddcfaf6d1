using System.Reflection;

namespace Engine.Persistence;

/// <summary>One public field of a record and the shape of its type.</summary>
internal sealed record RecordField(FieldInfo Info, ValueShape Shape)
{
    public string Name => Info.Name;
}
