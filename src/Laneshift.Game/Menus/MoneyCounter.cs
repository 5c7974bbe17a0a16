using Laneshift.Engine.Core;
using Laneshift.Engine.Ui;
using Laneshift.Game.Progress;
using Laneshift.Game.Run;

namespace Laneshift.Game.Menus;

/// <summary>Shows the coin bank on the label of its own object, refreshed every frame ("10000$").</summary>
public sealed class MoneyCounter : Component
{
    private TextLabel? txt;
    private int shownMoney;
    private string shownText = string.Empty;

    protected override void OnWake() => txt = GetComponent<TextLabel>();

    protected override void OnUpdate()
    {
        var store = SaveManager.instance;
        if (!txt.IsAlive() || !store.IsAlive())
        {
            return;
        }

        // Rewritten every frame, formatted only when the bank changed.
        var money = store!.money;
        if (shownText.Length == 0 || money != shownMoney)
        {
            shownMoney = money;
            shownText = HudTexts.Money.Get(money);
        }

        txt!.Text = shownText;
    }
}
