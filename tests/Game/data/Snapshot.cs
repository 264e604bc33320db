/*
 * Flattens the static RaceConfig data into ordered text lines, so that a test can compare two
 * loads with one list comparison and see the differing line on failure. Take walks tips, cars,
 * paints and then both level lists, with each level's opponents below it. The lines are copies, so
 * they stay valid after the configuration is reset or loaded again. Callers may append lines of
 * their own to Lines.
 */
using System.Globalization;
using BriskRacer.Game;

namespace BriskRacer.Tests.Game.Data;

/// <summary>Every loaded record written out as text lines, so two loads can be compared whole.</summary>
public sealed class Snapshot
{
    public readonly List<string> Lines = new();

    /// <summary>
    /// The round-trip format keeps small float differences visible, and the invariant culture keeps
    /// the decimal point the same on every machine.
    /// </summary>
    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    public static Snapshot Take()
    {
        var s = new Snapshot();
        foreach (string tip in RaceConfig.TipList) s.Lines.Add("tip " + tip);
        foreach (string id in RaceConfig.CarShowList)
        {
            // Going through the show list instead of the dictionary makes the display order part
            // of the comparison.
            var c = RaceConfig.CarDictionary[id];
            s.Lines.Add(string.Join("|", "car", c.nameObj, c.nameCN, c.nameEN, F(c.minRPM), F(c.maxRPM), F(c.maxTorque),
                F(c.torqueRPM), F(c.maxPower), F(c.powerRPM), F(c.maxSpeed), F(c.acceleration), F(c.controllability),
                string.Join(",", c.coin2Level), c.locked, c.moneyCoin, c.carPaint, string.Join(",", c.carPaintList ?? new())));
        }
        // A dictionary promises no order, so the paints are sorted by ordinal id to give
        // repeatable lines.
        foreach (var p in RaceConfig.CarPaintDictionary.Values.OrderBy(p => p.id, StringComparer.Ordinal))
            s.Lines.Add(string.Join("|", "paint", p.id, p.carId, p.matColor, p.matGlass, p.matImg, p.color1, p.color2, p.moneyCoin, p.locked));
        foreach (var (mode, list, map) in new[]
                 {
                     ("career", RaceConfig.LevelShowList2Career, RaceConfig.LevelDictory2Career),
                     ("quick", RaceConfig.LevelShowList2Quick, RaceConfig.LevelDictory2Quick),
                 })
        {
            foreach (string id in list)
            {
                var l = map[id];
                // The reward array is joined by hand, since an array placed directly in the line
                // would print only its type name.
                s.Lines.Add(string.Join("|", mode, l.id, l.seq, l.nameLevel, l.mapName, l.mapId, l.mapImg, l.difficulty,
                    l.playModeIndex, l.conditionGold, l.conditionSilver, l.conditionCopper, l.isDirectionPositive, l.round,
                    l.isCarLimit, l.carId, string.Join(",", l.reward2ResultArray), l.reward2NewRecord, l.playerCount,
                    l.wagerCoin, l.bgColor, l.locked, l.lockLink, l.moneyCoin, l.positionHero));
                foreach (var v in l.playerList)
                    s.Lines.Add(string.Join("|", "  opponent", v.namePlayer, v.imgHead, v.carId, v.carPaintInfo?.id,
                        F(v.engineData.topSpeed), F(v.engineData.accelerationRatio), F(v.engineData.intelligent), v.topSpeed, v.control));
            }
        }
        return s;
    }
}
