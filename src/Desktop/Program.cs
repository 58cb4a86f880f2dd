// Knotwork's desktop executable: parses the command line and runs the window.
using Knotwork.Desktop;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (HostOptionsException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (options.Help)
{
    Console.Out.WriteLine(HostOptions.Usage);
    return 0;
}
return new DesktopHost(options).Run();
