namespace BriskRacer.Game;

public partial class RaceConfig
{
    /// <summary>One racer's vehicle: the hero's, or an opponent's from the opponent table.</summary>
    public class VehicleInfo
    {
        public bool isHero;
        public string namePlayer = "";
        /// <summary>The car model to spawn (the car id).</summary>
        public string nameVehicle = "";
        public string carId = "";
        public string nameCN = "";
        public string nameEN = "";
        /// <summary>Driver portrait sprite.</summary>
        public string imgHead = "";
        public CarPaintInfo? carPaintInfo;
        public BriskCar_EngineData engineData = new();
        public string nameIcon = "";
        public string name = "";
        public int image;
        public VehicleID id;
        public int topSpeed;
        public float accelTime;
        public int control;

        public VehicleInfo() { }

        /// <summary>The racer of a car record; its current values already hold the bought upgrades.</summary>
        public VehicleInfo(bool isHero, string namePlayer, string imgHead, CarInfo info)
        {
            this.isHero = isHero;
            this.namePlayer = namePlayer;
            this.imgHead = imgHead;
            nameVehicle = info.nameObj;
            carId = info.nameObj;
            nameCN = info.nameCN;
            nameEN = info.nameEN;
            carPaintInfo = FindPaint(info.carPaint);
            // A catalogue row without an acceleration base would give an infinite ratio.
            float ratio = info.accelerationBase > 0f ? info.acceleration / info.accelerationBase : 1f;
            engineData = new BriskCar_EngineData(info.minRPM, info.maxRPM, info.maxTorque, info.torqueRPM,
                info.maxPower, info.powerRPM, ratio, info.maxSpeed, info.controllability);
            name = nameEN;
            topSpeed = (int)info.maxSpeed;
            accelTime = info.acceleration;
            control = (int)info.controllability;
            image = 0;
        }

        static CarPaintInfo? FindPaint(string? paintId)
        {
            var paints = carPaintDictionary;
            if (paints == null || paintId == null) return null;
            return paints.TryGetValue(paintId.Trim(), out var p) ? p : null;
        }
    }
}
