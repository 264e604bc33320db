using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>The arrows painted on the road: authored for one direction, turned round for the other.</summary>
public sealed class RoadIndicatorManager : Component
{
    public RaceConfig.RoadDirection defaultDirection = RaceConfig.RoadDirection.Positive;

    protected override void Start()
    {
        var level = RaceManager.levelConfig;
        if (level == null || level.direction == defaultDirection) return;
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).Rotate(MathX.Up, 180f);
    }
}
