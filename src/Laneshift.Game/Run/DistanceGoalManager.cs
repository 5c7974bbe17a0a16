using System.Globalization;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;
using Laneshift.Game.Progress;

namespace Laneshift.Game.Run;

/// <summary>
/// The driving scene's ladder of distance goals. Every frame it reads the run's distance from the run
/// manager's label, adds the metres this environment has banked in earlier runs, fills the slider toward
/// the next goal and pays each goal reached: coins into the run money and the bank, a coin message, and
/// the money label counting up. The next goal's index is saved the moment a goal pays, so the ladder goes
/// on where it stopped; the run's metres join the banked ones when the player leaves the scene.
/// </summary>
public sealed class DistanceGoalManager : Component
{
    private const int MaxPayoutsPerFrame = 20;
    private const string KeptCharacters = "0123456789.-";

    // References
    public TextLabel? distanceText;
    public Slider? distanceSlider;
    public TextLabel? goalText;
    public TextLabel? rewardText;
    public TextLabel? moneyText;
    public ObjectTemplate? coinBurstPrefab;

    // Environments
    public int currentEnvironmentIndex;
    public List<EnvironmentGoalSettings>? environmentSettings = new();

    public int currentGoalIndex;
    public EnvironmentGoalSettings? settings;
    public GameManager? gameManager;
    public float lastProgress = -1f;

    private string? parsedText;
    private float parsedValue;
    private int shownGoal = int.MinValue;
    private bool runCommitted;
    private const float SliderGlide = 0.3f;

    // The slider's glide toward its latest target, eased as a tween would be. The target moves nearly
    // every frame while driving: a glide kept here costs nothing, where a fresh tween each frame would
    // allocate for as long as the car moves.
    private float glideFrom;
    private float glideTo;
    private float glideElapsed = float.PositiveInfinity;

    protected override void OnStart()
    {
        var managerObject = World.FindWithTag(Tags.GameManager);
        if (managerObject is not null)
        {
            gameManager = managerObject.GetComponent<GameManager>();
        }

        if (environmentSettings is null || environmentSettings.Count == 0)
        {
            Log.Error("DistanceGoalManager: environmentSettings is empty. Please assign settings in inspector.");
            return;
        }

        currentEnvironmentIndex = Math.Clamp(currentEnvironmentIndex, 0, environmentSettings.Count - 1);
        settings = environmentSettings[currentEnvironmentIndex];

        var store = SaveManager.instance;
        if (store.IsAlive())
        {
            // The store's arrays are padded to one slot per environment here; never cut, so a scene with
            // fewer settings than the store has environments cannot drop another environment's progress.
            store!.environmentProgress = Padded(store.environmentProgress, environmentSettings.Count);
            store.environmentGoalIndices = Padded(store.environmentGoalIndices, environmentSettings.Count);
        }
        else
        {
            Log.Warning("DistanceGoalManager: SaveManager.instance is null. Progress won't be saved/loaded.");
        }

        CheckNextGoal();
    }

    protected override void OnUpdate()
    {
        if (settings is null)
        {
            return;
        }

        Glide();
        var run = RunDistance();
        var store = SaveManager.instance;
        if (!store.IsAlive() || store!.environmentProgress is null)
        {
            UpdateSliderAndUI(run, 0f);
            return;
        }

        var progress = store.environmentProgress;
        var stored = currentEnvironmentIndex >= 0 && currentEnvironmentIndex < progress.Length ? progress[currentEnvironmentIndex] : 0f;
        var total = run + stored;
        UpdateSliderAndUI(total, GetCurrentGoalDistance());

        var paid = 0;
        while (total >= GetCurrentGoalDistance())
        {
            if (paid == MaxPayoutsPerFrame)
            {
                Log.Warning("DistanceGoalManager: safety break while-loop reached (too many goals in one run).");
                break;
            }

            HandleGoalReached();
            paid++;
        }
    }

    /// <summary>Once per run, whichever way the player leaves: the run's metres join the environment's banked ones.</summary>
    protected override void OnSceneUnloading() => CommitOnce();

    protected override void OnQuitting() => CommitOnce();

    /// <summary>Adds this run's distance (read from the label) to the environment's stored metres and saves.</summary>
    public void CommitRunProgress()
    {
        var run = ParseDistanceTextSafe(distanceText.IsAlive() ? distanceText!.Text : null);
        var store = SaveManager.instance;
        if (!store.IsAlive())
        {
            Log.Warning("CommitRunProgress: SaveManager.instance is null, cannot commit progress.");
            return;
        }

        if (store!.environmentProgress is null || store.environmentProgress.Length <= currentEnvironmentIndex)
        {
            var length = environmentSettings is { Count: > 0 } ? environmentSettings.Count : currentEnvironmentIndex + 1;
            store.environmentProgress = Resized(store.environmentProgress, Math.Max(length, currentEnvironmentIndex + 1));
        }

        store.AddEnvironmentProgress(currentEnvironmentIndex, run);
    }

    /// <summary>The distance of goal k = <see cref="currentGoalIndex"/>; the largest int without settings, so nothing is reached.</summary>
    internal int GetCurrentGoalDistance() =>
        settings is null ? int.MaxValue : Math.Max(1, Step(settings.baseGoal, settings.goalIncrease, currentGoalIndex));

    /// <summary>The coins goal k pays; 0 without settings.</summary>
    internal int GetCurrentReward() =>
        settings is null ? 0 : Math.Max(0, Step(settings.baseReward, settings.rewardIncrease, currentGoalIndex));

    /// <summary>The distance of the goal before k; 0 for the first goal or without settings.</summary>
    internal int GetPreviousGoalDistance() =>
        settings is null || currentGoalIndex == 0 ? 0 : Math.Max(0, Step(settings.baseGoal, settings.goalIncrease, currentGoalIndex - 1));

    /// <summary>
    /// Reads a distance label leniently: the unit and any stray characters are dropped, a comma counts as a
    /// decimal point, and whatever cannot be read is 0.
    /// </summary>
    internal static float ParseDistanceTextSafe(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0f;
        }

        // Whitespace and the unit fall outside the kept characters, so one pass does the removals and the trim.
        Span<char> kept = text.Length <= 64 ? stackalloc char[text.Length] : new char[text.Length];
        var count = 0;
        foreach (var c in text)
        {
            var d = c == ',' ? '.' : c;
            if (KeptCharacters.Contains(d))
            {
                kept[count++] = d;
            }
        }

        if (count == 0)
        {
            return 0f;
        }

        var digits = kept[..count];
        if (float.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }

        return float.TryParse(digits, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out value) ? value : 0f;
    }

    private void CheckNextGoal()
    {
        var store = SaveManager.instance;
        var indices = store.IsAlive() ? store!.environmentGoalIndices : null;
        var k = indices is not null && currentEnvironmentIndex < indices.Length ? indices[currentEnvironmentIndex] : 0;
        currentGoalIndex = Math.Max(0, k);
    }

    private void UpdateSliderAndUI(float progress, float goal)
    {
        if (distanceSlider.IsAlive())
        {
            var slider = distanceSlider!;
            slider.MinValue = 0f;
            slider.MaxValue = MathF.Max(1f, goal);
            var p = progress < 0f ? 0f : progress > goal ? goal : progress;
            if (MathF.Abs(p - lastProgress) > 0.1f)
            {
                glideFrom = slider.Value;
                glideTo = p;
                glideElapsed = 0f;
                lastProgress = p;
            }
        }

        if (goalText.IsAlive())
        {
            var whole = (int)goal;
            if (whole != shownGoal || goalText!.Text.Length == 0)
            {
                shownGoal = whole;
                goalText!.Text = HudTexts.GoalMetres.Get(whole);
            }
        }
    }

    private void Glide()
    {
        if (glideElapsed >= SliderGlide || !distanceSlider.IsAlive())
        {
            return;
        }

        glideElapsed += Time.DeltaTime;
        var t = MathF.Min(1f, glideElapsed / SliderGlide);
        distanceSlider!.Value = glideFrom + ((glideTo - glideFrom) * Easing.Evaluate(Ease.OutQuad, t));
    }

    private void HandleGoalReached()
    {
        var reward = GetCurrentReward();
        var store = SaveManager.instance;
        var old = store.IsAlive() ? store!.money : 0;

        if (gameManager.IsAlive())
        {
            gameManager!.money = MathUtil.SaturatingAdd(gameManager.money, reward);
        }

        var bank = MathUtil.SaturatingAdd(old, reward);
        if (store.IsAlive())
        {
            store!.money = bank;
            AnimateMoneyUI(old, bank);
        }
        else
        {
            UpdateMoneyUI(bank);
        }

        ShowRewardPopup("+" + reward.ToString(CultureInfo.InvariantCulture) + " Coins!");
        currentGoalIndex++;

        if (store.IsAlive())
        {
            store!.SetEnvironmentGoalIndex(currentEnvironmentIndex, currentGoalIndex);
            store.Save();
        }
    }

    private void ShowRewardPopup(string message)
    {
        if (rewardText.IsAlive())
        {
            CoinRewardLabel.Show(World, rewardText!, coinBurstPrefab, message);
        }
    }

    private void AnimateMoneyUI(int oldValue, int newValue)
    {
        var shown = oldValue;
        World.Tweens.Int(() => shown, value =>
        {
            shown = value;
            UpdateMoneyUI(value);
        }, newValue, 0.6f).SetEase(Ease.OutQuad).LinkTo(this);
    }

    private void UpdateMoneyUI(int value)
    {
        if (moneyText.IsAlive())
        {
            moneyText!.Text = NumberTexts.Plain.Get(value);
        }
    }

    private void CommitOnce()
    {
        if (runCommitted)
        {
            return;
        }

        runCommitted = true;
        CommitRunProgress();
    }

    private float RunDistance()
    {
        var text = distanceText.IsAlive() ? distanceText!.Text : null;

        // The run manager rewrites its label only when the metres change, so the same text reads the same.
        if (!ReferenceEquals(text, parsedText))
        {
            parsedText = text;
            parsedValue = ParseDistanceTextSafe(text);
        }

        return parsedValue;
    }

    // base + step × k in 32 bits, held at the int range: a damaged goal index must not wrap a goal to 1 m.
    private static int Step(int start, int step, int k) => (int)Math.Clamp(start + ((long)step * k), int.MinValue, int.MaxValue);

    private static float[] Padded(float[]? values, int length) =>
        values is not null && values.Length >= length ? values : Resized(values, length);

    private static int[] Padded(int[]? values, int length)
    {
        if (values is not null && values.Length >= length)
        {
            return values;
        }

        var resized = new int[length];
        if (values is not null)
        {
            Array.Copy(values, resized, Math.Min(values.Length, length));
        }

        return resized;
    }

    private static float[] Resized(float[]? values, int length)
    {
        var resized = new float[length];
        if (values is not null)
        {
            Array.Copy(values, resized, Math.Min(values.Length, length));
        }

        return resized;
    }
}
