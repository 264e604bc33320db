namespace BriskRacer.Engine;

/// <summary>
/// The registries of enabled things hold each thing once, and the things that come and go most (a
/// car's lights and parts, made last) sit at their end: they are searched from there.
/// </summary>
static class ListRemoval
{
    /// <summary>Removes the item's entry, searching from the end; false when it is not there.</summary>
    internal static bool RemoveFromEnd<T>(this List<T> list, T item)
    {
        int i = list.LastIndexOf(item);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }
}
