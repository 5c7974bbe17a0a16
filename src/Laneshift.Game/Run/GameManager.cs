using System.Numerics;
using Laneshift.Engine.Core;
using Laneshift.Engine.Maths;
using Laneshift.Engine.Rendering;
using Laneshift.Engine.Tweening;
using Laneshift.Engine.Ui;
using Laneshift.Game.PlayerCar;
using Laneshift.Game.Progress;

namespace Laneshift.Game.Run;

/// <summary>
/// The run manager of a driving scene: turns the registered car's distance into score, run money and
/// labels each frame, shows the high-speed badge, and ends the run once with the game-over panel.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The tag of the run manager's object; the goal manager finds it by this tag.</summary>
    public const string ObjectTag = Tags.GameManager;

    public const string BestScoreKey = "BestScore";

    // Gameplay
    public float score;
    public int money;

    // Scoring
    public float baseScoreRate = 5f;
    public float highSpeedMultiplier = 2f;
    public float highSpeedThreshold = 50f;

    // Distance
    public TextLabel? distanceText;

    // High Speed UI
    public SceneObject? highSpeedUI;
    public TextLabel? highSpeedTimerText;
    public Color normalColor = new(1f, 1f, 1f, 1f);
    public Color glowColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Outline? highSpeedOutline;

    // UI
    public TextLabel? scoreText;
    public TextLabel? bestScoreText;
    public SceneObject? gameOverUI;
    public TextLabel? gameOverScoreText;
    public TextLabel? gameOverMoneyText;
    public TextLabel? gameOverBestScoreText;

    // Game Over Animation
    public SceneObject? looserText;

    private bool isGameOver;
    private float distance;
    private float highSpeedTimer;
    private Transform? player;
    private CarMovement? car;
    private int bestScore;

    // Run money already in the bank: a pause banks only what came since, the game over the rest.
    private int bankedMoney;

    // Labels are reformatted only when the number they show changes.
    private int shownScore = int.MinValue;
    private int shownDistance = int.MinValue;
    private int shownTimer = int.MinValue;

    /// <summary>The live run manager of the loaded driving scene, or none (a destroyed one counts as none).</summary>
    public static GameManager? instance { get; private set; }

    public bool IsGameOver => isGameOver;

    /// <summary>Run money already added to the bank by pauses in this run.</summary>
    public int BankedMoney => bankedMoney;

    protected override void OnWake()
    {
        if (instance.IsAlive())
        {
            World.Destroy(Object);
            return;
        }

        instance = this;
    }

    protected override void OnStart()
    {
        bestScore = World.Preferences.GetInt(BestScoreKey, 0);
        ShowNormalSpeed();
        if (bestScoreText.IsAlive())
        {
            bestScoreText!.Text = HudTexts.Best.Get(bestScore);
        }
    }

    /// <summary>Takes the spawned car as the run's car; a later call replaces it.</summary>
    public void RegisterPlayer(SceneObject? playerObj)
    {
        if (!playerObj.IsAlive())
        {
            return;
        }

        player = playerObj!.Transform;
        car = playerObj.GetComponent<CarMovement>();
        Log.Info("\u2705 Player registered: " + playerObj.Name);
    }

    protected override void OnUpdate()
    {
        if (!player.IsAlive() || !car.IsAlive() || isGameOver)
        {
            return;
        }

        car!.UpdateStats();
        score = baseScoreRate * car.Score;
        distance = car.DistanceTravelled;
        money = (int)MathF.Floor(score / 10f);

        if (distanceText.IsAlive())
        {
            var metres = (int)MathF.Floor(distance);
            if (metres != shownDistance)
            {
                shownDistance = metres;
                distanceText!.Text = HudTexts.Metres.Get(metres);
            }
        }

        if (car.CurrentSpeed >= highSpeedThreshold)
        {
            highSpeedTimer += Time.DeltaTime;
            score = baseScoreRate * highSpeedMultiplier * car.Score;
            if (highSpeedUI.IsAlive() && !highSpeedUI!.ActiveSelf)
            {
                highSpeedUI.SetActive(true);
            }

            if (highSpeedTimerText.IsAlive())
            {
                var seconds = (int)MathF.Floor(highSpeedTimer);
                if (seconds != shownTimer)
                {
                    shownTimer = seconds;
                    highSpeedTimerText!.Text = HudTexts.Seconds.Get(seconds);
                }

                highSpeedTimerText!.Color = glowColor;
                if (highSpeedOutline.IsAlive())
                {
                    highSpeedOutline!.Enabled = true;
                }
            }
        }
        else
        {
            highSpeedTimer = 0f;
            ShowNormalSpeed();
        }

        // Written after the high-speed score, so the label always shows the score a game over would use.
        if (scoreText.IsAlive())
        {
            // The custom format "0" rounds half away from zero; score is a multiple of the rate, so rounding matters only for odd rates.
            var rounded = (int)MathF.Round(score, MidpointRounding.AwayFromZero);
            if (rounded != shownScore)
            {
                shownScore = rounded;
                scoreText!.Text = HudTexts.Score(score);
            }
        }
    }

    /// <summary>Ends the run: best score, panel lines, banks the run money not banked yet, animates the panel. Acts once.</summary>
    public void TriggerGameOver()
    {
        if (isGameOver)
        {
            return;
        }

        isGameOver = true;
        var final = (int)MathF.Floor(score);
        if (final > bestScore)
        {
            bestScore = final;
            World.Preferences.SetInt(BestScoreKey, final);
        }

        if (gameOverScoreText.IsAlive())
        {
            gameOverScoreText!.Text = HudTexts.FinalScore.Get(final);
        }

        if (gameOverMoneyText.IsAlive())
        {
            gameOverMoneyText!.Text = HudTexts.Earned.Get(money);
        }

        if (gameOverBestScoreText.IsAlive())
        {
            gameOverBestScoreText!.Text = HudTexts.BestScore.Get(bestScore);
        }

        BankUnbankedMoney();

        if (!gameOverUI.IsAlive())
        {
            return;
        }

        gameOverUI!.SetActive(true);
        var group = gameOverUI.GetOrAddComponent<CanvasGroup>();
        group.Alpha = 0f;
        gameOverUI.Transform.LocalScale = Vector3.One;
        World.Tweens.Fade(group, 1f, 0.3f);

        if (!looserText.IsAlive())
        {
            return;
        }

        var outline = looserText!.GetComponent<Outline>();
        var rect = looserText.Transform as RectTransform;
        looserText.Transform.LocalScale = Vector3.Zero;
        if (rect is not null)
        {
            rect.AnchoredPosition = new Vector2(0f, -200f);
        }

        var sequence = World.Tweens.Sequence();
        if (rect is not null)
        {
            sequence.Append(World.Tweens.AnchorPosY(rect, 0f, 0.5f).SetEase(Ease.OutCubic));
        }

        sequence.Join(World.Tweens.Scale(looserText.Transform, Vector3.One, 0.5f).SetEase(Ease.OutBack));
        if (outline.IsAlive())
        {
            sequence.Join(World.Tweens.Fade(outline!, 1f, 0.5f));
        }
    }

    /// <summary>Banks the run money earned since the last banking (the pause calls it) and saves.</summary>
    public void SaveMoney() => BankUnbankedMoney();

    /// <summary>Reloads the active scene by its build index; the time scale is left as it is.</summary>
    public void RestartGame() => World.Scenes.Load(World.Scenes.ActiveSceneIndex);

    /// <summary>Zeroes the run's numbers; the run stays over if it was, and the labels keep their text.</summary>
    public void ResetGame()
    {
        score = 0f;
        money = 0;
        distance = 0f;
        highSpeedTimer = 0f;
    }

    /// <summary>The bank, or 0 without a progress store.</summary>
    public int GetTotalMoney() => SaveManager.instance.IsAlive() ? SaveManager.instance!.money : 0;

    private void BankUnbankedMoney()
    {
        var store = SaveManager.instance;
        if (!store.IsAlive())
        {
            return;
        }

        // A goal reward can lift the run money for one frame before the next frame derives it afresh;
        // never take back what was banked, and never bank a coin twice. Save even with nothing new:
        // a save that failed earlier gets its retry here.
        var unbanked = money - bankedMoney;
        if (unbanked > 0)
        {
            bankedMoney = money;
            store!.money = MathUtil.SaturatingAdd(store.money, unbanked);
        }

        store!.Save();
    }

    private void ShowNormalSpeed()
    {
        if (highSpeedUI.IsAlive() && highSpeedUI!.ActiveSelf)
        {
            highSpeedUI.SetActive(false);
        }

        if (highSpeedTimerText.IsAlive())
        {
            shownTimer = int.MinValue;
            highSpeedTimerText!.Text = string.Empty;
            highSpeedTimerText.Color = normalColor;
            if (highSpeedOutline.IsAlive())
            {
                highSpeedOutline!.Enabled = false;
            }
        }
    }
}
