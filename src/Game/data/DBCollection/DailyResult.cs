// What is kept of a day's daily puzzle once solved: the fewest set-downs a solve used.
namespace Data.DBCollection;

public readonly record struct DailyResult(int Steps);
