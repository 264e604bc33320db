/*
 * Numbers the menu bus messages from 0 without gaps.
 */
namespace BriskRacer.Game;

/// <summary>The ids of the menu event bus.</summary>
public enum EventID
{
    CheckUIPanel = 0,
    PlayGame = 1,
    ChangeCar = 2,
    UpdatePlayerData = 3,
    UpdateTitleText = 4,
    UpdateCarTextData = 5,
    UpdateCarGameData = 6,
    SetPanelBtnActive = 7,
    UpdatePaintBuyBtnActive = 8,
    UpdateCarItemData = 9,
    UpdatePaintArray = 10,
    UpdatePaintItemData = 11,
    SetGaragePanelActive = 12,
    UpdateCarSelectData = 13,
    UpdateCarPaintSelectData = 14,
    UpdateLevelPanelData = 15,
    UpStoreUIState = 16,
    /// <summary>
    /// One past the highest id, 16; a new id takes 17 and moves this to 18.
    /// </summary>
    Length = 17,
}
