// Category log channels for network, configuration, ads and temporary messages.
// They are switched off in this build: each takes a line and drops it.
public static class DebugExt
{
    public static void Network(string logStr)
    {
    }

    public static void Config(string logStr)
    {
    }

    public static void Ads(string logStr)
    {
    }

    public static void Temp(string logStr)
    {
    }
}
