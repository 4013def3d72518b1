/*
 * Files each object in two dictionaries of lists, one keyed by its name and one by its tag,
 * matched case-sensitively. Finds look up one list and take active objects from it, checking
 * activity at the time of the call, so switching an object on or off needs no update here. A
 * change of name or tag must be reported through Rename or Retag, because Remove looks under the
 * current values.
 */
namespace Gravemarch.Platform.Engine;

/// <summary>Live objects by name and by tag, in creation order, so finds need not walk every object.</summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);

    public void Add(GameObject o)
    {
        Insert(_byName, o.Name, o);
        Insert(_byTag, o.Tag, o);
    }

    public void Remove(GameObject o)
    {
        Delete(_byName, o.Name, o);
        Delete(_byTag, o.Tag, o);
    }

    /// <summary>
    /// Refiling appends, so a renamed object comes after those already holding the name, even ones
    /// created later.
    /// </summary>
    public void Rename(GameObject o, string oldName, string newName)
    {
        Delete(_byName, oldName, o);
        Insert(_byName, newName, o);
    }

    public void Retag(GameObject o, string oldTag, string newTag)
    {
        Delete(_byTag, oldTag, o);
        Insert(_byTag, newTag, o);
    }

    public GameObject? FirstActiveNamed(string name) => FirstActive(_byName, name);

    public GameObject? FirstActiveTagged(string tag) => FirstActive(_byTag, tag);

    /// <summary>
    /// Appends to results without clearing it; an unknown tag adds nothing.
    /// </summary>
    public void AllActiveTagged(string tag, List<GameObject> results)
    {
        if (_byTag.TryGetValue(tag, out List<GameObject>? list))
        {
            foreach (GameObject o in list)
            {
                if (o.ActiveInHierarchy)
                {
                    results.Add(o);
                }
            }
        }
    }

    private static GameObject? FirstActive(Dictionary<string, List<GameObject>> map, string key)
    {
        if (map.TryGetValue(key, out List<GameObject>? list))
        {
            foreach (GameObject o in list)
            {
                if (o.ActiveInHierarchy)
                {
                    return o;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Does not check for duplicates: an object added twice is listed twice, and Delete takes out
    /// one entry.
    /// </summary>
    private static void Insert(Dictionary<string, List<GameObject>> map, string key, GameObject o)
    {
        if (!map.TryGetValue(key, out List<GameObject>? list))
        {
            map[key] = list = [];
        }
        list.Add(o);
    }

    private static void Delete(Dictionary<string, List<GameObject>> map, string key, GameObject o)
    {
        if (map.TryGetValue(key, out List<GameObject>? list))
        {
            list.Remove(o);
            // Dropping the emptied list keeps names no longer in use from piling up as keys.
            if (list.Count == 0)
            {
                map.Remove(key);
            }
        }
    }
}
