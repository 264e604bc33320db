using System.Reflection;
using System.Text.RegularExpressions;
using BriskRacer.Engine;
using Xunit;

namespace BriskRacer.Tests.Engine.Boundary;

/// <summary>The engine is a platform for any game: its public surface speaks no racing words.</summary>
public partial class EngineVocabularyTests
{
    static readonly string[] RacingWords = { "car", "race", "lap", "nitro", "coin", "level", "garage" };

    [GeneratedRegex("[A-Z]?[a-z]+|[A-Z]+(?![a-z])|[0-9]+")]
    private static partial Regex WordPattern();

    /// <summary>The words of an identifier: camel humps, upper-case runs and underscores split it.</summary>
    internal static IEnumerable<string> Words(string identifier) =>
        WordPattern().Matches(identifier).Select(m => m.Value.ToLowerInvariant());

    internal static List<string> RacingNames(Assembly assembly)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var names = new List<string>();
        foreach (var t in assembly.GetExportedTypes())
        {
            names.Add(t.FullName ?? t.Name);
            foreach (var m in t.GetMembers(Declared))
            {
                // Accessors and compiler-made members carry the names of what they serve.
                if (m is MethodInfo { IsSpecialName: true }) continue;
                names.Add(t.Name + "." + m.Name);
                if (m is MethodBase mb)
                    foreach (var p in mb.GetParameters()) names.Add(t.Name + "." + m.Name + "(" + p.Name + ")");
            }
        }
        return names.Where(n => n.Split('.', '(', ')').Any(part => Words(part).Any(w => RacingWords.Contains(w)))).ToList();
    }

    [Fact]
    public void The_engine_public_names_speak_no_racing_words()
    {
        var hits = RacingNames(typeof(GameObject).Assembly);
        Assert.True(hits.Count == 0, "racing words in the engine's public names: " + string.Join(", ", hits));
    }

    [Theory]
    [InlineData("CarTransform", true)]
    [InlineData("carTransform", true)]
    [InlineData("LAYER_COIN", true)]
    [InlineData("RaceManager", true)]
    [InlineData("LapTime", true)]
    [InlineData("Trace", false)]
    [InlineData("Scarf", false)]
    [InlineData("Overlap", false)]
    [InlineData("Placement", false)]
    public void Words_are_found_at_their_boundaries(string identifier, bool racing) =>
        Assert.Equal(racing, Words(identifier).Any(w => RacingWords.Contains(w)));

    [Fact]
    public void The_check_sees_a_racing_name_in_an_assembly_that_has_one()
    {
        // The game's own assembly is full of them: the check must find them there.
        var hits = RacingNames(typeof(BriskRacer.Game.GameLayers).Assembly);
        Assert.Contains(hits, h => h.Contains("GameLayers.Car", StringComparison.Ordinal));
    }
}
