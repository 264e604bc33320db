using BriskRacer.Engine;

namespace BriskRacer.Content.Panels;

/// <summary>Registers the menu panels' list items by the names the screens load; each is built on first use (the panels themselves are layouts).</summary>
public static class MenuPanels
{
    public static readonly (string name, Func<GameObject> build)[] All =
    {
        ("CarArray", GaragePanel.BuildCarArray),
        ("btnCar", GaragePanel.BuildCarItem),
        ("btnPaint", GaragePanel.BuildPaintItem),
        ("btnLevel", LevelSelectPanel.BuildCard),
        ("ResultData", ResultPanel.BuildRow),
        ("SignItem", SignPanel.BuildDay),
        ("btnStoreItem", StorePanel.BuildItem),
        ("AvatarItem", PersonalDataPanel.BuildAvatar),
    };

    public static void Register()
    {
        foreach (var (name, build) in All) Resources.RegisterFactory(name, build);
        CarIconSheet.Register();
    }
}
