/*
 * Hands the arguments to GameServerHost.RunAsync, whose result becomes the process's exit code.
 */
namespace DriftCity.Server;

public static class Program
{
    public static Task<int> Main(string[] args) => GameServerHost.RunAsync(args);
}
