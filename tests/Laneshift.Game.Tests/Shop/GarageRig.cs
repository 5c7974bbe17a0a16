/*
 * Builds a small garage in code and gives the garage tests handles to it. Start writes the
 * progress file and then starts the scene, so the SaveManager made in Build loads the prepared
 * data. A test can still change the store at that point, before its first Run lets the garage
 * start. After that it drives the garage through Garage or Click and reads the result from
 * ActiveCar, the popup properties and the store.
 */
using System.Numerics;
using Laneshift.Engine.Audio;
using Laneshift.Engine.Core;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Ui;
using Laneshift.Game.Progress;
using Laneshift.Game.Shop;
using Laneshift.Game.Tests.Progress;
using Laneshift.Game.Tests.Support;

namespace Laneshift.Game.Tests.Shop;

/// <summary>
/// A garage scene: the progress store (loaded from a prepared file), a garage with a few display cars
/// (each a painted "Body" cube, glowing or plain), its buttons, labels and two popups, and a purchase effect.
/// </summary>
internal sealed class GarageRig : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Private, so a rig comes only from Start, which has the file written before the scene runs.
    /// </summary>
    private GarageRig(SceneFixture scene)
    {
        Scene = scene;
    }

    public SceneFixture Scene { get; }

    public World World => Scene.World;

    /// <summary>
    /// Null until Build has run inside Start.
    /// </summary>
    public CarSelection Garage { get; private set; } = null!;

    public SaveManager Store => SaveManager.instance!;

    /// <summary>
    /// In creation order: entry i is the object named "Car" + i, and ActiveCar returns the same
    /// index.
    /// </summary>
    public List<SceneObject> Cars { get; } = new();

    /// <summary>
    /// Tests look the spawned effect up by the name "Sparkle".
    /// </summary>
    public static readonly ObjectTemplate Sparkle = new("Sparkle", static root => root.AddComponent<ParticleSystem>().PlayOnStart = false);

    /// <param name="cars">The number of display cars.</param>
    /// <param name="prices">The garage's price list as the scene gives it (null for none).</param>
    /// <param name="record">Changes to the stored progress the store loads (40 car slots, car 0 owned, 10000 coins).</param>
    /// <param name="glowing">Whether the cars' body material has an emission colour.</param>
    public static GarageRig Start(int cars = 3, int[]? prices = null, Action<PlayerData_Storage>? record = null, bool glowing = true, bool particles = true)
    {
        var scene = new SceneFixture();
        // Must come before the scene starts, because the store reads this file as it loads.
        scene.WriteFile(ProgressFiles.Bytes(ProgressFiles.Record(record)));
        var rig = new GarageRig(scene);
        scene.Start(world => rig.Build(world, cars, prices, glowing, particles));
        return rig;
    }

    /// <summary>Runs the frames that <paramref name="seconds"/> of game time take.</summary>
    public void Run(float seconds = Frame) => World.RunFor(seconds, Frame);

    public bool BuyPopupShown => Garage.carBuyPopup!.ActiveSelf;

    public bool NotEnoughShown => Garage.notEnoughPopup!.ActiveSelf;

    /// <summary>
    /// Returns -1 when no car is active. It also enforces that at most one is: with cars 0 and 2
    /// active, shown is already 0 when the loop reaches 2, and the assertion fails.
    /// </summary>
    public int ActiveCar()
    {
        var shown = -1;
        for (var i = 0; i < Cars.Count; i++)
        {
            if (Cars[i].ActiveSelf)
            {
                Assert.Equal(-1, shown);
                shown = i;
            }
        }

        return shown;
    }

    /// <summary>
    /// A press that the button refuses fails the test instead of passing unnoticed.
    /// </summary>
    public void Click(Button? button) => Assert.True(button!.Click());

    public void Dispose() => Scene.Dispose();

    private void Build(World world, int cars, int[]? prices, bool glowing, bool particles)
    {
        world.CreateObject("SaveManager").AddComponent<SaveManager>();
        var canvas = world.CreateUiObject("Canvas").AddComponent<Canvas>().Transform;

        var garageObject = world.CreateObject("Garage");
        // Added before CarSelection, so the audio source is already on the object when that
        // component arrives.
        garageObject.AddComponent<AudioSource>();
        Garage = garageObject.AddComponent<CarSelection>();
        // The cars are all left active; choosing the one to show is the garage's work.
        for (var i = 0; i < cars; i++)
        {
            var car = world.CreateObject("Car" + i, garageObject.Transform);
            var body = world.CreateObject("Body", car.Transform).AddComponent<MeshRenderer>();
            body.Mesh = Mesh.Box(Vector3.One);
            // One material for each car, so a change to one car's paint cannot show up on another.
            var paint = new Material("Paint" + i, Color.Red);
            // When this is skipped the material has no emission property, which the test without a
            // flash depends on.
            if (glowing)
            {
                paint.EmissionColor = Color.Black;
                paint.EnableKeyword(Material.EmissionKeyword);
            }

            body.SharedMaterial = paint;
            Cars.Add(car);
        }

        // Passed on unchanged, even when null or of the wrong length, so tests can watch the
        // garage repair it.
        Garage.carPrices = prices;
        Garage.previousButton = MakeButton(world, canvas, "Previous");
        Garage.nextButton = MakeButton(world, canvas, "Next");
        Garage.play = MakeButton(world, canvas, "Play");
        Garage.buy = MakeButton(world, canvas, "Buy");
        Garage.priceText = MakeLabel(world, Garage.buy.Transform, "Price");
        // 441 samples at 44100 per second make a silent clip of a hundredth of a second.
        Garage.purchase = new AudioClip("Purchase", new float[441], 44100);
        Garage.purchaseParticles = particles ? Sparkle : null;

        Garage.carBuyPopup = world.CreateUiObject("BuyPopup", canvas);
        // The card is a child of the popup: the popup object is switched on and off, while the
        // card's alpha and scale are what the tests see animated.
        Garage.popupCanvasGroup = world.CreateUiObject("BuyCard", Garage.carBuyPopup.Transform).AddComponent<CanvasGroup>();
        Garage.popupText = MakeLabel(world, Garage.popupCanvasGroup.Transform, "Question");
        Garage.yesButton = MakeButton(world, Garage.popupCanvasGroup.Transform, "Yes");
        Garage.noButton = MakeButton(world, Garage.popupCanvasGroup.Transform, "No");
        // Hidden from the start, so a popup that a test finds shown was opened by the garage.
        Garage.carBuyPopup.SetActive(false);

        Garage.notEnoughPopup = world.CreateUiObject("NotEnoughPopup", canvas);
        Garage.notEnoughCanvasGroup = world.CreateUiObject("NotEnoughCard", Garage.notEnoughPopup.Transform).AddComponent<CanvasGroup>();
        Garage.notEnoughText = MakeLabel(world, Garage.notEnoughCanvasGroup.Transform, "Message");
        Garage.okButton = MakeButton(world, Garage.notEnoughCanvasGroup.Transform, "Ok");
        Garage.notEnoughPopup.SetActive(false);

        Garage.moneyLabel = MakeLabel(world, canvas, "MoneyLabel");
        Garage.moneyValue = MakeLabel(world, canvas, "MoneyValue");
    }

    private static Button MakeButton(World world, Transform parent, string name)
    {
        var obj = world.CreateUiObject(name, parent);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    private static TextLabel MakeLabel(World world, Transform parent, string name) =>
        world.CreateUiObject(name, parent).AddComponent<TextLabel>();
}
