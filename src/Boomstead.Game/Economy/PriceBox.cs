using System.Globalization;
using Boomstead.Engine;

namespace Boomstead.Game;

/// <summary>One line of an exchange building's price sign: a kind's icon and what one box of it pays.</summary>
public sealed class PriceBox : Component
{
    public Image? iconImg;
    public Label? priceTxt;

    public void SetUpPricebox(string? sprite, int price)
    {
        if (iconImg != null) iconImg.SpriteName = sprite;
        if (priceTxt != null) priceTxt.Text = price.ToString(CultureInfo.InvariantCulture);
    }
}
