// Event tokens of the watched-ads milestones, sent once per installation.
public static class AttributionLogEvents
{
    public const string watch_1 = "a2bxq7";
    public const string watch_5 = "tz4nl0";
    public const string watch_10 = "e8wdu3";
    public const string watch_15 = "s1vfo6";
    public const string watch_20 = "m5gcj9";
}
