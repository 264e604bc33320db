/*
 * Builds a repeatable list of damaged table texts and puts each one through the game's own
 * loading. All makes the mutations and Judge loads one in a fresh TestWorld: a DataTableException
 * counts as a refusal and its message is checked, while a table that loads goes to Nonsense and,
 * for most mutations, on to Race. Each step returns null for a sound result or a sentence saying
 * what went wrong, and the test gathers these so that one run reports all problems. Tables, game
 * settings and the autopilot are global state, so Judge and Race put them back in finally blocks.
 */
using System.Numerics;
using System.Text;
using BriskRacer.Content;
using BriskRacer.Engine;
using BriskRacer.Game;
using Xunit;

namespace BriskRacer.Tests.Content;

/// <summary>
/// The shipped tables mutated mechanically, as a modder's slip or a damaged file would: each
/// mutation is either refused with one message naming its table and line, or it loads and races
/// soundly. Never an unexpected exception, never a broken race.
/// </summary>
public class TableMutationTests
{
    /// <summary>
    /// Line is 1-based and refers to the mutated text; 0 means that no single line is to blame.
    /// Judge uses it to decide whether a refusal must name a line, and Race to find the level or
    /// car that was touched.
    /// </summary>
    public sealed record Mutation(string Table, string What, string Text, int Line);

    static readonly string[] Tables = DataTables.Names;

    /// <summary>Columns holding numbers, per table (the ones a number mutation aims at).</summary>
    static readonly Dictionary<string, int[]> NumberColumns = new()
    {
        ["TipData"] = Array.Empty<int>(),
        ["CarData"] = new[] { 3, 4, 5, 7, 9, 10, 11, 12, 15, 18, 21 },
        ["ColorData"] = new[] { 8 },
        ["MatchData"] = new[] { 4, 6, 7, 8 },
        ["LevelData"] = new[] { 6, 7, 8, 10, 12, 15, 19, 20, 21 },
    };

    /// <summary>Columns holding the id of something (its own, or one it refers to), per table.</summary>
    static readonly Dictionary<string, int[]> IdColumns = new()
    {
        ["TipData"] = new[] { 0 },
        ["CarData"] = new[] { 0 },
        ["ColorData"] = new[] { 0, 1 },
        ["MatchData"] = new[] { 0, 5, 9 },
        ["LevelData"] = new[] { 0, 1, 4, 14 },
    };

    /// <summary>
    /// The fixed seed gives the same list on every run, so a reported failure can be repeated. An
    /// extra draw from rng changes the columns picked for everything after it.
    /// </summary>
    public static List<Mutation> All()
    {
        var rng = new Random(14);
        var list = new List<Mutation>();
        foreach (string table in Tables)
        {
            string text = DataTables.Shipped(table);
            // Each table ends in a line feed, so the split leaves an empty last element, which is
            // cut off here. Add puts the line feed back.
            var lines = text.Split('\n')[..^1];
            void Add(string what, int line, IEnumerable<string> newLines) => list.Add(new(table, what, string.Join("\n", newLines) + "\n", line));
            list.Add(new(table, "empty file", "", 0));
            list.Add(new(table, "byte-order mark", "\uFEFF" + text, 1));
            list.Add(new(table, "carriage returns only", text.Replace("\n", "\r", StringComparison.Ordinal), 0));
            list.Add(new(table, "Windows line ends", text.Replace("\n", "\r\n", StringComparison.Ordinal), 0));
            list.Add(new(table, "no final line feed", text.TrimEnd('\n'), lines.Length));
            // Latin-1 turns each byte into the character with the same number, so no byte is lost
            // or replaced on the way into the text.
            list.Add(new(table, "garbage bytes", Encoding.Latin1.GetString(new byte[] { 0, 0xff, 0xfe, 0x80, 0x2c, 0x0a, 0xc3 }) + text, 1));

            // First, middle and last line. Distinct removes repeats in short tables: two lines
            // give 0, 1, 1 and so only 0 and 1.
            foreach (int li in new[] { 0, lines.Length / 2, lines.Length - 1 }.Distinct())
            {
                int line = li + 1;
                string[] fields = lines[li].Split(',');
                // Works on a copy of the lines, so mutations never build on each other.
                List<string> With(string[] f) { var l = lines.ToList(); l[li] = string.Join(",", f); return l; }
                // Clones the row before changing it, because fields is reused by the mutations
                // that follow. A column past the end of the row leaves it as it was.
                string[] Set(int c, string v) { var f = (string[])fields.Clone(); if (c < f.Length) f[c] = v; return f; }

                Add("line deleted", line, lines.Where((_, i) => i != li));
                // The copy goes directly below its source, and the recorded line is that of the
                // first of the two.
                Add("line doubled", line, lines.Take(li + 1).Append(lines[li]).Concat(lines.Skip(li + 1)));
                // Drawn once per line and used twice, for the deleted column and for the garbage.
                int col = rng.Next(fields.Length);
                Add($"column {col} deleted", line, With(fields.Where((_, i) => i != col).ToArray()));
                // A row with a single column has no neighbour to swap with. Otherwise a goes up to
                // the last column but one, so a + 1 exists.
                if (fields.Length > 1)
                {
                    int a = rng.Next(fields.Length - 1);
                    var swapped = (string[])fields.Clone();
                    (swapped[a], swapped[a + 1]) = (swapped[a + 1], swapped[a]);
                    Add($"columns {a} and {a + 1} swapped", line, With(swapped));
                }
                Add("last column dropped", line, With(fields[..^1]));
                Add($"garbage in column {col}", line, With(Set(col, "\u0000\u00ff#;\u202e")));
                // Shuffles the number columns and takes up to three, each with six values: 18
                // mutations per line for CarData, 6 for ColorData with its one column, none for
                // TipData.
                foreach (int c in NumberColumns[table].OrderBy(_ => rng.Next()).Take(3))
                    foreach (string v in new[] { "99999999999", "2147483647", "1e30", "-1", "-2147483648", "0" })
                        Add($"column {c} = {v}", line, With(Set(c, v)));
                foreach (int c in IdColumns[table])
                {
                    Add($"unknown id in column {c}", line, With(Set(c, "ZZ9")));
                    Add($"empty id in column {c}", line, With(Set(c, "")));
                }
            }
        }
        // Ids shared across the tables whose lock keys meet ("<id>_LOCKED").
        string levels = DataTables.Shipped("LevelData");
        // Replaces the first id of the table by keeping everything from the first comma on.
        list.Add(new("LevelData", "a level id that is a car id", "EVO3" + levels[levels.IndexOf(',', StringComparison.Ordinal)..], 1));
        list.Add(new("LevelData", "a level id that is a map id", "S02" + levels[levels.IndexOf(',', StringComparison.Ordinal)..], 1));
        // More opponents than the grid has places.
        string match = DataTables.Shipped("MatchData");
        string first = match.Split('\n')[0];
        list.Add(new("MatchData", "a thousand opponents", string.Concat(Enumerable.Repeat(first + "\n", 1000)) + match, 6));
        return list;
    }

    [Fact]
    public void Every_mutation_is_refused_in_one_line_naming_table_and_line_or_races_soundly()
    {
        var mutations = All();
        Assert.True(mutations.Count >= 100, $"only {mutations.Count} mutations");
        var problems = new List<string>();
        int refused = 0, raced = 0;
        foreach (var m in mutations)
        {
            string name = $"{m.Table} line {m.Line} {m.What}";
            string? problem;
            // An exception that Judge lets through becomes one more problem in the list, so the
            // remaining mutations still run.
            try
            {
                problem = Judge(m, ref refused, ref raced);
            }
            catch (Exception e)
            {
                problem = $"{e.GetType().Name}: {e.Message}";
            }
            if (problem != null) problems.Add(name + ": " + problem);
        }
        Assert.True(problems.Count == 0, $"{problems.Count} of {mutations.Count} mutations went wrong:\n" + string.Join("\n", problems));
        // Both outcomes occur: the test is not refusing everything, nor accepting everything.
        Assert.InRange(refused, mutations.Count / 4, mutations.Count - 10);
        Assert.True(raced >= 10, $"only {raced} accepted mutations raced");
    }

    /// <summary>Null when the mutation ends soundly; otherwise what went wrong.</summary>
    static string? Judge(Mutation m, ref int refused, ref int raced)
    {
        // Every mutation gets its own world and reset game state. The mutated table is registered
        // after the content is ensured and just before ConfigGameData loads the tables.
        using var t = new TestWorld();
        GameState.ResetAll();
        RaceContent.Ensure();
        Resources.Register(m.Table, new TextAsset(m.Table, m.Text));
        using var log = Log.StartCapture();
        try
        {
            RaceConfig.ConfigGameData();
        }
        catch (DataTableException e)
        {
            // Counted before the message is checked, so a refusal with a poor message counts as
            // refused and is also reported as a problem.
            refused++;
            if (e.Message.Contains('\n', StringComparison.Ordinal)) return "the message has more than one line: " + e.Message;
            // Another table may be the one to name: a paint whose car was deleted, say. Its message then names the mutated table too.
            if (e.Table != m.Table && !e.Message.Contains(m.Table, StringComparison.Ordinal)) return $"blames {e.Table}, not {m.Table}: {e.Message}";
            if (!e.Message.StartsWith(e.Table, StringComparison.Ordinal)) return "the message does not start with the table: " + e.Message;
            // Only a problem of the whole table is told without a line.
            if (e.Line <= 0 && m.Line > 0 && !m.What.Contains("line", StringComparison.Ordinal)) return "the message names no line: " + e.Message;
            return null;
        }
        finally
        {
            // Puts the shipped table back whether loading succeeded, was refused or threw
            // something else. The race below still uses the mutated data, which RaceConfig holds
            // by then.
            Resources.Register(m.Table, new TextAsset(m.Table, DataTables.Shipped(m.Table)));
        }
        if (Nonsense() is { } nonsense) return "loaded with " + nonsense;
        // The or belongs to the pattern, so the second condition applies to both tables. Tips and
        // paints are raced only when the description starts with "column": "column 8 = -1" is
        // raced, "line doubled" is not.
        if (m.Table is "TipData" or "ColorData" && !m.What.StartsWith("column", StringComparison.Ordinal)) return null;
        raced++;
        return Race(m, t);
    }

    /// <summary>What a loaded catalogue holds that no game can use: coins below zero or past the bank, cars that cannot move, grids too full.</summary>
    static string? Nonsense()
    {
        static bool Coins(int c) => c is >= 0 and <= 100_000_000;
        foreach (var car in RaceConfig.CarDictionary.Values)
        {
            if (!Coins(car.moneyCoin) || !car.coin2Level.All(Coins)) return $"car {car.nameObj} costing {car.moneyCoin} / {string.Join(" ", car.coin2Level)}";
            // Written as a negated "all good" so that NaN is caught too, since every comparison
            // with NaN is false. Summing the three values lets one finiteness test cover them all.
            if (!(car.maxSpeed > 0f && car.acceleration > 0f && float.IsFinite(car.maxSpeed + car.acceleration + car.controllability)))
                return $"car {car.nameObj} with top speed {car.maxSpeed} and acceleration {car.acceleration}";
        }
        foreach (var paint in RaceConfig.CarPaintDictionary.Values)
            if (!Coins(paint.moneyCoin)) return $"paint {paint.id} costing {paint.moneyCoin}";
        foreach (var level in RaceConfig.LevelDictory2Career.Values.Concat(RaceConfig.LevelDictory2Quick.Values))
        {
            if (!Coins(level.wagerCoin) || !Coins(level.reward2NewRecord) || !level.reward2ResultArray.All(Coins))
                return $"level {level.id} charging {level.wagerCoin} and paying {string.Join(" ", level.reward2ResultArray)} / {level.reward2NewRecord}";
            if (level.playerList.Count > RaceConfig.MAX_PLAYERS - 1) return $"level {level.id} with {level.playerList.Count} opponents";
            if (!BriskRacer.Content.Tracks.TrackLibrary.Ids.Contains(level.mapId)) return $"level {level.id} on map '{level.mapId}', which is no track";
            // The cast from int accepts any number, so IsDefined is what catches an unknown mode.
            if (!Enum.IsDefined((RaceConfig.PlayMode)level.playModeIndex)) return $"level {level.id} in play mode {level.playModeIndex}";
            if (level.round is < 1 or > 10) return $"level {level.id} of {level.round} laps";
            foreach (var o in level.playerList)
                if (!(o.engineData.topSpeed > 0f && o.accelTime > 0f)) return $"opponent {o.namePlayer} of {level.id} that cannot move";
        }
        return null;
    }

    /// <summary>Races the level the mutation touched (or the first one, in the mutated car) for 25 seconds with the autopilot.</summary>
    static string? Race(Mutation m, TestWorld t)
    {
        string level = "L01";
        // Reads the touched row from the mutated text, turning the 1-based line into an index. A
        // line of 0 or past the end gives no fields, and the defaults stand.
        string[] fields = m.Line > 0 && m.Text.Split('\n') is var ls && m.Line <= ls.Length ? ls[m.Line - 1].Split(',') : Array.Empty<string>();
        // Both tables start a row with the level id. An id that was itself damaged is not found,
        // and the race falls back to L01.
        if (m.Table is "LevelData" or "MatchData" && fields.Length > 0 && RaceBoot.FindLevel(fields[0].Trim()) != null) level = fields[0].Trim();
        if (m.Table == "CarData" && fields.Length > 0 && RaceConfig.CarIndex(fields[0]) is >= 0 and var index) PayLogic.SetCurrentCarIndex(index);
        // A level the mutation dropped (its mode is no longer career or quick) leaves the others to race.
        if (RaceBoot.FindLevel(level) == null) level = RaceBoot.AllLevelIds().FirstOrDefault() ?? "";
        // With no level left there is nothing to race, and this counts as a sound end.
        if (level.Length == 0) return null;

        using var log = Log.StartCapture();
        // A fixed seed, so a mutation that fails can be raced again with the same random numbers.
        GameRandom.Seed(1);
        UIController.firstScene = "";
        RaceUIViewPresenter.autopilot = true;
        try
        {
            Boot.CreateFirstScene().AddComponent<RaceBoot>().levelId = level;
            Vector3? start = null;
            float moved = 0f;
            // 1500 steps of 1/60 s. The 25 seconds include everything before the start, so the
            // time spent racing is shorter.
            for (int i = 0; i < 60 * 25; i++)
            {
                t.World.Step(1f / 60f);
                var mgr = RaceManager.instance;
                // The manager and its racer appear only some steps after the scene is created;
                // until then there is nothing to measure.
                if (mgr == null || mgr.racer == null) continue;
                var p = mgr.racer.carTransform.position;
                // Set once, at the first step seen in Racing, so movement before the start does
                // not count.
                if (mgr.Status == RaceStatus.Racing) start ??= p;
                // Keeps the greatest straight-line distance from the start, so a car that comes
                // back round the circuit loses nothing.
                if (start != null) moved = MathF.Max(moved, Vector3.Distance(start.Value, p));
            }
            // Trouble during the steps is looked for in the captured log, and before the other
            // checks, so that the cause is reported rather than a consequence such as a hero who
            // did not move.
            var thrown = log.Lines.FirstOrDefault(l => l.StartsWith("Exception in", StringComparison.Ordinal) || l.Contains("can not find", StringComparison.Ordinal) || l.Contains("Unknown scene", StringComparison.Ordinal));
            if (thrown != null) return $"racing {level}: {thrown}";
            var manager = RaceManager.instance;
            if (manager == null) return $"racing {level}: no race started";
            foreach (var car in manager.cars)
            {
                var p = car.carTransform.position;
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return $"racing {level}: car {car.carId} is at {p}";
            }
            if (start == null) return $"racing {level}: the race never began";
            if (moved < 30f) return $"racing {level}: the hero moved {moved:0.0} m in the racing seconds";
            return null;
        }
        finally
        {
            // These settings are static and outlive the world, so they are set again even when the
            // race throws.
            RaceUIViewPresenter.autopilot = false;
            UIController.firstScene = Constant.SCENE_NEW_NAME_MAIN;
        }
    }
}
