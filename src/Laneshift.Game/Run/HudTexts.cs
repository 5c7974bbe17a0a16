using System.Globalization;
using Laneshift.Engine.Ui;

namespace Laneshift.Game.Run;

/// <summary>The number forms the game's labels show, shared so each text is made once.</summary>
internal static class HudTexts
{
    // A float's custom format works to 7 significant digits; below 10^7 a whole score reads as its int.
    private const float ExactScoreLimit = 10_000_000f;

    public static NumberTexts Metres { get; } = new(string.Empty, " m");

    public static NumberTexts Seconds { get; } = new(string.Empty, "s");

    /// <summary>A distance goal: the metres with no space before the unit.</summary>
    public static NumberTexts GoalMetres { get; } = new(string.Empty, "m");

    public static NumberTexts Best { get; } = new("Best: ", string.Empty);

    public static NumberTexts FinalScore { get; } = new("Score: ", string.Empty);

    public static NumberTexts Earned { get; } = new("You Earned: $", string.Empty);

    public static NumberTexts BestScore { get; } = new("Best Score: ", string.Empty);

    public static NumberTexts Money { get; } = new(string.Empty, "$");

    /// <summary>The score as <c>score.ToString("0")</c> writes it, from the shared texts when it is a whole number.</summary>
    public static string Score(float score) =>
        score >= 0f && score < ExactScoreLimit && !float.IsNegative(score) && score == MathF.Floor(score)
            ? NumberTexts.Plain.Get((int)score)
            : score.ToString("0", CultureInfo.InvariantCulture);
}
