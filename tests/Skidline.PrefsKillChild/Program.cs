using System.Globalization;
using Skidline.Engine.Prefs;

namespace Skidline.PrefsKillChild;

/// <summary>
/// Opens the store at args[0] and, from index args[1] on, sets "int{i}" = i and "text{i}" = "value {i}",
/// printing "set {i};" after both calls returned, until it is killed.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out int start))
        {
            Console.Error.WriteLine("usage: Skidline.PrefsKillChild PATH START");
            return 2;
        }
        PlayerPrefs.Open(args[0]);
        if (PlayerPrefs.CurrentPath == null) return 1;
        Console.Out.Flush();
        for (int i = start; i < int.MaxValue; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            PlayerPrefs.SetInt("int" + n, i);
            PlayerPrefs.SetString("text" + n, "value " + n);
            Console.WriteLine("set " + n + ";"); // the ";" shows the line arrived whole
        }
        return 0;
    }
}
