namespace Engine.Rendering;

/// <summary>
/// The properties of one kind a material has set, in the order they were first set. Materials
/// have a handful of properties, so a linear search beats a dictionary and reading them (for
/// loop or foreach) allocates nothing.
/// </summary>
public sealed class MaterialPropertyList<T>
{
    private readonly List<string> names = [];
    private readonly List<T> values = [];

    internal MaterialPropertyList()
    {
    }

    public int Count => names.Count;

    public MaterialProperty<T> this[int index] => new(names[index], values[index]);

    public Enumerator GetEnumerator() => new(this);

    public bool Contains(string name) => IndexOf(name) >= 0;

    public bool TryGet(string name, out T value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            value = default!;
            return false;
        }

        value = values[i];
        return true;
    }

    /// <summary>Stores the value; true when something changed.</summary>
    internal bool Set(string name, T value)
    {
        var i = IndexOf(name);
        if (i < 0)
        {
            names.Add(name);
            values.Add(value);
            return true;
        }

        if (EqualityComparer<T>.Default.Equals(values[i], value))
        {
            return false;
        }

        values[i] = value;
        return true;
    }

    internal void CopyFrom(MaterialPropertyList<T> other)
    {
        names.Clear();
        values.Clear();
        names.AddRange(other.names);
        values.AddRange(other.values);
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    public struct Enumerator(MaterialPropertyList<T> list)
    {
        private int index = -1;

        public readonly MaterialProperty<T> Current => list[index];

        public bool MoveNext() => ++index < list.Count;
    }
}
