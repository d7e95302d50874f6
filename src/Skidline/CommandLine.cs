/*
 * Turns the argument array into typed options in one left-to-right pass, then refuses combinations
 * that cannot work together. Parse is the only code that fills an instance. It returns null with a
 * one-line reason at the first bad argument, which Main prints before ending with exit code 2.
 * TakeValue fetches the text that follows an option, TryPort checks a port, and Quote makes raw
 * input fit for an error line. An option that was not given stays null or false, so later code can
 * tell it from one given with a default-looking value.
 */
using System.Globalization;

namespace Skidline;

/// <summary>What the player or a script asked for on the command line.</summary>
internal sealed class CommandLine
{
    /// <summary>
    /// Kept as typed, not checked against the build list here. Play reads a text of digits as a
    /// build index and anything else as a scene name.
    /// </summary>
    public string? Scene { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null lets Play run up to int.MaxValue frames. The same number is also the frame at which a
    /// screenshot is taken.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Seconds per frame, above 0 and at most 1. When null, a headless online game is paced to 60
    /// frames a second.
    /// </summary>
    public float? FrameTime { get; private set; }
    public string? PrefsPath { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>Write what the mixer plays to this WAV file (headless too).</summary>
    public string? AudioOutPath { get; private set; }
    public bool Autodrive { get; private set; }
    public bool LogToConsole { get; private set; }
    public bool DumpPrefs { get; private set; }
    /// <summary>End the process once the race's result is decided, after printing the result line.</summary>
    public bool ExitAtFinish { get; private set; }
    /// <summary>Build and race every career level headless, print one line per level and exit non-zero on a fault.</summary>
    public bool ValidateLevels { get; private set; }
    public bool Help { get; private set; }
    /// <summary>Seeds every source of chance, so the same level, seed and input give the same race.</summary>
    public int? Seed { get; private set; }

    // Online: host or join a game (directly or through the relay match-maker) and play it without clicks.
    public bool Host { get; private set; }
    /// <summary>
    /// Null when --host came without a port; ApplyOnlineOptions then leaves
    /// OnlineSettings.DirectPort as it was.
    /// </summary>
    public int? HostPort { get; private set; }
    public string? Join { get; private set; }
    public string? MatchMaker { get; private set; }
    /// <summary>
    /// Set together with MatchMakerPort from the parsed MatchMaker text, so the port means
    /// something only when this is not null.
    /// </summary>
    public string? MatchMakerHost { get; private set; }
    public int MatchMakerPort { get; private set; }
    public string? Name { get; private set; }
    public bool Ready { get; private set; }
    /// <summary>
    /// A zero-based index, checked against the length of OnlineTracks.All.
    /// </summary>
    public int? Track { get; private set; }
    /// <summary>
    /// From 1 to 4 when given; ApplyOnlineOptions puts 1 in place of null.
    /// </summary>
    public int? Players { get; private set; }

    /// <summary>Any online option was given.</summary>
    public bool Online => Host || Join != null || MatchMaker != null;

    public const string Usage =
        "usage: skidline [--scene NAME|INDEX] [--headless] [--frames N] [--frame-time S] [--prefs PATH]\n" +
        "                [--screenshot PATH] [--audio-out FILE.wav] [--autodrive] [--log] [--dump-prefs]\n" +
        "                [--validate-levels] [--exit-at-finish] [--seed N] [--help]\n" +
        "       online:  [--host [PORT] | --join ADDRESS[:PORT]] [--matchmaker ADDRESS:PORT] [--name NAME]\n" +
        "                [--ready] [--track N] [--players N]";

    /// <summary>Reads the options; a bad one gives a one-line reason in error.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var cl = new CommandLine();
        error = null;
        // The body also moves i past each value it takes, so a value is not read again as an
        // option. A repeated option overwrites its earlier value.
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless": cl.Headless = true; break;
                case "--autodrive": cl.Autodrive = true; break;
                case "--log": cl.LogToConsole = true; break;
                case "--dump-prefs": cl.DumpPrefs = true; break;
                case "--exit-at-finish": cl.ExitAtFinish = true; break;
                // Implies headless, so combining it with --screenshot is refused by the last check
                // below.
                case "--validate-levels": cl.ValidateLevels = true; cl.Headless = true; break;
                case "--help" or "-h": cl.Help = true; break;
                case "--host":
                    cl.Host = true;
                    // The port is optional, so the next argument is taken only if it does not
                    // start with two dashes: "--host 7000" sets a port, while "--host --ready"
                    // leaves it null. A single dash does not count, so "--host -h" ends in the
                    // port error.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    {
                        // The index moves before the check, so args[i] in the error below is the
                        // refused text itself.
                        if (!TryPort(args[++i], out int hostPort))
                        {
                            error = "--host takes a port from 1 to 65535, not " + Quote(args[i]);
                            return null;
                        }
                        cl.HostPort = hostPort;
                    }
                    break;
                case "--join":
                    if (!TakeValue(args, ref i, arg, out string? join, out error)) return null;
                    // Parsed only to refuse a bad address early; the host and port are discarded
                    // and the text is stored as typed.
                    if (!Skidline.Game.Online.DirectAddress.TryParse(join, 7777, out _, out _, out string joinProblem))
                    {
                        error = "--join " + Quote(join) + ": " + joinProblem;
                        return null;
                    }
                    cl.Join = join;
                    break;
                case "--matchmaker":
                    if (!TakeValue(args, ref i, arg, out string? mm, out error)) return null;
                    // Passing 0 as the port makes a missing one show up as 0, which is refused
                    // here. The parser may have no complaint of its own then, so its reason is
                    // added only when it is not empty.
                    if (!Skidline.Game.Online.DirectAddress.TryParse(mm, 0, out string mmHost, out int mmPort, out string mmProblem) || mmPort == 0)
                    {
                        error = "--matchmaker needs ADDRESS:PORT, not " + Quote(mm) + (mmProblem.Length > 0 ? " (" + mmProblem + ")" : "");
                        return null;
                    }
                    cl.MatchMaker = mm;
                    cl.MatchMakerHost = mmHost;
                    cl.MatchMakerPort = mmPort;
                    break;
                case "--name":
                    if (!TakeValue(args, ref i, arg, out string? name, out error)) return null;
                    // The cleaned name serves only this test; the name is stored as typed.
                    if (Skidline.Game.Online.OnlineLobbyPlayer.CleanName(name).Length == 0)
                    {
                        error = "--name needs a name with something printable in it";
                        return null;
                    }
                    cl.Name = name;
                    break;
                case "--ready": cl.Ready = true; break;
                case "--track":
                case "--players":
                    if (!TakeValue(args, ref i, arg, out string? number, out error)) return null;
                    // For --track this is a count, so the highest valid value is max - 1; for
                    // --players it is the highest value itself. With 5 tracks, --track takes 0 to
                    // 4.
                    int max = arg == "--track" ? Skidline.Game.Online.OnlineTracks.All.Length : 4;
                    int low = arg == "--track" ? 0 : 1;
                    if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < low || value > (arg == "--track" ? max - 1 : max))
                    {
                        error = arg + " needs a whole number from " + low + " to " + (arg == "--track" ? max - 1 : max) + ", not " + Quote(number);
                        return null;
                    }
                    if (arg == "--track") cl.Track = value;
                    else cl.Players = value;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, arg, out string? scene, out error)) return null;
                    cl.Scene = scene;
                    break;
                case "--prefs":
                    if (!TakeValue(args, ref i, arg, out string? prefs, out error)) return null;
                    // TakeValue lets an empty or blank argument through, so it is caught here.
                    if (string.IsNullOrWhiteSpace(prefs))
                    {
                        error = "--prefs needs a file path, not an empty one";
                        return null;
                    }
                    cl.PrefsPath = prefs;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, arg, out string? shot, out error)) return null;
                    cl.ScreenshotPath = shot;
                    break;
                case "--audio-out":
                    if (!TakeValue(args, ref i, arg, out string? wav, out error)) return null;
                    cl.AudioOutPath = wav;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, arg, out string? frames, out error)) return null;
                    // NumberStyles.None refuses signs, spaces and separators, and a number too
                    // large for an int fails to parse, so n <= 0 only has "0" left to catch.
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n <= 0)
                    {
                        error = "--frames needs a whole number above 0, not " + Quote(frames);
                        return null;
                    }
                    cl.Frames = n;
                    break;
                case "--frame-time":
                    if (!TakeValue(args, ref i, arg, out string? ft, out error)) return null;
                    // Writing !(s > 0f) rather than s <= 0f also refuses NaN, for which every
                    // comparison is false. Infinity fails the upper limit, and exactly 1 is
                    // accepted.
                    if (!float.TryParse(ft, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0f) || s > 1f)
                    {
                        error = "--frame-time needs seconds between 0 and 1, not " + Quote(ft);
                        return null;
                    }
                    cl.FrameTime = s;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, arg, out string? seedText, out error)) return null;
                    // Negative seeds are allowed: "-5" gets past TakeValue because only a double
                    // dash is refused there.
                    if (!int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number, not '" + seedText + "'";
                        return null;
                    }
                    cl.Seed = seed;
                    break;
                default:
                    error = "unknown option " + Quote(arg);
                    return null;
            }
        }
        // These checks wait until all arguments are read, so the order in which options were typed
        // does not matter.
        if (cl.Host && cl.Join != null)
        {
            error = "--host and --join cannot be used together";
            return null;
        }
        if (!cl.Online && (cl.Ready || cl.Track != null || cl.Players != null || cl.Name != null))
        {
            error = "--name, --ready, --track and --players need --host, --join or --matchmaker";
            return null;
        }
        if (cl.ScreenshotPath != null && cl.Frames == null)
        {
            error = "--screenshot needs --frames to say when to take it";
            return null;
        }
        if (cl.ScreenshotPath != null && cl.Headless)
        {
            error = "--screenshot needs the window; leave out --headless";
            return null;
        }
        return cl;
    }

    /// <summary>Longest part of a raw argument an error line repeats.</summary>
    public const int MaxShown = 80;

    /// <summary>
    /// A raw argument as an error line may show it: in quotes, control characters escaped, cut after about 80
    /// characters, so a one-line error stays one short line whatever was typed.
    /// </summary>
    public static string Quote(string? raw)
    {
        raw ??= "";
        var sb = new System.Text.StringBuilder("'", Math.Min(raw.Length, MaxShown) + 8);
        int shown = 0;
        foreach (char c in raw)
        {
            // Tested before appending, so a text of exactly 80 characters is shown whole and one
            // of 81 gets its first 80 and the dots.
            if (shown >= MaxShown)
            {
                sb.Append("...");
                break;
            }
            // Surrogates are escaped one by one, so the cut cannot leave half a pair behind.
            // U+2028 and U+2029 are line breaks that IsControl does not report. A tab becomes
            // \x09. An escape counts as one shown character, so the result can be longer than 80.
            if (char.IsControl(c) || char.IsSurrogate(c) || c == '\u2028' || c == '\u2029')
                sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
            else sb.Append(c);
            shown++;
        }
        return sb.Append('\'').ToString();
    }

    /// <summary>
    /// Digits only, so "+80" and " 80" fail; 0 and 65536 are out of range.
    /// </summary>
    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out port) && port >= 1 && port <= 65535;

    /// <summary>
    /// On success i is left on the value, and the caller's loop then steps past it. On failure i
    /// stays on the option and error names it. A value cannot start with two dashes, so a forgotten
    /// value is reported instead of swallowing the next option.
    /// </summary>
    private static bool TakeValue(string[] args, ref int i, string name, out string? value, out string? error)
    {
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = null;
            error = name + " needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }
}
