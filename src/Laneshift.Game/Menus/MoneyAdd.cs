using Laneshift.Engine.Core;
using Laneshift.Engine.Input;
using Laneshift.Engine.Maths;
using Laneshift.Game.Progress;

namespace Laneshift.Game.Menus;

/// <summary>Developer keys: E adds 100 coins, F takes 100 away; each saves at once. At most one change a frame.</summary>
public sealed class MoneyAdd : Component
{
    public const int Step = 100;

    protected override void OnUpdate()
    {
        var store = SaveManager.instance;
        if (!store.IsAlive())
        {
            return;
        }

        var input = World.Input;
        if (input.WasKeyPressed(Key.E))
        {
            store!.money = MathUtil.SaturatingAdd(store.money, Step);
            store.Save();
        }
        else if (input.WasKeyPressed(Key.F))
        {
            store!.money = MathUtil.SaturatingAdd(store.money, -Step);
            store.Save();
        }
    }
}
