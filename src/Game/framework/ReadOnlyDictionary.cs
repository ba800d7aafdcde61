/*
 * Wraps a dictionary and passes lookups, counting, copying and enumeration straight to it, while
 * each mutating member throws the exception built by ReadOnlyException. Nothing is copied, so
 * changes the owner makes to the wrapped dictionary show through at once. It implements both the
 * mutable and the read-only dictionary interfaces, so it can be handed to code that expects
 * either.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Game.Framework;

/// <summary>A live read-only view over another dictionary: every query goes to it, every change is refused.</summary>
public sealed class ReadOnlyDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue> where TKey : notnull
{
    private readonly IDictionary<TKey, TValue> _dictionary;

    public ReadOnlyDictionary(IDictionary<TKey, TValue> dictionary) { _dictionary = dictionary; }

    /// <summary>
    /// Builds the exception without throwing it, so that each refusing member can be a single throw
    /// expression.
    /// </summary>
    public static NotSupportedException ReadOnlyException() => new("This dictionary is read-only");

    public TValue this[TKey key]
    {
        get => _dictionary[key];
        set => throw ReadOnlyException();
    }

    public ICollection<TKey> Keys => _dictionary.Keys;
    public ICollection<TValue> Values => _dictionary.Values;
    /// <summary>
    /// The two interfaces declare Keys and Values with different types, so the read-only versions
    /// have to be implemented explicitly beside the public ones.
    /// </summary>
    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _dictionary.Keys;
    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _dictionary.Values;
    public int Count => _dictionary.Count;
    public bool IsReadOnly => true;

    public bool ContainsKey(TKey key) => _dictionary.ContainsKey(key);
    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _dictionary.TryGetValue(key, out value);
    public bool Contains(KeyValuePair<TKey, TValue> item) => _dictionary.Contains(item);
    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => _dictionary.CopyTo(array, arrayIndex);
    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => _dictionary.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _dictionary.GetEnumerator();

    public void Add(TKey key, TValue value) => throw ReadOnlyException();
    /// <summary>
    /// Throws even when the key is absent, where an ordinary dictionary would return false.
    /// </summary>
    public bool Remove(TKey key) => throw ReadOnlyException();
    public void Add(KeyValuePair<TKey, TValue> item) => throw ReadOnlyException();
    public void Clear() => throw ReadOnlyException();
    public bool Remove(KeyValuePair<TKey, TValue> item) => throw ReadOnlyException();
}
