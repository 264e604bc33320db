using System.Numerics;

namespace BriskRacer.Game;

/// <summary>One sellable paint of a car, as the paint table lists it.</summary>
public class CarPaintInfo
{
    /// <summary>The paint id; its last character is the paint's number 1 to 7 within its car.</summary>
    public string id = "";
    public string carId = "";
    public string matColor = "";
    public string matGlass = "";
    public string matImg = "";
    public Vector4 color1;
    public Vector4 color2;
    public int moneyCoin;
    public bool locked;

    public string Id { get => id; set => id = value; }
    public string CarId { get => carId; set => carId = value; }
    public string MatColor { get => matColor; set => matColor = value; }
    public string MatGlass { get => matGlass; set => matGlass = value; }
    public string MatImg { get => matImg; set => matImg = value; }
    public Vector4 Color1 { get => color1; set => color1 = value; }
    public Vector4 Color2 { get => color2; set => color2 = value; }
    public int MoneyCoin { get => moneyCoin; set => moneyCoin = value; }
    public bool Locked { get => locked; set => locked = value; }
}
