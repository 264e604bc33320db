using System.Numerics;
using BriskRacer.Content.Art;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using BriskRacer.Game;
using static BriskRacer.Content.Panels.PanelKit;

namespace BriskRacer.Content.Panels;

/// <summary>
/// A scene showing every car's icon rendered from its model, each in its last paint of the paint
/// table, for looking at the models' pictures in a window ("--scene CarIcons"). The pictures go
/// into a blank texture of their own: a cell stays empty if its car could not be rendered.
/// </summary>
public static class CarIconSheet
{
    public const string Name = "CarIcons";
    public const int Columns = 4;
    /// <summary>Cell size and places on the reference canvas (the pictures are drawn 1.5 times their size).</summary>
    public const float CellWidth = CarIconAtlas.Width * 1.5f, CellHeight = CarIconAtlas.Height * 1.5f, Left = 96f, Top = 150f, StepX = 440f, StepY = 300f;
    public static readonly Color32 Background = new(36, 42, 56);

    public static void Register() => SceneRegistry.Register(Name, Build);

    /// <summary>The paint a car is shown in: the last of its paints.</summary>
    public static CarPaintInfo? PaintOf(CarInfo car)
        => car.carPaintList is { Count: > 0 } list && RaceConfig.CarPaintDictionary.TryGetValue(list[^1], out var p) ? p : null;

    static void Build()
    {
        RenderSettings.Reset();
        if (RaceConfig.CarDictionary.Count == 0) RaceConfig.ConfigGameData();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Background;
        var bg = new Vector3(Background.r, Background.g, Background.b) / 255f;
        RenderSettings.skyTopColor = RenderSettings.skyHorizonColor = RenderSettings.fogColor = bg;

        var cars = RaceConfig.CarDictionary.Values.ToArray();
        int rows = (cars.Length + Columns - 1) / Columns;
        var tex = new Texture2D("CarIconSheet", CarIconAtlas.Width * Columns, CarIconAtlas.Height * Math.Max(1, rows));
        var canvas = UIBuild.Canvas("CarIconCanvas").gameObject;
        Label(canvas, "txtTitle", "CAR ICONS FROM THEIR MODELS", TopLeft, new Vector2(Left, 50), new Vector2(1400, 70), 44, TextAnchor.MiddleLeft, Amber);
        var sprites = new Sprite[cars.Length];
        for (int i = 0; i < cars.Length; i++)
        {
            int col = i % Columns, row = i / Columns;
            sprites[i] = new Sprite(cars[i].nameObj, tex, col * CarIconAtlas.Width, tex.height - (row + 1) * CarIconAtlas.Height, CarIconAtlas.Width, CarIconAtlas.Height);
            var pos = new Vector2(Left + col * StepX, Top + row * StepY);
            Frame(canvas, "cell" + i, TopLeft, pos, new Vector2(CellWidth, CellHeight), UiSprites.PanelInset);
            var img = Slot(Rect(canvas, "imgCar" + i, TopLeft, pos, new Vector2(CellWidth, CellHeight)));
            img.sprite = sprites[i];
            Label(canvas, "txtCar" + i, cars[i].nameEN, TopLeft, pos + new Vector2(0, CellHeight + 8), new Vector2(CellWidth, 44), 30, TextAnchor.MiddleCenter);
        }
        canvas.AddComponent<SheetPainter>().Set(cars, sprites);
    }

    /// <summary>Renders one car a frame into the sheet.</summary>
    sealed class SheetPainter : Component
    {
        CarInfo[] cars = Array.Empty<CarInfo>();
        Sprite[] sprites = Array.Empty<Sprite>();
        int next;

        public void Set(CarInfo[] c, Sprite[] s) { cars = c; sprites = s; }

        protected override void Update()
        {
            if (next >= cars.Length) return;
            CarIcons.Render(sprites[next], cars[next], PaintOf(cars[next]));
            next++;
        }
    }
}
