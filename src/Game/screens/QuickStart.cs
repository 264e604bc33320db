using System.Globalization;
using System.Numerics;
using BriskRacer.Engine;

namespace BriskRacer.Game;

/// <summary>
/// The menu scene's start prompt until the menu screens exist: shows the coins and the current
/// level, and Enter (or the gamepad's A) plays it, entry fee and car limit included.
/// </summary>
public sealed class QuickStart : Component, ICanvasElement
{
    string levelText = "";
    int coins;

    protected override void Start() => Refresh();

    void Refresh()
    {
        var info = PayLogic.GetCurrentLevelInfo(RaceConfig.raceMode);
        levelText = info == null ? "" : info.nameLevel + " (" + info.id + ")";
        coins = PayConstant.CoinBank;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.South))
        {
            MVCMsgController.Instance?.SendMsg(EventID.PlayGame);
            Refresh();
        }
    }

    public int CanvasOrder => 50;

    public void DrawCanvas(IDraw2D d)
    {
        var white = new Color32(255, 255, 255);
        d.Text("Coins " + coins.ToString(CultureInfo.InvariantCulture), new Vector2(32, 72), 22, new Color32(255, 238, 100));
        if (levelText.Length == 0) return;
        d.Rect(new Vector2(300, 440), new Vector2(360, 64), new Color32(0, 0, 0, 150));
        d.Text("Enter: race " + levelText, new Vector2(316, 458), 22, white);
    }
}
