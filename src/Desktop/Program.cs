/*
 * Turns the command line into options and runs the host with them; options that fail to parse exit
 * with code 2.
 */
using Brellhold.Desktop;

DesktopOptions options;
try
{
    options = DesktopOptions.Parse(args);
}
catch (DesktopOptionsException e)
{
    Console.Error.WriteLine("Brellhold: " + e.Message);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

return new DesktopHost(options).Run();
