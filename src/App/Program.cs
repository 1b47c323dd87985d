/*
 * Passes the command line to AppMain.Run and returns its result as the exit code.
 */
namespace App;

public static class Program
{
    public static int Main(string[] args) => AppMain.Run(args);
}
