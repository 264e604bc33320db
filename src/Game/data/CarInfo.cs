using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// One car of the catalogue. The three current values include the upgrades the player has bought;
/// purchases and upgrades change the record in place together with its stored keys.
/// </summary>
public class CarInfo
{
    public string nameObj = "";
    /// <summary>The garage display model, when a screen has made one; not read from the table.</summary>
    public GameObject? carShowPrefab;
    public string nameCN = "";
    public string nameEN = "";
    public float minRPM;
    public float maxRPM;
    public float maxTorque;
    public float torqueRPM;
    public float maxPower;
    public float powerRPM;
    public float maxSpeedBase;
    public float maxSpeedStep;
    public float maxSpeed;
    public float accelerationBase;
    public float accelerationStep;
    public float acceleration;
    public float controllabilityBase;
    public float controllabilityStep;
    /// <summary>Coins per stat for the upgrade from level i to i + 1.</summary>
    public int[] coin2Level;
    public float controllability;
    public bool locked;
    public int moneyCoin;
    public string carImg = "";
    /// <summary>Id of the car's current paint.</summary>
    public string carPaint = "";
    /// <summary>The car's paint ids in table order; null until its first paint is read.</summary>
    public List<string>? carPaintList;

    public CarInfo() { coin2Level = new int[4]; }

    /// <summary>A copy for an opponent: every value but the paint; the upgrade prices are shared.</summary>
    public CarInfo(CarInfo source)
    {
        nameObj = source.nameObj;
        carShowPrefab = source.carShowPrefab;
        nameCN = source.nameCN;
        nameEN = source.nameEN;
        minRPM = source.minRPM;
        maxRPM = source.maxRPM;
        maxTorque = source.maxTorque;
        torqueRPM = source.torqueRPM;
        maxPower = source.maxPower;
        powerRPM = source.powerRPM;
        maxSpeedBase = source.maxSpeedBase;
        maxSpeedStep = source.maxSpeedStep;
        maxSpeed = source.maxSpeed;
        accelerationBase = source.accelerationBase;
        accelerationStep = source.accelerationStep;
        acceleration = source.acceleration;
        controllabilityBase = source.controllabilityBase;
        controllabilityStep = source.controllabilityStep;
        coin2Level = source.coin2Level;
        controllability = source.controllability;
        locked = source.locked;
        moneyCoin = source.moneyCoin;
        carImg = source.carImg;
    }

    public string NameObj { get => nameObj; set => nameObj = value; }
    public GameObject? CarShowPrefab { get => carShowPrefab; set => carShowPrefab = value; }
    public string NameCN { get => nameCN; set => nameCN = value; }
    public string NameEN { get => nameEN; set => nameEN = value; }
    public float MinRPM { get => minRPM; set => minRPM = value; }
    public float MaxRPM { get => maxRPM; set => maxRPM = value; }
    public float MaxTorque { get => maxTorque; set => maxTorque = value; }
    public float TorqueRPM { get => torqueRPM; set => torqueRPM = value; }
    public float MaxPower { get => maxPower; set => maxPower = value; }
    public float PowerRPM { get => powerRPM; set => powerRPM = value; }
    public float MaxSpeedBase { get => maxSpeedBase; set => maxSpeedBase = value; }
    public float MaxSpeedStep { get => maxSpeedStep; set => maxSpeedStep = value; }
    public float MaxSpeed { get => maxSpeed; set => maxSpeed = value; }
    public float AccelerationBase { get => accelerationBase; set => accelerationBase = value; }
    public float AccelerationStep { get => accelerationStep; set => accelerationStep = value; }
    public float Acceleration { get => acceleration; set => acceleration = value; }
    public float ControllabilityBase { get => controllabilityBase; set => controllabilityBase = value; }
    public float ControllabilityStep { get => controllabilityStep; set => controllabilityStep = value; }
    public int[] Coin2Level { get => coin2Level; set => coin2Level = value; }
    public float Controllability { get => controllability; set => controllability = value; }
    public bool Locked { get => locked; set => locked = value; }
    public int MoneyCoin { get => moneyCoin; set => moneyCoin = value; }
    public string CarImg { get => carImg; set => carImg = value; }
    public string CarPaint { get => carPaint; set => carPaint = value; }
    public List<string>? CarPaintList { get => carPaintList; set => carPaintList = value; }

    /// <summary>The garage display model's name.</summary>
    public static string GetNameObj2Show(string id) => id + "_SHOW";
    /// <summary>The race model's name.</summary>
    public static string GetNameObj2Play(string id) => id;

    /// <summary>
    /// The stored paint choice, or the first paint of the car. A stored id that is no longer one
    /// of this car's paints (a changed table) falls back to the first paint, so the car is never
    /// left with a paint the paint table cannot find.
    /// </summary>
    public void SetCarPaint()
    {
        string stored = Prefs.GetString(Constant.GetKeyCarPaintIndex(nameObj), "");
        if (stored.Length > 0 && (carPaintList == null || carPaintList.Contains(stored))) carPaint = stored;
        else if (carPaintList != null && carPaintList.Count > 0) carPaint = carPaintList[0];
    }

    public void SetCarPaint(int index)
    {
        if (carPaintList != null) carPaint = carPaintList[index];
    }
}
