namespace BriskRacer.Game;

/// <summary>The garage's car and paint lists, and the garage's selection the showroom draws.</summary>
public sealed partial class CarArray : Engine.Component
{
    /// <summary>The selected car (the one shown in the garage).</summary>
    public static CarInfo? selectCarInfo;
    /// <summary>The id of the selected paint.</summary>
    public static string selectPaintInfoId = "";
    /// <summary>The selected paint.</summary>
    public static CarPaintInfo? selectPaintInfo;

    /// <summary>Forgets the selection (a new game state).</summary>
    public static void ResetSelection()
    {
        selectCarInfo = null;
        selectPaintInfoId = "";
        selectPaintInfo = null;
    }
}
