namespace Dropzone.Game.Content;

/// <summary>
/// Where each id of a catalog (the levels, the guns) stands in its list. Built once from the list
/// itself, so an id cannot drift from its record; a blank id or one used twice stops the build
/// with a message naming it, and an unknown id asked for by name says which ids there are.
/// </summary>
public sealed class CatalogIndex
{
    private readonly string _kind;
    private readonly Dictionary<string, int> _places = new(StringComparer.Ordinal);

    /// <param name="kind">What the catalog holds, for the messages ("level", "gun").</param>
    /// <param name="ids">The records' ids, in catalog order.</param>
    public CatalogIndex(string kind, IEnumerable<string> ids)
    {
        _kind = kind;
        int i = 0;
        foreach (var id in ids)
        {
            if (string.IsNullOrWhiteSpace(id))
                throw new ArgumentException($"{kind} {i + 1} of the catalog has no id");
            if (!_places.TryAdd(id, i))
                throw new ArgumentException($"two {kind}s of the catalog have the id '{id}' ({_places[id] + 1} and {i + 1})");
            i++;
        }
    }

    /// <summary>The place (from 0) of <paramref name="id"/> in the catalog, or -1 when none has it.</summary>
    public int IndexOf(string id) => _places.TryGetValue(id, out int i) ? i : -1;

    /// <summary>The place (from 0) of <paramref name="id"/>; an unknown id throws, naming the known ones.</summary>
    public int Require(string id)
    {
        if (_places.TryGetValue(id, out int i)) return i;
        throw new KeyNotFoundException($"no {_kind} has the id '{id}' (the {_kind}s: {string.Join(", ", _places.Keys)})");
    }
}
