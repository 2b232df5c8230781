using System.Globalization;
using Zav.Engine;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>One offer of the lives popup: so many lives for so many diamonds.</summary>
public sealed class LivesExchangeItem : Component
{
    public Label? lblEnergySupply;
    public Label? lblRubyPrice;
    public int livesValue;
    public int price;

    public event Action<LivesExchangeItem>? OnLifeItemClicked;

    public void InitUI()
    {
        if (lblEnergySupply is not null) lblEnergySupply.Text = "x" + livesValue.ToString(CultureInfo.InvariantCulture);
        if (lblRubyPrice is not null) lblRubyPrice.Text = "x" + price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The offer's button.</summary>
    public void BuyEnergySupply() => OnLifeItemClicked?.Invoke(this);
}
