// One solve of a level played from outside the table: the set-downs it took against the
// level's optimum and budget, and the stars it earns (three for a perfect solve, two
// within two steps of it, one otherwise).
namespace Runtime;

public sealed record PlayedResult(int StepsUsed, int Optimum, int Budget)
{
    public const int MostStars = 3;

    /// <summary>Steps past the optimum that still earn two stars.</summary>
    public const int TwoStarMargin = 2;

    public int Stars => StepsUsed <= Optimum ? MostStars : StepsUsed <= Optimum + TwoStarMargin ? 2 : 1;

    /// <summary>The stars as text: "★★★", "★★☆", "★☆☆".</summary>
    public string StarText => new string('★', Stars) + new string('☆', MostStars - Stars);
}
