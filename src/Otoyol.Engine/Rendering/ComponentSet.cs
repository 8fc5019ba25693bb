/*
 * Keeps a list for walking and a dictionary from each item to its list position, compared by
 * reference; Add and Remove must update both together.
 */
using System.Collections.Generic;

namespace Otoyol.Engine.Rendering;

/// <summary>An unordered set with constant-time add and remove and a list to walk.</summary>
internal sealed class ComponentSet<T> where T : class
{
    private readonly List<T> items = new();
    private readonly Dictionary<T, int> index = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<T> Items => items;
    public int Count => items.Count;

    public void Add(T item)
    {
        if (index.ContainsKey(item)) return;
        index[item] = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        if (!index.TryGetValue(item, out int i)) return;
        int last = items.Count - 1;
        if (i != last)
        {
            // The last item fills the gap so that nothing shifts: removing A from A, B, C leaves
            // C, B, so the walking order changes.
            items[i] = items[last];
            index[items[i]] = i;
        }
        items.RemoveAt(last);
        index.Remove(item);
    }

    public bool Contains(T item) => index.ContainsKey(item);
}
