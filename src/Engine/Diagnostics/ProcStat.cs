namespace BriskRacer.Engine;

/// <summary>The kernel's status line of a process or thread (<c>/proc/…/stat</c>), read by its fields.</summary>
static class ProcStat
{
    /// <summary>
    /// The fields after the command name, the first being the state (field 3 of the line): the name
    /// in brackets may hold spaces, the fields after it are plain.
    /// </summary>
    internal static string[] FieldsAfterName(string stat) => stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
}
