using System.Globalization;
using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Game.Progress;

namespace Laneshift.Game.Run;

/// <summary>
/// Puts the player's current car into the driving scene when it starts: a copy of that car's template,
/// as its own child, tagged "Player" and handed to the run manager.
/// </summary>
public sealed class CarModel : Component
{
    public const string PlayerTag = Tags.Player;

    /// <summary>Entry i is the template of car index i.</summary>
    public List<ObjectTemplate> carModels = new();

    /// <summary>The car this component spawned, or none.</summary>
    public SceneObject? SpawnedCar { get; private set; }

    protected override void OnStart()
    {
        // Without a progress store (a driving scene started on its own) the starter car, which is always owned, drives.
        var store = SaveManager.instance;
        ChooseCarModel(store.IsAlive() ? store!.currentCar : 0);
    }

    private void ChooseCarModel(int index)
    {
        if (index < 0 || index >= carModels.Count)
        {
            Log.Warning("Invalid car index: " + index.ToString(CultureInfo.InvariantCulture));
            return;
        }

        var copy = World.Instantiate(carModels[index], Transform.Position, Quaternion.Identity, Transform);
        copy.Tag = PlayerTag;
        SpawnedCar = copy;
        if (GameManager.instance.IsAlive())
        {
            GameManager.instance!.RegisterPlayer(copy);
        }
    }
}
