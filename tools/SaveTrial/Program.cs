using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using AppFramework;
using Engine;
using Game;
using SaveTrial;

// Trials of the save files against what players' machines do to them: a process killed in the middle of a save,
// and files damaged on the disk. Run through run-trials.sh; each command prints one result line.
if (args.Length < 2 || args[1] != "--data-dir" || args.Length < 3)
{
    Console.Error.WriteLine("usage: SaveTrial loop|check|damage --data-dir DIR [--expect N] [--seed N]");
    return 2;
}
string command = args[0];
string dataDir = args[2];
long expect = Option(args, "--expect", 0);
int seed = (int)Option(args, "--seed", 1);
Directory.CreateDirectory(dataDir);
Application.SetPersistentDataPath(dataDir);
// Trial keys of their own: the build's keys have nothing to do with these files.
BuildSettings.SaveCipherKey = SHA256.HashData(Encoding.UTF8.GetBytes("save trial key"));
BuildSettings.SaveCipherIV = SHA256.HashData(Encoding.UTF8.GetBytes("save trial iv"))[..16];
EngineLog.ConsoleOutput = false;
var errors = new ErrorCount();
Log.ChangeLogger(errors);
return command switch
{
    "loop" => SaveLoop.Run(),
    "check" => SaveLoop.Check(expect, errors),
    "damage" => DamageTrial.Run(dataDir, seed, errors),
    _ => 2,
};

static long Option(string[] args, string name, long fallback)
{
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? long.Parse(args[i + 1], CultureInfo.InvariantCulture) : fallback;
}
