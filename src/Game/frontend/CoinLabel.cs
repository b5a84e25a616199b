using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Session;

namespace Dropzone.Game.Frontend;

/// <summary>Keeps a text showing the saved coin balance, so that a claim or a purchase shows at once.</summary>
public sealed class CoinLabel : Behaviour
{
    public UiText? Text;
    private int _shown = int.MinValue;

    protected override void OnFrame()
    {
        int coins = Preferences.Instance.Coins;
        if (coins == _shown || Text == null) return;
        _shown = coins;
        Text.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
