using System.Collections;

namespace Ombrel.UI;

public abstract partial class AUIManager
{
    /// <summary>A small stack kept in a list: the bottom is the oldest entry.</summary>
    public sealed class Stack<T> : IEnumerable<T>
    {
        private readonly List<T> items;

        public Stack() => items = [];

        public Stack(Stack<T> other) => items = [.. other.items];

        public int Count => items.Count;

        /// <summary>Entry <paramref name="index"/> counted from the bottom.</summary>
        public T this[int index] => items[index];

        public void Push(T item) => items.Add(item);

        /// <summary>Removes and returns the top entry; the default value when the stack is empty.</summary>
        public T? Pop()
        {
            if (items.Count == 0)
            {
                return default;
            }

            var top = items[^1];
            items.RemoveAt(items.Count - 1);
            return top;
        }

        public T? Peek() => items.Count == 0 ? default : items[^1];

        /// <summary>Removes the oldest occurrence of <paramref name="item"/>.</summary>
        public bool Remove(T item) => items.Remove(item);

        public void Clear() => items.Clear();

        public IEnumerator<T> GetEnumerator() => items.GetEnumerator();

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
