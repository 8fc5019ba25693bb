using System;
using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Otoyol.Desktop.Backend;

/// <summary>
/// Graphics-card copies of engine objects, keyed weakly: an entry lives while its engine object does, and
/// <see cref="Purge"/> frees the copies of objects that are gone.
/// </summary>
public sealed class GpuResourceTable<TKey, TEntry> : IDisposable where TKey : class where TEntry : class, new()
{
    private readonly ConditionalWeakTable<TKey, TEntry> table = new();
    private readonly List<(WeakReference<TKey> Key, TEntry Value)> all = new();
    private readonly Action<TEntry> release;

    public GpuResourceTable(Action<TEntry> release) { this.release = release; }

    public TEntry EntryOf(TKey key)
    {
        if (!table.TryGetValue(key, out var e))
        {
            e = new TEntry();
            table.Add(key, e);
            all.Add((new WeakReference<TKey>(key), e));
        }
        return e;
    }

    public void Purge()
    {
        for (int i = all.Count - 1; i >= 0; i--)
            if (!all[i].Key.TryGetTarget(out _))
            {
                release(all[i].Value);
                all.RemoveAt(i);
            }
    }

    public void Dispose()
    {
        foreach (var (_, e) in all) release(e);
        all.Clear();
    }
}
