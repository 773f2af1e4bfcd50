namespace Stillblade.Game.Core;

// The timed shop's stock, owned by the rewards subsystem.
public sealed partial class Player
{
    /// <summary>The timed-shop stock table: item id, quantity, price and weight per row (weights sum to 506).</summary>
    public List<string> goddess_shop_items =
    [
        "9,1,50000,6", "18,1,100000,5", "27,1,150000,4", "36,1,200000,3", "45,1,250000,2", "54,1,300000,1",
        "400,1,2000,10", "401,1,5000,10", "617,1,7000,10", "418,50,150,35", "500,10,1000,30", "501,10,1000,30",
        "502,10,1000,30", "503,10,5000,30", "506,10,5000,30", "509,10,5000,30", "614,50-100,500-1500,30",
        "600,20-50,300-1000,30", "601,5-15,1000-2000,30", "603,10-30,500-2500,30", "608,5-10,1000-2000,30",
        "609,5-10,1000-2000,30", "610,5-10,1000-2000,30", "611,5-10,1000-2000,30",
    ];

    /// <summary>Draws a new stock of 4 slots weighted by chance and stores it as the record's timed-shop stock.</summary>
    public void RerollGoddessShop()
    {
        // TODO: 4 weighted draws from goddess_shop_items into PlayerData.SetGoddessShop; slot 0 is the dowsing offer while the first ongoing quest is MAIN1-15, -16 or -17.
    }

    /// <summary>Refreshes the timed shop from the same stock table.</summary>
    public void RefreshGoddessShop()
    {
        // TODO: refresh the timed shop from goddess_shop_items.
    }
}
