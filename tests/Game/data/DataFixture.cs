/*
 * Prepares the game state that the data tests share and puts it back afterwards. The constructor
 * resets the game, creates a world, starts capturing the log and registers five tables as text
 * assets. Nothing is parsed until the test calls Load, so a test can change the registered tables
 * or the store first, or expect Load to throw. Store, Events and AddRecordingBus then let it look
 * at saved keys, analytics lines and sent messages.
 */
using BriskRacer.Engine;
using BriskRacer.Game;

namespace BriskRacer.Tests.Game.Data;

/// <summary>
/// A clean game state for one test: a fresh world and in-memory store, the tables and the pending
/// purchase forgotten, and a small set of tables registered (or the caller's own).
/// </summary>
public sealed class DataFixture : IDisposable
{
    /// <summary>
    /// Each table has to end with a line feed, since the loader ignores a tip that lacks one. The
    /// constants also serve as default arguments, so a test can replace one table and keep the
    /// rest.
    /// </summary>
    public const string Tips = "Tip one\nTip two\nTip three\n";

    public const string Cars =
        "AE86,Kite,Roadlet,800,6400,664,4000,317,5000,200,50,60,10,5,4,100,200,300,400,false,,0,0\n" +
        "EVO3,Raiden,Storm,800,6400,664,4000,317,5000,220,60,55,10,5,4,1000,2000,4000,8000,true,,1000,0\n" +
        "R8,Vantor,Strada,900,8500,540,6500,397,7900,240,70,70,10,5,4,1000,2000,4000,8000,true,,5000,0\n";

    public const string Colors =
        "AE86_1,AE86,Body_AE86,Glass_AE86,swatch_AE86_1,255_0_0,0_0_255,,0,0\n" +
        "AE86_2,AE86,Body_AE86,Glass_AE86,swatch_AE86_2,0_255_0,0_0_0,,300,0\n" +
        "EVO3_1,EVO3,Body_EVO3,Glass_EVO3,swatch_EVO3_1,51_102_204,0_0_0,,0,0\n" +
        "EVO3_2,EVO3,Body_EVO3,Glass_EVO3,swatch_EVO3_2,10_10_10,0_0_0,,500,0\n" +
        "R8_3,R8,Body_R8,Glass_R8,swatch_R8_3,200_200_200,0_0_0,,0,0\n";

    /// <summary>
    /// Two rows are special: the blanks around EVO3_1 must not keep the paint from being found, and
    /// Cy's unknown car NOPE makes the loader leave him out with a warning.
    /// </summary>
    public const string Match =
        "C1,1,Ann,head_u_01,70,AE86,190,48,58,AE86_2\n" +
        "C1,2,Bob,head_u_03,80,EVO3,210,55,50, EVO3_1 \n" +
        "C2,1,Cy,head_u_04,75,NOPE,200,50,50,X_1\n" +
        "Q1,1,Dee,head_u_05,60,R8,230,60,65,R8_3\n";

    /// <summary>
    /// X1 has a mode the loader drops with a warning, so five of the six levels stay. C3 and Q1
    /// share the map S03, which is allowed.
    /// </summary>
    public const string Levels =
        "C1,career,One,Harbor,S01,map_S01,1,1,1,2,3,true,1,false,,1000,700,500,100,200,2,0,10_20_30\n" +
        "C2,career,Two,Neon,S02,map_S02,2,2,60,70,80,false,2,false,,2000,1400,1000,200,300,0,300,255_128_0\n" +
        "C3,career,Three,Ridge,S03,map_S03,3,4,0,0,0,true,3,true,EVO3,3000,2000,1500,250,400,0,0,0_0_0\n" +
        "Q1,quick,Four,Ridge,S03,map_S03,1,1,1,0,3,true,1,false,,800,600,400,50,100,1,0,0_0_0\n" +
        "Q2,quick,Five,Canal,S04,map_S04,2,2,90,0,0,false,2,false,,900,700,500,60,120,0,100,0_0_0\n" +
        "X1,bonus,Six,Summit,S05,map_S05,1,1,1,2,3,true,1,false,,1,1,1,1,1,0,0,0_0_0\n";

    public readonly TestWorld World;
    public readonly Log.Capture Log;

    public DataFixture(string tips = Tips, string cars = Cars, string colors = Colors, string match = Match, string levels = Levels)
    {
        // Clears whatever an earlier test left in the statics before the new world is built.
        ResetGame();
        World = new TestWorld();
        // The full name is needed because the field Log hides the engine's class of that name.
        // Capturing starts before any load, so load warnings are included.
        Log = BriskRacer.Engine.Log.StartCapture();
        Register(tips, cars, colors, match, levels);
    }

    /// <summary>
    /// Writes made here go directly to the world's store, past any wrapper a test has put into
    /// Prefs.
    /// </summary>
    public MemoryStore Store => World.Store;

    /// <summary>Every process-wide value of the game back to how a new process starts.</summary>
    public static void ResetGame()
    {
        GameState.ResetAll();
    }

    public static void Register(string tips, string cars, string colors, string match, string levels)
    {
        Resources.Register(RaceConfig.TABLE_TIP, new TextAsset(RaceConfig.TABLE_TIP, tips));
        Resources.Register(RaceConfig.TABLE_CAR, new TextAsset(RaceConfig.TABLE_CAR, cars));
        Resources.Register(RaceConfig.TABLE_COLOR, new TextAsset(RaceConfig.TABLE_COLOR, colors));
        Resources.Register(RaceConfig.TABLE_MATCH, new TextAsset(RaceConfig.TABLE_MATCH, match));
        Resources.Register(RaceConfig.TABLE_LEVEL, new TextAsset(RaceConfig.TABLE_LEVEL, levels));
    }

    public void Load() => RaceConfig.ConfigGameData();

    /// <summary>An event bus in the world that records every message it is sent, in order.</summary>
    public List<string> AddRecordingBus()
    {
        var sent = new List<string>();
        var bus = new GameObject("Bus").AddComponent<MVCMsgController>();
        foreach (EventID id in Enum.GetValues<EventID>())
        {
            // Length gets no handler, so sending it would record nothing.
            if (id == EventID.Length) continue;
            var captured = id;
            bus.RegisterEvent(captured, () => sent.Add(captured.ToString()));
            // The suffix tells the two kinds of handler apart: a message may be listed as
            // "PlayGame" or as "PlayGame(data)".
            bus.RegisterEvent(captured, (object? _) => sent.Add(captured + "(data)"));
        }
        return sent;
    }

    /// <summary>The labels of the analytics events logged so far, as "eventId label".</summary>
    public List<string> Events()
    {
        const string prefix = "onEvent - eventId : ";
        var list = new List<string>();
        // Walks the lines under a lock on the collection itself. A line "onEvent - eventId : buy;
        // label : EVO3" becomes "buy EVO3"; other log lines are passed over.
        lock (Log.Lines)
            foreach (string l in Log.Lines)
                if (l.StartsWith(prefix, StringComparison.Ordinal))
                    list.Add(l.Substring(prefix.Length).Replace("; label : ", " ", StringComparison.Ordinal));
        return list;
    }

    public void Dispose()
    {
        // The reset comes last, after the log capture and the world are closed, so the next test
        // starts from cleared statics.
        Log.Dispose();
        World.Dispose();
        ResetGame();
    }
}
