/*
 * Runs the match-maker as a console process: the options are parsed, the service is started, and
 * one loop polls it until a stop is signalled. Ctrl+C and process exit signal through a shared
 * event, so the service is stopped by the same thread that polls it. The exit code is 2 for bad
 * arguments, 1 for a failed start and 0 after a stop.
 */
using Skidline.Engine;
using Skidline.Engine.Net;

namespace Skidline.MatchMaker;

/// <summary>The relay match-maker as a headless service: skidline-matchmaker [--port N] [--timeout MS] [--max-nodes N].</summary>
internal static class Program
{
    private const string Usage = "usage: skidline-matchmaker [--port N] [--timeout MS] [--max-nodes N]";

    private static int Main(string[] args)
    {
        if (!TryParse(args, out int port, out int timeoutMs, out int maxNodes, out string error))
        {
            Console.Error.WriteLine("skidline-matchmaker: " + error);
            Console.Error.WriteLine(Usage);
            return 2;
        }
        using IDisposable console = Log.ToConsole();
        var service = new MatchMakerService(new InMemoryMatchRegistry(), timeoutMs, maxNodes);
        if (!service.Start(port).Ok) return 1;
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process after the handler, before the loop
            // could reach Stop.
            e.Cancel = true;
            stop.Set();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Set();
        while (!stop.IsSet)
        {
            service.Poll();
            // Sleeps up to 2 ms so the loop does not spin, but wakes at once when stop is set.
            stop.Wait(2);
        }
        service.Stop();
        Log.Info("Match-maker stopped.");
        return 0;
    }

    internal static bool TryParse(string[] args, out int port, out int timeoutMs, out int maxNodes, out string error)
    {
        port = 7780;
        timeoutMs = 10000;
        maxNodes = 4096;
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name is not ("--port" or "--timeout" or "--max-nodes"))
            {
                error = "unknown option " + name;
                return false;
            }
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], out int value))
            {
                error = name + " needs a whole number";
                return false;
            }
            // Steps over the value; otherwise the 7780 in "--port 7780" would be rejected as an
            // unknown option.
            i++;
            switch (name)
            {
                case "--port" when value is >= 0 and <= 65535: port = value; break;
                case "--timeout" when value is >= 500 and <= 600_000: timeoutMs = value; break;
                case "--max-nodes" when value is >= 2 and <= 1_000_000: maxNodes = value; break;
                // Names were checked above, so only a value outside its range lands here, such as
                // "--timeout 499".
                default:
                    error = name + " " + value + " is out of range";
                    return false;
            }
        }
        return true;
    }
}
